using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Damage;

namespace Countersteer.Content.Cars;

/// <summary>Makes a car's body dent where it is hit: every part with a crushed shape deforms towards it.</summary>
internal static class CarDenting
{
    public static void Build(GameObject car, GameObject normalBody)
    {
        var deformation = car.AddComponent<VisualDeformationSystem>();
        deformation.damageDatas = normalBody.GetComponentsInChildren<CrushedShape>(includeInactive: true)
            .Select(part => new VisualDamageData
            {
                filter = part.GetComponent<MeshFilter>(),
                rnd = part.GetComponent<MeshRenderer>(),
                normalMesh = part.GetComponent<MeshFilter>()!.sharedMesh,
                deformedMesh = part.crushedMesh,
            })
            .ToArray();
        car.AddComponent<VisualDeformationCollisionController>().deformationSystem = deformation;
    }
}
