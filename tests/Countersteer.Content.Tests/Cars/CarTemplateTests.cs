/*
 * Checks the car templates, rims and records that CarCatalog supplies, along with the line-up
 * scene that displays them. Most tests create a CarTrack first, because its world registers the
 * catalogue that Resources.Load reads from. Template tests inspect the loaded object itself, while
 * the denting and body-switching tests work on a copy from CarTrack.Car, leaving the template
 * unchanged. The line-up test runs the full content in its own headless host instead.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Cars;

public class CarTemplateTests
{
    public static TheoryData<string> Names => new(CarCatalog.CarNames);

    [Fact]
    public void There_are_at_least_eight_cars_and_ten_rims_with_unique_names_and_distinct_records()
    {
        using var track = new CarTrack();
        string[] names = CarCatalog.CarNames.ToArray();
        Assert.True(names.Length >= 8);
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.True(CarCatalog.RimNames.Count() >= 10);
        Assert.Equal(CarCatalog.RimNames.Count(), CarCatalog.RimNames.Distinct().Count());

        CarAttributes[] records = names.Select(name => Resources.Load(CarCatalog.CarsPath + name)!.GetComponent<CarAttributes>()!).ToArray();
        // Equal sequences mean each template's object carries its catalogue name, which lookups by
        // name depend on.
        Assert.Equal(names, records.Select(record => record.gameObject.name));
        // For each of these fields, the number of distinct values must equal the number of cars,
        // so a single shared price or colour fails.
        foreach (Func<CarAttributes, object> field in new Func<CarAttributes, object>[]
                 {
                     r => r.CoinsPrice, r => r.HUDColor, r => r.BodyMaterial!.color,
                 })
            Assert.Equal(records.Length, records.Select(field).Distinct().Count());
        Assert.True(records.Select(r => r.HealthPoints).Distinct().Count() >= 4);
        // The three values are compared as one tuple, so cars may share a camber limit and still
        // count as different set-ups.
        Assert.True(records.Select(r => (r.MinCamberValue, r.MaxCamberValue, r.DefaultSuspensionValue)).Distinct().Count() >= 3);
        Assert.Contains(records, r => r.UnlockedByDefault);
        Assert.Contains(records, r => r.CanPurchaseWithShare);
        Assert.Contains(records, r => r.CanPurchaseWithLink && r.PurchaseLink.StartsWith("https://"));
        Assert.Contains(records, r => !r.CanCustomizeColor);
        // HUD colour alpha is expected on a 0 to 255 scale, so an alpha of 1 would fail.
        Assert.All(records, r => Assert.Equal(255f, MathF.Max(r.HUDColor.a, 0f)));
    }

    [Fact]
    public void Car_specific_rims_are_the_last_two_and_each_is_some_car_s_default()
    {
        using var track = new CarTrack();
        var rims = new GameObject("Holders").AddComponent<RimsHolder>();
        var cars = rims.gameObject.AddComponent<CarsHolder>();
        CarCatalog.FillHolders(cars, rims);
        Assert.Equal(2, rims.CustomRimsCount);
        // Common rims come first in the array and the custom ones last: with 12 rims, indices 0 to
        // 9 are common and 10 and 11 custom.
        Assert.Equal(rims.Rims.Length - 2, rims.CommonRimsCount);
        int[] defaults = cars.cars.Select(car => car.GetComponent<CarAttributes>()!.defaultRimIndex).ToArray();
        Assert.All(defaults, index => Assert.InRange(index, 0, rims.Rims.Length - 1));
        // Starting at the common count visits just the custom rims; one that no car has as its
        // default fails.
        for (int custom = rims.CommonRimsCount; custom < rims.Rims.Length; custom++) Assert.Contains(custom, defaults);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_car_has_both_bodies_wheels_lamps_a_nitrous_flame_and_crushed_shapes_that_match_its_parts(string name)
    {
        using var track = new CarTrack();
        GameObject car = Resources.Load(CarCatalog.CarsPath + name)!;
        // The template is every copy's; only the car the player drives is tagged "Player".
        Assert.Equal("Untagged", car.tag);
        CarBodiesHolder bodies = car.GetComponent<CarBodiesHolder>()!;
        Assert.True(bodies.NormalBody!.activeSelf);
        Assert.False(bodies.DamagedBody!.activeSelf);
        Assert.Equal(4, bodies.Wheels.Length);
        CarController controller = car.GetComponent<CarController>()!;
        // Compares the objects in order, so the holder and the controller must list the same wheel
        // models in the same sequence.
        Assert.Equal(bodies.Wheels, controller.wheels.Select(wheel => wheel.wheelModel!.gameObject));
        Assert.True(controller.headLights.Length >= 2 && controller.tailLights.Length >= 2 && controller.brakeLights.Length >= 2);
        Assert.NotNull(controller.nitrousEffect);
        Assert.NotNull(car.GetComponent<EnterExitVehicle>()!.getOutPosition);

        CrushedShape[] parts = bodies.NormalBody.GetComponentsInChildren<CrushedShape>().ToArray();
        Assert.True(parts.Length >= 3);
        foreach (CrushedShape part in parts)
        {
            Mesh intact = part.GetComponent<MeshFilter>()!.sharedMesh!, crushed = part.crushedMesh!;
            // Matching vertex counts and triangle lists make vertex i the same point in both
            // meshes. The pairing by Zip below relies on this, as would any blend between the two
            // shapes.
            Assert.Equal(intact.vertexCount, crushed.vertexCount);
            Assert.Equal(intact.triangles, crushed.triangles);
            Assert.True(intact.vertexCount >= 100, $"{part.name}: {intact.vertexCount} vertices");
            // Takes the vertex that moved furthest, so a part may be crushed in one area only,
            // provided some point shifts by more than 5 cm.
            float moved = intact.vertices.Zip(crushed.vertices, (a, b) => (a - b).Length()).Max();
            Assert.True(moved > 0.05f, $"{part.name} barely crushed: {moved}");
            // Drawn from its plain shape until dented: the same flat faces, two triangles each instead of a grid.
            MeshRenderer renderer = part.GetComponent<MeshRenderer>()!;
            Mesh plain = renderer.farMesh!;
            // A far distance of zero selects the plain mesh however near the camera is.
            Assert.Equal(0f, renderer.farDistance);
            // A flat face needs two triangles, or 6 indices; a factor of 16 means the detailed
            // face has 96 indices, which is 32 triangles or 16 grid cells.
            Assert.Equal(intact.triangles.Length / 16, plain.triangles.Length);
            // Equal bounds and equal face directions together show that the plain shape fills the
            // same space, so swapping meshes at the first dent causes no visible jump in size.
            Assert.True(Vector3.Distance(intact.bounds.min, plain.bounds.min) < 1e-4f && Vector3.Distance(intact.bounds.max, plain.bounds.max) < 1e-4f);
            Assert.Equal(FaceNormals(intact), FaceNormals(plain));
        }
        CarAttributes record = car.GetComponent<CarAttributes>()!;
        // The record and the renderer must share one material object, or a colour set through the
        // record would not show on the car.
        Assert.Same(record.BodyMaterial, record.BodyRenderer!.sharedMaterial);
        Assert.Same(record.BodyDestroyedMaterial, record.DestroyedBodyRenderer!.sharedMaterial);
    }

    [Fact]
    public void A_blow_to_the_nose_takes_the_plain_shape_from_the_parts_it_dents_only()
    {
        using var track = new CarTrack();
        CarController car = track.Car(CarCatalog.CarNames.First());
        var deformation = car.GetComponent<Game.Damage.VisualDeformationSystem>()!;
        Vector3 nose = car.transform.TransformPoint(new Vector3(0f, 0.4f, 2.3f));
        // The blow lands at the front and points backwards into the car, at the system's maximum
        // force so that the nearby parts are sure to dent.
        deformation.ApplyDeformation(nose, -car.transform.forward, deformation.maxDamageForce);
        // A part that still has its far mesh has not been dented, so this lists the untouched
        // parts.
        string[] plain = deformation.damageDatas.Where(part => part.rnd!.farMesh is not null)
            .Select(part => part.rnd!.gameObject.name).ToArray();
        // The rear bumper is out of reach and proves that the plain shape is dropped part by part,
        // not for the whole car at once.
        Assert.Contains("RearBumper", plain);
        Assert.DoesNotContain("FrontBumper", plain);
        Assert.DoesNotContain("Shell", plain);
    }

    /// <summary>
    /// Rounds to three decimals, removes repeats and sorts, so meshes with different vertex counts
    /// and orders compare equal when their faces point the same ways.
    /// </summary>
    static string[] FaceNormals(Mesh mesh) =>
        mesh.normals.Select(n => $"{n.X:F3} {n.Y:F3} {n.Z:F3}").Distinct().Order().ToArray();

    [Fact]
    public void A_copy_switches_between_its_intact_and_wrecked_body()
    {
        using var track = new CarTrack();
        CarController car = track.Car(CarCatalog.CarNames.First());
        CarBodiesHolder bodies = car.GetComponent<CarBodiesHolder>()!;
        bodies.SwitchFromNormalToDamaged();
        Assert.False(bodies.NormalBody!.activeSelf);
        Assert.True(bodies.DamagedBody!.activeSelf);
        // Switching back matters as much as switching over: both bodies must change state each
        // time, or the two would overlap or vanish together.
        bodies.SwitchFromDamagedToNormal();
        Assert.True(bodies.NormalBody.activeSelf);
        Assert.False(bodies.DamagedBody.activeSelf);
    }

    [Fact]
    public void The_line_up_shows_every_car_with_its_name_and_rims()
    {
        using var host = new Countersteer.Engine.Hosting.HeadlessHost(ContentCatalog.Register);
        host.Load(Countersteer.Content.Scenes.CarLineupScene.Name);
        // Gives the cars time to settle on their wheels before their heights are checked.
        host.RunSeconds(2);
        foreach (string name in CarCatalog.CarNames)
        {
            GameObject car = GameObject.Find(name)!;
            Assert.NotNull(GameObject.Find(name + "Label"));
            // A count of exactly two children catches both a missing rim and one added twice.
            Assert.All(car.GetComponent<CarBodiesHolder>()!.Wheels, wheel => Assert.Equal(2, wheel.transform.childCount));
            Assert.True(car.transform.position.Y > -0.1f && car.transform.position.Y < 0.2f, $"{name} at {car.transform.position}");
        }
        Assert.Equal(0, host.Log.Errors);
        Assert.Equal(0, host.Log.Warnings);
    }
}
