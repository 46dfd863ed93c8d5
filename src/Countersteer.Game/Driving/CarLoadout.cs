using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Vehicles;

namespace Countersteer.Game.Driving;

/// <summary>
/// One car's look and set-up as the player chose it: the paint and its finish, the rim fitted to every wheel, and
/// the suspension distance and camber of every wheel. The garage stores it per car and shows it, a map puts it on
/// the player's car, and a room hands it to the other players' copies.
/// </summary>
public readonly record struct CarLoadout(Color Paint, float Metallic, float Glossiness, int RimIndex, float Suspension, float Camber)
{
    /// <summary>
    /// What the car has before the player chooses anything: its paint as it is now, its default rim (the first
    /// rim when the default is not in a list of <paramref name="rimCount"/>), its default suspension and its
    /// wheels' own camber.
    /// </summary>
    public static CarLoadout Own(GameObject car, int rimCount)
    {
        CarAttributes? record = car.GetComponent<CarAttributes>();
        Material? body = record?.BodyMaterial;
        int rim = record?.defaultRimIndex ?? 0;
        float suspension = record?.DefaultSuspensionValue ?? car.GetComponentInChildren<WheelCollider>(true)?.suspensionDistance ?? 0f;
        return new CarLoadout(body?.color ?? Color.white, body?.metallic ?? 0f, body?.glossiness ?? 0.5f,
            rim >= 0 && rim < rimCount ? rim : 0, suspension, car.GetComponentInChildren<CarWheel>(true)?.camber ?? 0f);
    }
}
