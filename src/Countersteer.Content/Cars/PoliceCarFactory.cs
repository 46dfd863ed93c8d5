/*
 * Turns a police car design into a complete game object. Build takes a plain car from
 * CarTemplateFactory, hangs the stripes and the light bar on it, then adds the AI controller and
 * hands it the smoke, fire and explosion objects. Those three are made switched off, and the bar's
 * lights start at zero intensity, so a new car shows no damage and no flashing until its
 * components act. Positions are worked out from the design's body shape, so the same code fits a
 * low interceptor and a tall van.
 */
using System.Numerics;
using Countersteer.Content.Audio;
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Police;

namespace Countersteer.Content.Cars;

/// <summary>Builds a police car template: the car with its livery, the roof light bar, the siren, the AI and its wreck effects.</summary>
internal static class PoliceCarFactory
{
    /// <summary>
    /// These materials are static and shared by the light bars of all police cars, so changing one
    /// at run time would recolour every bar; a lamp is switched by swapping its material instead.
    /// </summary>
    static readonly Material BarBase = new("Light bar base") { color = new Color(0.08f, 0.08f, 0.09f), glossiness = 0.5f };
    static readonly Material RedOff = new("Light bar red") { color = new Color(0.35f, 0.04f, 0.05f), glossiness = 0.9f };
    static readonly Material BlueOff = new("Light bar blue") { color = new Color(0.04f, 0.08f, 0.35f), glossiness = 0.9f };
    /// <summary>
    /// The lit pair has emission values well above 1 in its own colour channel, which makes the
    /// lens glow rather than just look brighter.
    /// </summary>
    static readonly Material RedOn = new("Light bar red lit") { color = new Color(1f, 0.1f, 0.1f), emission = new Color(6f, 0.3f, 0.3f) };
    static readonly Material BlueOn = new("Light bar blue lit") { color = new Color(0.15f, 0.3f, 1f), emission = new Color(0.4f, 0.9f, 7f) };
    static readonly Color Red = new(1f, 0.12f, 0.1f), Blue = new(0.2f, 0.35f, 1f);

    /// <summary>
    /// Needs a design with both its car and body filled in. The siren record may be null and is
    /// passed on as it is.
    /// </summary>
    public static GameObject Build(PoliceCarDesign design, PoliceSirenClipsHolder? siren)
    {
        // Police cars are built as not enterable, unlike a car meant for the player.
        GameObject car = CarTemplateFactory.Build(design.car, enterable: false);
        Livery(car.transform, design);
        LightBar(car.transform, design.car.body);

        AICarController ai = car.AddComponent<AICarController>();
        // State and health are copied from the design, so each car counts down its own hits and
        // the shared design stays unchanged.
        ai.state = design.state;
        ai.health = design.health;
        ai.smokeEffect = Smoke(car.transform, design.car.body);
        ai.fireEffect = Fire(car.transform, design.car.body);
        ai.explosionEffect = Explosion(car.transform);

        car.AddComponent<PoliceSirenSoundPlayer>().soundAssets = siren;
        return car;
    }

    /// <summary>A stripe down each side and across the bonnet, in the kind's colour.</summary>
    static void Livery(Transform car, PoliceCarDesign design)
    {
        BodyShape s = design.car.body;
        // The stripes go under the "NormalBody" child when the car has one, so they belong to that
        // body; otherwise they hang on the car's root.
        Transform body = car.Find("NormalBody") ?? car;
        var stripe = new Material(design.car.name + " livery") { color = design.stripe, glossiness = 0.7f };
        // The stripe covers 72% of the car's length and sits 5 cm above the middle of the side
        // panel. For the interceptor that is 4.6 × 0.72 = 3.31 long, at (0.26 + 0.82) / 2 + 0.05 =
        // 0.59 high.
        float length = s.length * 0.72f, y = (s.floor + s.belt) / 2f + 0.05f;
        // Both sides go into one mesh, so the livery is one object with one material. The 0.012
        // offset lifts the thin boxes off the body side, which keeps them from flickering against
        // the paint.
        var mesh = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
            mesh.AddRoundedBox(new Vector3(side * (s.width / 2f + 0.012f), y, -s.length * 0.03f), Quaternion.Identity,
                new Vector3(0.02f, 0.2f, length), 0.008f, 1);
        CarBodyBuilder.AddMesh(body, "Livery", mesh.ToMesh(design.car.name + " livery"), stripe);
    }

    /// <summary>The roof bar: red on the left, blue on the right, each a lens drawn lit or dark, a flare and a light.</summary>
    static void LightBar(Transform car, BodyShape s)
    {
        var root = new GameObject("LightBar");
        root.transform.SetParent(car, false);
        // The bar is centred between the back and front edges of the roof and raised 2 cm above
        // it. For the interceptor z is (-0.8 + 0.05) / 2 = -0.375 and the height is 1.32.
        float z = (s.roofBack + s.roofFront) / 2f, top = s.roof + 0.02f;
        // Width of one coloured half, taken from the narrowed roof so the bar does not overhang
        // it: the interceptor gives 1.9 × 0.78 × 0.38 = 0.563, and a base of 2 × 0.563 + 0.08 =
        // 1.206.
        float half = s.width * s.roofNarrowing * 0.38f;
        root.transform.localPosition = new Vector3(0f, top, z);
        var baseSize = new Vector3(half * 2f + 0.08f, 0.06f, 0.3f);
        var basePlace = new Vector3(0f, 0.03f, 0f);
        CarBodyBuilder.AddMesh(root.transform, "Base", new MeshBuilder().AddRoundedBox(basePlace, Quaternion.Identity, baseSize, 0.02f, 2)
            .ToMesh("Light bar base"), BarBase, new MeshBuilder().AddBox(basePlace, baseSize).ToMesh("Light bar base far"));

        // The component sits on the car itself, not on the bar's object, and gets both material
        // sets along with the lamps and lights it has to switch.
        PoliceLightBar bar = car.gameObject.AddComponent<PoliceLightBar>();
        (bar.redLit, bar.redDark, bar.blueLit, bar.blueDark) = (RedOn, RedOff, BlueOn, BlueOff);
        (bar.redLamps, bar.redLights) = Half(root.transform, "Red", -half / 2f, half, RedOff, Red, 0f);
        (bar.blueLamps, bar.blueLights) = Half(root.transform, "Blue", half / 2f, half, BlueOff, Blue, 0.5f);
    }

