using System.Runtime.CompilerServices;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Game.Driving;

/// <summary>
/// Gives one car copies of its template's body materials, so painting it leaves every other copy of the template
/// as it was. A copy of a car that already has its own starts sharing that car's again, and gets copies of its own
/// in turn the first time it is painted.
/// </summary>
internal static class CarPaintOwner
{
    // Which car a body material was copied for; a material made for a car that is gone is forgotten with it.
    static readonly ConditionalWeakTable<Material, GameObject> owners = new();

    public static void Claim(GameObject car, CarAttributes record)
    {
        record.BodyMaterial = Own(car, record.BodyMaterial);
        record.BodyDestroyedMaterial = Own(car, record.BodyDestroyedMaterial);
    }

    static Material? Own(GameObject car, Material? shared)
    {
        if (shared is null || owners.TryGetValue(shared, out GameObject? owner) && ReferenceEquals(owner, car))
            return shared;
        var copy = new Material(shared);
        lock (owners) owners.AddOrUpdate(copy, car);
        foreach (Renderer renderer in car.GetComponentsInChildren<Renderer>(true))
        {
            List<Material> slots = renderer.sharedMaterials;
            for (int i = 0; i < slots.Count; i++)
                if (ReferenceEquals(slots[i], shared)) slots[i] = copy;
        }
        return copy;
    }
}
