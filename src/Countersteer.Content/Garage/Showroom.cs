/*
 * Builds the garage scene in code and returns a Showroom holding the objects other code needs.
 * Build runs the steps in turn: Lighting and Hall only add scenery, while Turntable, Cameras and
 * Television also fill the instance's fields. No step reads a field that another one fills, but
 * code using the room must wait until Build returns. Pieces with a mesh go through Part, which
 * hangs them on a parent at a local position. The camera poses are empty objects that record where
 * a camera should stand and look.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Content.Maps;
using Countersteer.Content.Scenes;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Garage;

namespace Countersteer.Content.Garage;

/// <summary>
/// The garage's 3D room: a dark glossy hall with light strips, the car's turntable, the orbit camera and its
/// poses, and the television of the mode screen with its channels and static.
/// </summary>
internal sealed class Showroom
{
    /// <summary>
    /// Sets the plate's thickness, its collider's height and the height of CarHolderPos together,
    /// so the holder stays on the plate's surface when this changes.
    /// </summary>
    public const float TurntableTop = 0.14f;
    public static readonly Vector3 TvPosition = new(-6.4f, 1.75f, 3.4f);
    public const float TvViewDistance = 5.3f;
    /// <summary>
    /// 2.9 by 1.63 is a ratio of about 1.78, the same as the 160 by 90 grain of TvStatic; changing
    /// one alone stretches the noise.
    /// </summary>
    public const float TvScreenWidth = 2.9f, TvScreenHeight = 1.63f;

    /// <summary>
    /// The materials are static and shared by the parts that use them, so altering one at run time
    /// recolours all of its parts at once.
    /// </summary>
    private static readonly Material Floor = new("Showroom floor") { color = new Color(0.07f, 0.075f, 0.09f), glossiness = 0.75f };
    private static readonly Material Wall = new("Showroom wall") { color = new Color(0.16f, 0.17f, 0.2f), glossiness = 0.15f };
    private static readonly Material Strip = new("Light strip") { color = Color.black, emission = new Color(0.9f, 0.88f, 0.85f) };
    private static readonly Material AccentStrip = new("Accent strip") { color = Color.black, emission = new Color(1.8f, 0.75f, 0.15f) };
    private static readonly Material Platform = new("Turntable") { color = new Color(0.2f, 0.21f, 0.24f), metallic = 0.7f, glossiness = 0.6f };
    private static readonly Material TvBody = new("Television") { color = new Color(0.05f, 0.05f, 0.06f), glossiness = 0.8f };
    private static readonly Material Steel = new("Stand") { color = new Color(0.5f, 0.52f, 0.55f), metallic = 0.9f, glossiness = 0.6f };

    /// <summary>
    /// These fields stay null, and Channels empty, until Build has run its steps.
    /// </summary>
    public GameObject CarHolderPos = null!;
    public GameObject CameraObject = null!;
    public OrbitGarage Orbit = null!;
    public GameObject CameraOriginalObject = null!;
    public GameObject TVCameraPos = null!;
    public GameObject CarSettingsCameraPos = null!;
    public GameObject RimsSettingsCameraPos = null!;
    public GameObject[] Channels = [];
    public GameObject Distortion = null!;

    public static Showroom Build(SceneBuilder builder)
    {
        var room = new Showroom();
        Lighting(builder);
        Hall();
        room.Turntable();
        room.Cameras();
        room.Television();
        return room;
    }

    // A dim hall lit from the ceiling, its far walls lost in the dark.
    private static readonly MapAtmosphere Dim = new()
    {
        SkyZenith = new Color(0.05f, 0.05f, 0.07f), SkyHorizon = new Color(0.16f, 0.16f, 0.19f), SkyGround = new Color(0.04f, 0.04f, 0.05f),
        AmbientSky = new Color(0.2f, 0.21f, 0.25f), AmbientGround = new Color(0.06f, 0.06f, 0.07f),
        FogColor = new Color(0.03f, 0.035f, 0.045f), FogDensity = 0.025f,
        SunColor = new Color(1f, 0.97f, 0.92f), SunIntensity = 0.65f, SunElevation = 70f, SunHeading = 20f,
    };

    private static void Lighting(SceneBuilder builder)
    {
        MapScaffold.SkyAndSun(builder, Dim);

        // The orbit camera starts on the negative Z side, so the key and fill lights reach the car
        // from the viewer's side, while the rim light at Z 4.5 shines from behind it.
        PointLight("Key Light", new Vector3(-3.5f, 4f, -3f), new Color(1f, 0.92f, 0.8f), 3.2f, 14f);
        PointLight("Fill Light", new Vector3(4f, 3f, -2.5f), new Color(0.75f, 0.85f, 1f), 2.2f, 12f);
        PointLight("Rim Light", new Vector3(0f, 3.5f, 4.5f), new Color(1f, 0.7f, 0.4f), 2.6f, 12f);
        PointLight("Table Glow", new Vector3(0f, 0.4f, 0f), new Color(1f, 0.55f, 0.15f), 1.2f, 5f);
        PointLight("Screen Glow", TvPosition + new Vector3(-1.2f, 0f, -1.4f), new Color(0.5f, 0.7f, 1f), 1.4f, 6f);
    }

    private static void PointLight(string name, Vector3 position, Color color, float intensity, float range)
    {
        var lamp = new GameObject(name);
        lamp.transform.position = position;
        // The light's type is not set here, so the lamp keeps the component's default.
        Light light = lamp.AddComponent<Light>();
        light.color = color;
        light.intensity = intensity;
        light.range = range;
    }

    private static void Hall()
    {
        var hall = new GameObject("Showroom");
        // The box is 0.2 thick and centred at -0.1, which puts its upper face at height 0, the
        // level the other heights are measured from. The collider below repeats the same size and
        // must change with the mesh.
        var ground = Part(hall, "Floor", MeshBuilder.Box(new Vector3(40f, 0.2f, 40f)), Floor, new Vector3(0f, -0.1f, 0f));
        ground.tag = "Ground";
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 0.2f, 40f);
        Part(hall, "Back Wall", MeshBuilder.Box(new Vector3(30f, 8f, 0.4f)), Wall, new Vector3(0f, 4f, 9f));
        Part(hall, "Left Wall", MeshBuilder.Box(new Vector3(0.4f, 8f, 24f)), Wall, new Vector3(-11f, 4f, 0f));
        Part(hall, "Right Wall", MeshBuilder.Box(new Vector3(0.4f, 8f, 24f)), Wall, new Vector3(11f, 4f, 0f));
        Part(hall, "Ceiling", MeshBuilder.Box(new Vector3(30f, 0.3f, 24f)), Wall, new Vector3(0f, 7.5f, 0f));
        // The back wall is 0.4 thick around Z 9, so its inner face lies at 8.8. The strips are
        // 0.05 deep around 8.78 and stand out by 0.045; pushed further back they would vanish into
        // the wall. The two bands sit at heights 3.2 and 5.4.
        for (int i = 0; i < 2; i++)
            Part(hall, $"Wall Band {i}", MeshBuilder.Box(new Vector3(26f, 0.06f, 0.05f)), Strip, new Vector3(0f, 3.2f + i * 2.2f, 8.78f));
        Part(hall, "Skirting Glow", MeshBuilder.Box(new Vector3(30f, 0.08f, 0.05f)), AccentStrip, new Vector3(0f, 0.25f, 8.78f));
        // The ceiling's underside is at 7.5 - 0.15 = 7.35, and panels centred at 7.33 hang just
        // below it. The loop runs from -1 to 1 to place them at Z -2.4, 0 and 2.4, while the names
        // count from 0.
        for (int i = -1; i <= 1; i++)
            Part(hall, $"Ceiling Panel {i + 1}", MeshBuilder.Box(new Vector3(5f, 0.05f, 0.5f)), Strip, new Vector3(0f, 7.33f, i * 2.4f));
        Part(hall, "Ceiling Ring", MeshBuilder.Box(new Vector3(7f, 0.05f, 0.18f)), AccentStrip, new Vector3(0f, 7.33f, -3.6f));
    }

    private void Turntable()
    {
        var table = new GameObject("Turntable");
        // At 6 degrees a second a full turn takes 60 seconds. The plate, the ring and the car
        // holder are children of this object and turn with it.
        table.AddComponent<Spinner>().degreesPerSecond = 6f;
        GameObject plate = Part(table, "Plate", MeshBuilder.Cylinder(3f, TurntableTop, 64), Platform, new Vector3(0f, TurntableTop / 2f, 0f));
        // A square of side 4.2 has its corners about 2.97 from the centre, so the box collider
        // stays just inside the round plate of radius 3.
        plate.AddComponent<BoxCollider>().size = new Vector3(4.2f, TurntableTop, 4.2f);
        Part(table, "Glow Ring", MeshBuilder.Cylinder(3.12f, 0.05f, 64), AccentStrip, new Vector3(0f, 0.025f, 0f));
        CarHolderPos = new GameObject("CarHolderPos");
        // Parented to the table rather than the plate, so the local height is measured from the
        // floor and whatever is placed under the holder turns with the table.
        CarHolderPos.transform.SetParent(table.transform, false);
        CarHolderPos.transform.localPosition = new Vector3(0f, TurntableTop, 0f);
        CarHolderPos.transform.localRotation = Quat.Euler(0f, 125f, 0f);
    }

    private void Cameras()
    {
        var pivot = new GameObject("Orbit Pivot");
        pivot.transform.position = new Vector3(0f, 0.8f, 0f);
        Orbit = pivot.AddComponent<OrbitGarage>();
        Orbit.orbitX = 22f;
        Orbit.orbitY = 13f;
        // The angles, the stored rotation and the pivot's own rotation are set to agree: 13
        // degrees about X and 22 about Y. If they differed, the view could jump when the orbit
        // takes over.
        Orbit.orbitRotation = Quat.Euler(Orbit.orbitY, Orbit.orbitX, 0f);
        pivot.transform.rotation = Orbit.orbitRotation;
        // Left disabled, so the camera keeps its starting pose until other code enables the orbit.
        Orbit.enabled = false;

        // Local to the pivot: 8.4 units back along its Z axis and looking at it. Turning the pivot
        // therefore swings the camera round the car at a constant distance.
        var home = new Vector3(0f, 0f, -8.4f);
        Quaternion look = Quat.LookRotation(-home, Vector3.UnitY);
        // Takes the same local pose as the camera under the same pivot. When the camera is moved
        // away, this object still marks its home and follows the orbit's rotation.
        CameraOriginalObject = new GameObject("CameraOriginalObject");
        CameraOriginalObject.transform.SetParent(pivot.transform, false);
        CameraOriginalObject.transform.localPosition = home;
        CameraOriginalObject.transform.localRotation = look;

        CameraObject = new GameObject("Garage Camera") { tag = Camera.MainCameraTag };
        CameraObject.transform.SetParent(pivot.transform, false);
        CameraObject.transform.localPosition = home;
        CameraObject.transform.localRotation = look;
        Camera camera = CameraObject.AddComponent<Camera>();
        camera.fieldOfView = 36f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        // Equal to the fog colour in Dim, so distant surfaces fade into the background without a
        // visible edge. Change both together.
        camera.backgroundColor = new Color(0.03f, 0.035f, 0.045f);
        camera.farClipPlane = 120f;
        CameraObject.AddComponent<Engine.Audio.AudioListener>();

        // Low beside the car for the tuning, closer still at wheel height for the rims; the turntable brings each wheel round.
        CarSettingsCameraPos = Pose("CarSettingsCameraPos", new Vector3(-7.4f, 1.9f, -5.6f), new Vector3(0f, -0.35f, 0f));
        RimsSettingsCameraPos = Pose("RimsSettingsCameraPos", new Vector3(-4.6f, 1.0f, -3.5f), new Vector3(0f, -0.2f, 0f));
    }

    private static GameObject Pose(string name, Vector3 position, Vector3 lookAt)
    {
        var pose = new GameObject(name);
        pose.transform.position = position;
        // The position must differ from the target, and not lie straight above or below it, or
        // there is no usable direction to build the rotation from.
        pose.transform.rotation = Quat.LookRotation(lookAt - position, Vector3.UnitY);
        return pose;
    }

    private void Television()
    {
        var tv = new GameObject("Television");
        tv.transform.position = TvPosition;
        // Points from the set towards X 0, Z -1.5, with Y zero to keep the screen upright. From
        // (-6.4, 3.4) that is (6.4, -4.9), about (0.79, -0.61) once normalized.
        Vector3 facing = Vector3.Normalize(new Vector3(-TvPosition.X, 0f, -1.5f - TvPosition.Z));
        tv.transform.rotation = Quat.LookRotation(facing, Vector3.UnitY);
        Part(tv, "Body", MeshBuilder.RoundedBox(new Vector3(3.2f, 1.95f, 0.16f), 0.05f), TvBody, Vector3.Zero);
        Part(tv, "Neck", MeshBuilder.Box(new Vector3(0.14f, 1.2f, 0.1f)), Steel, new Vector3(0f, -1.35f, -0.1f));
        Part(tv, "Foot", MeshBuilder.Box(new Vector3(1.4f, 0.06f, 0.7f)), Steel, new Vector3(0f, -1.72f, -0.1f));

        Texture[] pictures = ChannelPictures.All;
        Channels = new GameObject[pictures.Length];
        // Channels follow the order of ChannelPictures.All, and only index 1, named "Channel 2",
        // starts visible. The body is 0.16 deep, so its front is at 0.08; pictures at 0.085 clear
        // it, and the static at 0.09 covers them.
        for (int i = 0; i < pictures.Length; i++)
            Channels[i] = Screen(tv, $"Channel {i + 1}", pictures[i], 0.085f, i == 1);
        // The screen's material and the TvStatic component must share this one texture, since the
        // pixels the component writes are what the screen shows.
        Texture noise = TvStatic.NewPicture();
        Distortion = Screen(tv, "DistortionChannel", noise, 0.09f, false);
        Distortion.AddComponent<TvStatic>().picture = noise;

        TVCameraPos = new GameObject("TVCameraPos");
        // Starts at the set and goes 5.3 units along its facing, to about (-2.19, 1.75, 0.18),
        // then looks back the opposite way, square to the screen.
        TVCameraPos.transform.position = TvPosition + facing * TvViewDistance;
        TVCameraPos.transform.rotation = Quat.LookRotation(-facing, Vector3.UnitY);
    }

    // The screen faces the television's forward side, where the viewer stands.
    private static GameObject Screen(GameObject tv, string name, Texture picture, float offset, bool shown)
    {
        float w = TvScreenWidth / 2f, h = TvScreenHeight / 2f;
        // The corners begin at positive X, which is on the left for a viewer facing the screen,
        // and run bottom left, top left, top right, bottom right. Their order decides which side
        // is the front and which way round the picture lies.
        Mesh quad = new MeshBuilder()
            .AddQuad(new Vector3(w, -h, 0f), new Vector3(w, h, 0f), new Vector3(-w, h, 0f), new Vector3(-w, -h, 0f))
            .ToMesh(name);
        var material = new Material(name) { color = Color.black, emission = new Color(1.1f, 1.1f, 1.1f), mainTexture = picture, glossiness = 0.9f };
        GameObject screen = Part(tv, name, quad, material, new Vector3(0f, 0f, offset));
        screen.SetActive(shown);
        return screen;
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        // The position is set after the mesh is attached, and is relative to the parent, so parts
        // follow it when it moves or turns.
        MeshRenderer renderer = CarBodyBuilder.AddMesh(parent.transform, name, mesh, material);
        renderer.transform.localPosition = localPosition;
        return renderer.gameObject;
    }
}