    /// <summary>
    /// Builds one side of the bar around x, which is negative for red and positive for blue, and
    /// returns its lens and light as one-element arrays for PoliceLightBar.
    /// </summary>
    static (Renderer[] lamps, Light[] lights) Half(Transform root, string name, float x, float width, Material dark, Color color,
        float flareDelay)
    {
        // Taking 4 cm off the width leaves a 2 cm margin at each end, so the two lenses stand 4 cm
        // apart at the middle.
        var size = new Vector3(width - 0.04f, 0.12f, 0.24f);
        var place = new Vector3(x, 0.12f, 0f);
        Renderer lens = CarBodyBuilder.AddMesh(root, name + "Lens", new MeshBuilder().AddRoundedBox(place, Quaternion.Identity, size, 0.03f, 2)
            .ToMesh(name + " lens"), dark, new MeshBuilder().AddBox(place, size).ToMesh(name + " lens far"));

        var glow = new GameObject(name + "Light");
        glow.transform.SetParent(root, false);
        // Moves the light outward to 1.6 times the lens's x and 0.35 above it, clear of the bar
        // and the roof. As x carries the sign, each side moves away from the centre.
        glow.transform.localPosition = place + new Vector3(x * 0.6f, 0.35f, 0f);
        Light light = glow.AddComponent<Light>();
        light.color = color;
        // Dark until the bar lights it.
        light.intensity = 0f;
        light.range = 16f;

        LensFlare flare = glow.AddComponent<LensFlare>();
        flare.color = color;
        flare.brightness = 0.6f;
        LensFlarePulser pulse = glow.AddComponent<LensFlarePulser>();
        pulse.speed = 6f;
        pulse.delay = flareDelay;
        return ([lens], [light]);
    }

    /// <summary>Dark smoke from the bonnet, shown when one hit is left.</summary>
    static GameObject Smoke(Transform car, BodyShape s)
    {
        var smoke = new GameObject("DamageSmoke");
        smoke.transform.SetParent(car, false);
        smoke.transform.localPosition = new Vector3(0f, s.belt + 0.1f, s.length * 0.32f);
        // Tips the object's forward axis to point straight up; the fire below is turned the same
        // way.
        smoke.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        // The preset must run first, since the lines after it replace its colours and rate with
        // darker, thicker smoke that fades to nothing.
        ParticleSystem system = ParticlePresets.TyreSmoke(smoke.AddComponent<ParticleSystem>());
        system.startColor = new Color(0.18f, 0.18f, 0.19f, 0.55f);
        system.endColor = new Color(0.3f, 0.3f, 0.32f, 0f);
        system.rateOverTime = 14f;
        smoke.SetActive(false);
        return smoke;
    }

    /// <summary>Flames and their orange light on the wreck.</summary>
    static GameObject Fire(Transform car, BodyShape s)
    {
        var fire = new GameObject("WreckFire");
        fire.transform.SetParent(car, false);
        fire.transform.localPosition = new Vector3(0f, s.belt, s.length * 0.3f);
        fire.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        ParticleSystem flames = ParticlePresets.ExhaustFlame(fire.AddComponent<ParticleSystem>());
        // The flame has to loop to keep burning on the wreck, and world space leaves flames behind
        // where they were emitted if the wreck still moves.
        flames.loop = true;
        flames.simulationSpace = ParticleSimulationSpace.World;
        flames.startSizeMin = 0.5f;
        flames.startSizeMax = 0.9f;
        flames.startLifetimeMin = 0.4f;
        flames.startLifetimeMax = 0.8f;
        // At 40 particles a second living 0.4 to 0.8 seconds, about 24 flames are alive at a time.
        flames.rateOverTime = 40f;
        Light light = fire.AddComponent<Light>();
        light.color = new Color(1f, 0.5f, 0.15f);
        light.intensity = 3f;
        light.range = 9f;
        fire.SetActive(false);
        return fire;
    }

    /// <summary>The blast made where the car dies: a burst of fire and its sound.</summary>
    static GameObject Explosion(Transform car)
    {
        var blast = new GameObject("Explosion");
        blast.transform.SetParent(car, false);
        ParticlePresets.Explosion(blast.AddComponent<ParticleSystem>());
        AudioSource sound = blast.AddComponent<AudioSource>();
        sound.clip = SoundLibrary.Explosion;
        // Fully positional sound: at full volume within 10 units, fading with distance beyond
        // that.
        sound.spatialBlend = 1f;
        sound.minDistance = 10f;
        sound.maxDistance = 250f;
        blast.SetActive(false);
        return blast;
    }
}
