/*
 * Builds the renderer's test street entirely in code. Build makes one RenderTestLooks and passes
 * it to the steps that place solid objects, so they share its materials; the atmosphere and
 * particle steps need only the builder. Most geometry goes through Solid and the lamps and beacons
 * through PointLight. Props runs last because its count depends on how many renderers the earlier
 * steps made. The random layouts use fixed seeds, so repeated builds place towers and props alike.
 */
using System.Numerics;
using Countersteer.Content.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Scenes;

/// <summary>
/// A dusk street that uses every part of the renderer at once: a road under fog and a low sun with shadows,
/// cars with paints of different gloss (one dented every frame, one on a turntable), street lamps, a steady red
/// and a flashing blue beacon, tyre smoke, sparks, an exhaust flame, explosions, flares and post effects.
/// </summary>
public static class RenderTestScene
{
    /// <summary>The ground point lit by the steady red light, for checks on the picture.</summary>
    public static readonly Vector3 RedLightSpot = new(4.8f, 0f, 3.2f);

    /// <summary>
    /// Asking for 0 renderers makes the prop count negative, and the loop in Props then adds
    /// nothing, so this is the bare street.
    /// </summary>
    public static void Build(SceneBuilder builder) => Build(builder, 0);

    /// <summary>The street, plus props around it until the scene holds <paramref name="litObjects"/> renderers.</summary>
    public static void Build(SceneBuilder builder, int litObjects)
    {
        var looks = new RenderTestLooks();
        Atmosphere(builder);
        Street(builder, looks);
        Cars(builder, looks);
        Lights(builder, looks);
        Effects(builder);
        Skyline(builder, looks);
        // Must stay last: it counts the mesh renderers that exist by now, inactive ones too, and
        // asks Props for the difference. Ground, lane marks, kerbs, lamps and towers come to 48 +
        // 18 + 2 + 36 + 28 = 132, and the cars add their own. If the scene already holds
        // litObjects or more, the difference is zero or negative and no prop is made.
        Props(builder, looks, litObjects - EngineObject.FindObjectsOfType<MeshRenderer>(includeInactive: true).Count);
    }

    // Dusk: a low sun ahead and to the left of the view down the street.
    private static readonly MapAtmosphere Dusk = new()
    {
        SkyZenith = new Color(0.09f, 0.14f, 0.34f), SkyHorizon = new Color(0.95f, 0.56f, 0.34f), SkyGround = new Color(0.1f, 0.09f, 0.09f),
        AmbientSky = new Color(0.3f, 0.33f, 0.46f), AmbientGround = new Color(0.12f, 0.1f, 0.09f),
        FogColor = new Color(0.55f, 0.4f, 0.36f), FogDensity = 0.011f,
        SunColor = new Color(1f, 0.8f, 0.62f), SunIntensity = 1.5f, SunElevation = 17.52f, SunHeading = -40.73f,
    };

