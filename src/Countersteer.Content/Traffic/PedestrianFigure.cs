/*
 * Makes standing pedestrians, each with a kinematic body and a trigger capsule for
 * AdjustRigidbodyOnCollision to work with. An instance builds one mesh per shirt colour through
 * Figure when it is created; Build then only assembles objects that share those meshes and one
 * material, so one instance should serve many pedestrians.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Traffic;

/// <summary>
/// A plain standing pedestrian: a figure that a car knocks over (it turns loose when hit fast). The one place a
/// pedestrian is made, so the ragdoll pedestrian can take its place.
/// </summary>
internal sealed class PedestrianFigure
{
    static readonly Color[] Clothes =
    [
        new(0.7f, 0.2f, 0.15f), new(0.15f, 0.3f, 0.6f), new(0.2f, 0.5f, 0.3f), new(0.8f, 0.75f, 0.6f), new(0.3f, 0.3f, 0.32f),
    ];
    static readonly Color Skin = new(0.78f, 0.6f, 0.48f), Trousers = new(0.18f, 0.2f, 0.26f);

    readonly Material look = new("Pedestrian") { vertexColors = true, glossiness = 0.3f };
    readonly Mesh[] figures = [.. Clothes.Select(Figure)];

    /// <summary>
    /// The position is where the feet stand, and facing is a turn about the vertical in degrees.
    /// The index also picks the shirt, so it must not be negative: 7 gives 7 % 5 = 2, the green
    /// one.
    /// </summary>
    public GameObject Build(Transform group, Vector3 position, float facing, int index)
    {
        var figure = new GameObject("Pedestrian " + index);
        figure.transform.SetParent(group, false);
        figure.transform.position = position;
        figure.transform.rotation = Quat.Euler(0f, facing, 0f);
        var body = figure.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = 70f;
        var capsule = figure.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.isTrigger = true;
        figure.AddComponent<AdjustRigidbodyOnCollision>().forceToKnockdown = 4f;
        var shape = new GameObject("Figure");
        shape.transform.SetParent(figure.transform, false);
        shape.AddComponent<MeshFilter>().sharedMesh = figures[index % figures.Length];
        shape.AddComponent<MeshRenderer>().sharedMaterial = look;
        return figure;
    }

    /// <summary>
    /// Stacked up from y = 0: legs to 0.9, torso from there to 1.5, head from 1.54 to 1.8. The
    /// capsule in Build covers the same 0 to 1.8, so change the two together.
    /// </summary>
    static Mesh Figure(Color shirt) => new MeshBuilder()
        .AddBox(new Vector3(-0.1f, 0.45f, 0f), new Vector3(0.16f, 0.9f, 0.2f), Trousers)
        .AddBox(new Vector3(0.1f, 0.45f, 0f), new Vector3(0.16f, 0.9f, 0.2f), Trousers)
        .AddRoundedBox(new Vector3(0f, 1.2f, 0f), Quaternion.Identity, new Vector3(0.44f, 0.6f, 0.24f), 0.06f, 2, shirt)
        .AddBox(new Vector3(-0.28f, 1.15f, 0f), new Vector3(0.1f, 0.55f, 0.12f), shirt)
        .AddBox(new Vector3(0.28f, 1.15f, 0f), new Vector3(0.1f, 0.55f, 0.12f), shirt)
        .AddSphere(new Vector3(0f, 1.67f, 0f), 0.13f, 10, Skin)
        .ToMesh("Pedestrian");
}
