/*
 * Builds a car's lamps, light sources, exhaust pipe and flames from its body measurements, and
 * hands the switchable ones to the controller. Unlit lenses stay visible, while lit copies sit
 * just outside them and start inactive, so switching a lamp means activating an object and not
 * changing a shared material. Lamp, Glow and Flame make the objects; Build gathers them in lists
 * by function and stores those as the controller's arrays.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Vehicles;

namespace Countersteer.Content.Cars;

/// <summary>Head, tail, brake and indicator lamps, the exhaust and its flames, wired to the car's controller.</summary>
internal static class CarLamps
{
    /// <summary>
    /// Needs the finished controller, whose lamp and flame fields are overwritten here. Everything
    /// hangs under one "Lamps" node at the car's origin, so the places below are in car space.
    /// </summary>
    public static void Build(Transform car, BodyShape s, CarController controller)
    {
        var lamps = new GameObject("Lamps");
        lamps.transform.SetParent(car, false);
        Transform root = lamps.transform;
        float half = s.length / 2f;
        // The lamps follow the sloped ends by a quarter of the slope, then stand 1 cm proud. With
        // length 3.4, noseSlope 0.25 and tailSlope 0.05, frontZ is 1.7 - 0.0625 + 0.01 = 1.6475
        // and rearZ is -1.6975.
        float frontZ = half - s.noseSlope * 0.25f + 0.01f, rearZ = -half + s.tailSlope * 0.25f - 0.01f;
        float lampY = s.belt - 0.13f, x = s.width / 2f - 0.26f;
        var lampSize = new Vector3(0.34f, 0.1f, 0.05f);

        var headOn = new List<GameObject>();
        var tailOn = new List<GameObject>();
        var brake = new List<GameObject>();
        var indicators = new List<GameObject>();
        foreach (float side in new[] { -1f, 1f })
        {
            string name = side < 0f ? "Left" : "Right";
            Lamp(root, "HeadLamp" + name, new Vector3(side * x, lampY, frontZ), lampSize, CarPaint.HeadLampOff);
            // The lit copy is 2% larger and 1 cm further out than the unlit lens, so it covers the
            // lens without the two surfaces flickering through each other.
            headOn.Add(Lamp(root, "HeadLampOn" + name, new Vector3(side * x, lampY, frontZ + 0.01f), lampSize * 1.02f, CarPaint.HeadLamp));
            Lamp(root, "TailLamp" + name, new Vector3(side * x, lampY, rearZ), lampSize, CarPaint.TailLamp);
            tailOn.Add(Lamp(root, "TailLampOn" + name, new Vector3(side * x, lampY, rearZ - 0.01f), lampSize * 1.02f, CarPaint.BrakeLamp));
            brake.Add(Lamp(root, "BrakeLamp" + name, new Vector3(side * (x - 0.22f), lampY, rearZ - 0.015f),
                new Vector3(0.14f, 0.08f, 0.05f), CarPaint.BrakeLamp));
            indicators.Add(Lamp(root, "Indicator" + name, new Vector3(side * (s.width / 2f - 0.06f), lampY, frontZ - 0.02f),
                new Vector3(0.08f, 0.07f, 0.05f), CarPaint.Indicator));
        }
        // The beam and the brake glow join the lamp lists so that they switch together with the
        // lenses. The high beam stays out of headOn because it has its own array.
        headOn.Add(Glow(root, "HeadBeam", new Vector3(0f, lampY, half + 1.2f), new Color(1f, 0.95f, 0.8f), 1.4f, 14f));
        brake.Add(Glow(root, "BrakeGlow", new Vector3(0f, lampY, -half - 0.6f), new Color(1f, 0.1f, 0.05f), 0.8f, 4f));
        GameObject highBeam = Glow(root, "HighBeam", new Vector3(0f, lampY, half + 4f), new Color(1f, 0.97f, 0.85f), 2.2f, 32f);

        float pipeY = s.floor + 0.08f, pipeX = s.width * 0.28f, pipeZ = -half - 0.06f;
        Quaternion alongZ = Quat.AngleAxis(90f, Vector3.UnitX);
        CarBodyBuilder.AddMesh(root, "Exhaust", new MeshBuilder().AddCylinder(new Vector3(pipeX, pipeY, pipeZ + 0.08f), alongZ,
            0.045f, 0.22f, 12).ToMesh("Exhaust"), CarPaint.Trim);
        // The offsets place each flame's front end at pipeZ - 0.02, 1 cm inside the pipe's mouth
        // at pipeZ - 0.03: half the length is 0.3 of 0.32 here and 0.14 of 0.16 below.
        GameObject nitrous = Flame(root, "NitrousFlame", new Vector3(pipeX, pipeY, pipeZ - 0.32f), 0.06f, 0.6f,
            CarPaint.NitrousFlame, new Color(0.4f, 0.6f, 1f));
        GameObject exhaust = Flame(root, "ExhaustFlame", new Vector3(pipeX, pipeY, pipeZ - 0.16f), 0.05f, 0.28f,
            CarPaint.ExhaustFlame, new Color(1f, 0.55f, 0.15f));

        controller.headLights = headOn.ToArray();
        controller.highBeamLights = [highBeam];
        controller.tailLights = tailOn.ToArray();
        controller.brakeLights = brake.ToArray();
        controller.indicatorLights = indicators.ToArray();
        controller.nitrousEffect = nitrous;
        controller.exhaustFlame = exhaust;
        // The unlit head lamp glass and the tail lenses are left out of this list, since they must
        // show while the lights are off.
        foreach (GameObject lamp in headOn.Concat(tailOn).Concat(brake).Concat(indicators).Append(highBeam))
            lamp.SetActive(false);
    }

    /// <summary>
    /// The place is built into the mesh vertices and not set on a transform. The plain box is the
    /// cheaper shape for viewing from afar and must have the same place and size.
    /// </summary>
    private static GameObject Lamp(Transform parent, string name, Vector3 place, Vector3 size, Material material) =>
        CarBodyBuilder.AddMesh(parent, name, new MeshBuilder().AddRoundedBox(place, Quaternion.Identity, size, 0.02f, 2)
            .ToMesh(name), material, new MeshBuilder().AddBox(place, size).ToMesh(name + " far")).gameObject;

    private static GameObject Glow(Transform parent, string name, Vector3 place, Color color, float intensity, float range)
    {
        var glow = new GameObject(name);
        glow.transform.SetParent(parent, false);
        glow.transform.localPosition = place;
        Light light = glow.AddComponent<Light>();
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        return glow;
    }

    /// <summary>
    /// The mesh is built around its own origin and the transform carries the place, so scaling the
    /// flame keeps it at the pipe. The quarter turn lays the cylinder along z and the sphere rounds
    /// off its rear end. The light is a child, so it goes on and off with the flame.
    /// </summary>
    private static GameObject Flame(Transform parent, string name, Vector3 place, float radius, float length, Material material,
        Color glow)
    {
        var flame = new GameObject(name);
        flame.transform.SetParent(parent, false);
        flame.transform.localPosition = place;
        Mesh mesh = new MeshBuilder()
            .AddCylinder(Vector3.Zero, Quat.AngleAxis(90f, Vector3.UnitX), radius, length, 10)
            .AddSphere(new Vector3(0f, 0f, -length / 2f), radius * 0.8f, 8)
            .ToMesh(name);
        flame.AddComponent<MeshFilter>().sharedMesh = mesh;
        flame.AddComponent<MeshRenderer>().sharedMaterial = material;
        var light = new GameObject(name + "Light");
        light.transform.SetParent(flame.transform, false);
        light.transform.localPosition = new Vector3(0f, 0f, -length);
        Light lamp = light.AddComponent<Light>();
        lamp.color = glow;
        lamp.intensity = 1.2f;
        lamp.range = 4f;
        return flame;
    }
}