    private static void Atmosphere(SceneBuilder builder)
    {
        MapScaffold.SkyAndSun(builder, Dusk);

        var camera = builder.Create<Camera>("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.fieldOfView = 55f;
        camera.farClipPlane = 600f;
        camera.transform.position = new Vector3(1.4f, 2.1f, -6.5f);
        // LookAt works from the camera's current position, so the position has to be set first.
        // The view drops 1 m over 16.5 m of street.
        camera.transform.LookAt(new Vector3(0.2f, 1.1f, 10f));

        var volume = builder.Create<PostProcessVolume>("Post Processing");
        PostProcessProfile profile = volume.profile;
        profile.bloom.enabled = true;
        profile.bloom.intensity = 0.75f;
        profile.bloom.threshold = 0.7f;
        profile.colorGrading.enabled = true;
        profile.colorGrading.postExposure = 0.15f;
        profile.colorGrading.contrast = 1.08f;
        profile.colorGrading.saturation = 1.12f;
        profile.colorGrading.colorFilter = new Color(1f, 0.97f, 0.94f);
        profile.vignette.enabled = true;
        profile.vignette.intensity = 0.35f;
        profile.chromaticAberration.enabled = true;
        profile.chromaticAberration.intensity = 0.15f;
        profile.grain.enabled = true;
        profile.grain.intensity = 0.12f;
    }

    private static void Street(SceneBuilder builder, RenderTestLooks looks)
    {
        // Ground in 20 m tiles so each tile is lit only by the lamps near it; a faint colour per tile breaks it up.
        var tile = MeshBuilder.Plane(20f, 20f, 2);
        // Three tinted copies of one tile serve the whole ground, so the 48 tiles share three
        // meshes. Cloning keeps the colours written to one copy off the others.
        var shades = new List<(Mesh Mesh, int Index)>();
        for (int i = 0; i < 3; i++)
        {
            Mesh shaded = tile.Clone();
            // Gives 0.9, 0.98 and 1.06, with blue 2 % stronger, so the last shade brightens the
            // asphalt slightly instead of darkening it.
            float tint = 0.9f + i * 0.08f;
            shaded.colors = Enumerable.Repeat(new Color(tint, tint, tint * 1.02f), shaded.vertexCount).ToArray();
            shades.Add((shaded, i));
        }
        // Six tiles across and eight along cover x from -60 to 60 and z from -20 to 140. Math.Abs
        // keeps the shade index valid, since % keeps the sign in C#: tile -1,-1 gives -10, which
        // would index -1, but its absolute value gives 1.
        for (int x = -3; x < 3; x++)
            for (int z = -1; z < 7; z++)
                Solid(builder, $"Ground {x},{z}", shades[Math.Abs(x * 7 + z * 3) % 3].Mesh, looks.asphalt,
                    new Vector3(x * 20f + 10f, 0f, z * 20f + 10f), castShadows: false);

        Mesh dash = MeshBuilder.Box(new Vector3(0.16f, 0.02f, 2.2f));
        // The marks are 0.02 thick and centred at 0.01, so they rest on the ground with their tops
        // just above it, clear of the asphalt surface. They run from z -6 to 96, with gaps of 3.8
        // between dashes of 2.2.
        for (int i = 0; i < 18; i++) Solid(builder, $"Lane mark {i}", dash, looks.marking, new Vector3(0f, 0.01f, -6f + i * 6f), castShadows: false);
        // Centred at x 7.6 and 3 wide, a kerb spans 6.1 to 9.1, which puts the lamp posts at 7.2
        // on top of it. Moving one means checking the other.
        Mesh kerb = MeshBuilder.Box(new Vector3(3f, 0.16f, 140f));
        Solid(builder, "Kerb left", kerb, looks.kerb, new Vector3(-7.6f, 0.08f, 60f));
        Solid(builder, "Kerb right", kerb, looks.kerb, new Vector3(7.6f, 0.08f, 60f));
    }

    private static void Cars(SceneBuilder builder, RenderTestLooks looks)
    {
        var cars = new RenderTestCar(looks);
        GameObject red = cars.Build(builder, "Red car", new Vector3(-2.3f, 0f, 5f), 12f, looks.redPaint);
        // Relies on RenderTestCar naming the body object "Body" and on Find reaching it from the
        // car's root; renaming it there breaks this line at run time, not at compile time.
        red.transform.Find("Body")!.gameObject.AddComponent<RenderTestDenter>();
        Exhaust(builder, red.transform);

        // The blue car is a child of the turntable, so Spinner turns the parent and the car goes
        // round with it. At 20 degrees per second a full turn takes 18 seconds.
        var turntable = builder.Create<Spinner>("Turntable");
        turntable.transform.position = new Vector3(3.3f, 0f, 12.5f);
        turntable.degreesPerSecond = 20f;
        cars.Build(builder, "Blue car", Vector3.Zero, 0f, looks.bluePaint, turntable.transform);

        cars.Build(builder, "White car", new Vector3(-3.4f, 0f, 27f), -8f, looks.whitePaint);
        GameObject yellow = cars.Build(builder, "Yellow car", new Vector3(-0.8f, 0f, 19f), -32f, looks.yellowPaint);
        // One emitter for either side of the yellow car, parented to it so that the offsets are in
        // the car's own space. The seeds differ, 3 for the negative side and 4 for the other, so
        // the two plumes do not run from the same seed.
        foreach (float side in new[] { -0.9f, 0.9f })
        {
            var smoke = ParticlePresets.TyreSmoke(builder.Create<ParticleSystem>("Tyre smoke", yellow.transform));
            smoke.transform.localPosition = new Vector3(side, 0.2f, -1.4f);
            smoke.transform.localRotation = Quat.Euler(-20f, 180f, 0f);
            smoke.randomSeed = side < 0f ? 3 : 4;
        }
    }

    private static void Exhaust(SceneBuilder builder, Transform car)
    {
        var flame = ParticlePresets.ExhaustFlame(builder.Create<ParticleSystem>("Exhaust flame", car));
        flame.transform.localPosition = new Vector3(0.55f, 0.32f, -2.25f);
        flame.transform.localRotation = Quat.Euler(0f, 180f, 0f);
    }

    private static void Lights(SceneBuilder builder, RenderTestLooks looks)
    {
        // Takes x and z from RedLightSpot and hangs the light 0.9 above it, so moving that public
        // point moves the beacon too and checks on the picture stay in step.
        var red = PointLight(builder, "Red beacon", new Vector3(RedLightSpot.X, 0.9f, RedLightSpot.Z), new Color(1f, 0.05f, 0.03f), 7f, 7f);
        red.gameObject.AddComponent<LensFlare>().color = new Color(1f, 0.2f, 0.15f);
        var blue = PointLight(builder, "Blue beacon", new Vector3(-5.6f, 1.1f, 10f), new Color(0.1f, 0.25f, 1f), 5f, 8f);
        blue.gameObject.AddComponent<LensFlare>().color = new Color(0.3f, 0.45f, 1f);
        // Only the blue beacon gets the flasher; the red one stays steady, which keeps
        // RedLightSpot lit on any frame.
        blue.gameObject.AddComponent<RenderTestFlasher>();

        Mesh post = MeshBuilder.Cylinder(0.09f, 5.2f, 10);
        Mesh arm = MeshBuilder.Box(new Vector3(1.3f, 0.08f, 0.1f));
        Mesh head = MeshBuilder.RoundedBox(new Vector3(0.55f, 0.12f, 0.3f), 0.05f, 2);
        for (int i = 0; i < 6; i++)
            foreach (float side in new[] { -1f, 1f })
            {
                // The right-hand row is shifted by 8, half the spacing of 16, so the lamps
                // alternate: left at 4, 20, 36 and right at 12, 28, 44.
                float z = 4f + i * 16f + (side > 0f ? 8f : 0f);
                var at = new Vector3(side * 7.2f, 0f, z);
                Solid(builder, "Lamp post", post, looks.steel, at + new Vector3(0f, 2.6f, 0f));
                // Multiplying by -side points the arm, head and light towards the road on both
                // pavements. For the left post at x -7.2 the head ends up at -6.1.
                Solid(builder, "Lamp arm", arm, looks.steel, at + new Vector3(-side * 0.6f, 5.15f, 0f));
                Solid(builder, "Lamp head", head, looks.lampGlow, at + new Vector3(-side * 1.1f, 5.05f, 0f), castShadows: false);
                // The light sits 0.35 below the centre of the glowing head, outside its 0.12 thick
                // box.
                var lamp = PointLight(builder, "Street lamp", at + new Vector3(-side * 1.1f, 4.7f, 0f), new Color(1f, 0.72f, 0.42f), 2.2f, 13f);
                lamp.gameObject.AddComponent<LensFlare>().brightness = 0.4f;
            }
    }

    private static void Effects(SceneBuilder builder)
    {
        // The preset fills the system in first, and the sizes, angle and duration set after it
        // replace the preset's own.
        var sparks = ParticlePresets.Sparks(builder.Create<ParticleSystem>("Sparks"));
        sparks.transform.position = new Vector3(1.4f, 0.35f, 10.2f);
        sparks.startSizeMin = 0.08f;
        sparks.startSizeMax = 0.13f;
        sparks.transform.rotation = Quat.Euler(-60f, -40f, 0f);
        sparks.duration = 1.2f;

        var explosion = ParticlePresets.Explosion(builder.Create<ParticleSystem>("Explosion"));
        explosion.transform.position = new Vector3(-6f, 1.2f, 46f);
        // Looping every 2.5 seconds keeps the explosion coming back, so a picture taken late in
        // the run can still show one.
        explosion.loop = true;
        explosion.duration = 2.5f;
    }

    private static void Skyline(SceneBuilder builder, RenderTestLooks looks)
    {
        Mesh block = MeshBuilder.Box(Vector3.One);
        Mesh lit = MeshBuilder.Box(Vector3.One);
        // The draws are taken in a fixed order, three for the size and one for the position, so
        // adding, removing or reordering a draw changes the towers that follow.
        var rng = new System.Random(11);
        for (int i = 0; i < 14; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var size = new Vector3(10f + rng.Next(8), 14f + rng.Next(30), 12f + rng.Next(8));
            // Half the height lifts the tower's centre so that its base stands on the ground.
            // Sides alternate, so towers on one side are 24 apart, more than the greatest depth of
            // 19.
            var at = new Vector3(side * (26f + rng.Next(12)), size.Y / 2f, 24f + i * 12f);
            GameObject tower = Solid(builder, "Building", block, looks.concrete, at);
            tower.transform.localScale = size;
            // Puts a thin glowing slab flat against the wall facing the street. A tower 10 wide at
            // x -26 has that wall at -21, and the slab, 0.1 thick and centred at -20.95, touches
            // it without sinking in. Its top is at 0.85 of the height plus 2, which stays below
            // the roof for the lowest height of 14 (13.9).
            GameObject glow = Solid(builder, "Windows", lit, looks.windows, at + new Vector3(-side * (size.X / 2f + 0.05f), 2f, 0f), castShadows: false);
            glow.transform.localScale = new Vector3(0.1f, size.Y * 0.7f, size.Z * 0.8f);
        }
    }

    /// <summary>Crates, barrels and cones along the pavements, sharing three meshes and three materials.</summary>
    private static void Props(SceneBuilder builder, RenderTestLooks looks, int count)
    {
        Mesh crate = MeshBuilder.Box(new Vector3(0.9f, 0.9f, 0.9f));
        Mesh barrel = MeshBuilder.Cylinder(0.35f, 1f, 14);
        // The cone is modelled with its base at height 0, unlike the crate and barrel, which are
        // centred on their origin. This is why its lift below is 0 while theirs is half their
        // height.
        Mesh cone = new MeshBuilder().AddCylinder(new Vector3(0f, 0.35f, 0f), Quaternion.Identity, 0.16f, 0.7f, 10)
            .AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f)).ToMesh("Cone");
        var rng = new System.Random(5);
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // A prop takes three draws, x and z here and its heading below, whatever its kind.
            // Asking for more props therefore leaves the earlier ones where they were.
            var at = new Vector3(side * (9.5f + (float)rng.NextDouble() * 8f), 0f, -4f + (float)rng.NextDouble() * 110f);
            (Mesh mesh, Material material, float lift) = (i % 3) switch
            {
                0 => (crate, looks.crate, 0.45f),
                1 => (barrel, looks.barrel, 0.5f),
                _ => (cone, looks.cone, 0f),
            };
            GameObject prop = Solid(builder, "Prop", mesh, material, at + new Vector3(0f, lift, 0f));
            prop.transform.rotation = Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
        }
    }

    private static Light PointLight(SceneBuilder builder, string name, Vector3 at, Color color, float intensity, float range)
    {
        var light = builder.Create<Light>(name);
        light.transform.position = at;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        return light;
    }

    /// <summary>
    /// Adds exactly one MeshRenderer per call, which Props depends on to reach the requested total.
    /// The mesh and material are assigned as shared, so callers can pass the same ones to many
    /// objects.
    /// </summary>
    private static GameObject Solid(SceneBuilder builder, string name, Mesh mesh, Material material, Vector3 at,
        bool castShadows = true)
    {
        GameObject gameObject = builder.Create(name);
        gameObject.transform.position = at;
        gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.castShadows = castShadows;
        return gameObject;
    }

}
