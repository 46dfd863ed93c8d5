/*
 * Lays out a row of all catalogue cars that load, with a floor, a sun and a fixed camera to view
 * them. Build loads the rim templates once, then for each car name makes a copy of its template,
 * switches off driving, hands the copy to FitRims and has CarLineupLabels spell the name on the
 * ground in front. The row runs along x, centred on zero, while the camera stands at +z and looks
 * back at it.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;
using Countersteer.Vehicles;

namespace Countersteer.Content.Scenes;

/// <summary>Every car side by side on a plain floor, each with its default rims, lamps lit and its name in front.</summary>
public static class CarLineupScene
{
    public const string Name = "CarLineup";
    public const float Spacing = 3.9f;

    private static readonly Material Floor = new("Line-up floor") { color = new Color(0.32f, 0.33f, 0.35f), glossiness = 0.2f };
    private static readonly Material Letters = new("Line-up letters") { color = new Color(0.95f, 0.95f, 0.9f), emission = new Color(0.3f, 0.3f, 0.28f) };

    public static void Build(SceneBuilder scene)
    {
        var ground = new GameObject("Ground") { tag = "Ground" };
        // The box is 1 m thick, so lowering its centre by half a metre puts the top at y = 0,
        // where the cars are placed.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        CarBodyBuilder.AddMesh(ground.transform, "Floor", MeshBuilder.Box(new Vector3(200f, 1f, 200f)), Floor);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(50f, 150f, 0f);
        Light light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.1f;
        light.shadows = LightShadows.Soft;

        string[] names = CarCatalog.CarNames.ToArray();
        // Half the row's length, negated. With three cars it is -3.9, and the places below come
        // out at x = 3.9, 0 and -3.9.
        float start = -(names.Length - 1) * Spacing / 2f;
        // Names that fail to load stay in the array as null, so that each index still matches its
        // place in RimNames, which defaultRimIndex counts by.
        var rimTemplates = CarCatalog.RimNames.Select(name => Resources.Load(CarCatalog.RimsPath + name)).ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            GameObject? template = Resources.Load(CarCatalog.CarsPath + names[i]);
            // A car that does not load leaves its place empty; the others keep theirs.
            if (template is null) continue;
            // The camera looks back along -z, so garage order runs towards -x to read left to right.
            var place = new Vector3(-start - i * Spacing, 0f, 0f);
            GameObject car = EngineObject.Instantiate(template, place, Quat.Euler(0f, 20f, 0f));
            car.name = names[i];
            if (car.GetComponent<CarController>() is { } controller)
            {
                // The cars are only for show, so none may answer to the driving keys.
                controller.canControl = false;
                controller.lowBeamHeadLightsOn = true;
            }
            FitRims(car, rimTemplates);
            // Neighbouring names sit in two rows so long ones do not run into each other.
            CarLineupLabels.Build(names[i], place + new Vector3(0f, 0f, i % 2 == 0 ? 2.9f : 3.8f), 0.078f, Letters);
        }

        var view = new GameObject("LineupCamera") { tag = Camera.MainCameraTag };
        view.transform.position = new Vector3(0f, 6.2f, 18f);
        view.transform.rotation = Quat.LookRotation(new Vector3(0f, 0.5f, 1.2f) - view.transform.position);
        Camera camera = view.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.backgroundColor = new Color(0.55f, 0.66f, 0.8f);
        camera.clearFlags = CameraClearFlags.SolidColor;
    }

    private static void FitRims(GameObject car, GameObject?[] rims)
    {
        CarBodiesHolder? bodies = car.GetComponent<CarBodiesHolder>();
        CarAttributes? record = car.GetComponent<CarAttributes>();
        if (bodies is null || record is null) return;
        // An index outside the catalogue counts as no rim, and the car then keeps its wheels as
        // the template made them.
        GameObject? rim = record.defaultRimIndex >= 0 && record.defaultRimIndex < rims.Length ? rims[record.defaultRimIndex] : null;
        if (rim is null) return;
        foreach (GameObject wheel in bodies.Wheels)
        {
            // The rim becomes a child of the wheel; clearing its local position and rotation drops
            // any offset the template carried, so it sits on the wheel's own origin.
            GameObject fitted = EngineObject.Instantiate(rim, wheel.transform, worldPositionStays: false);
            fitted.transform.localPosition = Vector3.Zero;
            fitted.transform.localRotation = Quaternion.Identity;
        }
    }
}
