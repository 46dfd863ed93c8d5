using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Vehicles;

namespace Countersteer.Game.Driving;

/// <summary>Puts a <see cref="CarLoadout"/> on a car: the one way the garage, the maps and a room's copies equip a car.</summary>
public static class CarLoadoutFitter
{
    const int Removed = -1;

    /// <summary>
    /// Paint and finish (only on a car whose paint can be changed), the rim from <paramref name="rims"/> on every
    /// visible wheel, and the suspension and camber on every wheel, re-aligned. Repeating it changes nothing; the
    /// rim copies on the wheels are returned.
    /// </summary>
    public static List<GameObject> Apply(GameObject car, CarLoadout loadout, IReadOnlyList<GameObject> rims)
    {
        Paint(car, loadout);
        Tune(car, loadout);
        return FitRims(car, loadout.RimIndex, rims);
    }

    /// <summary>The suspension and camber on every wheel, re-aligned so the wheels show it at once.</summary>
    public static void Tune(GameObject car, CarLoadout loadout)
    {
        foreach (WheelCollider wheel in car.GetComponentsInChildren<WheelCollider>(true))
        {
            wheel.suspensionDistance = loadout.Suspension;
            if (wheel.GetComponent<CarWheel>() is not { } carWheel) continue;
            carWheel.camber = loadout.Camber;
            carWheel.AlignWheel();
        }
    }

    /// <summary>
    /// Fits a copy of the rim at the index to every visible wheel, replacing rims fitted before; a wheel that
    /// already carries that rim keeps it. An index outside the list only takes the old rims off.
    /// </summary>
    public static List<GameObject> FitRims(GameObject car, int rimIndex, IReadOnlyList<GameObject> rims)
    {
        var fitted = new List<GameObject>();
        bool known = rimIndex >= 0 && rimIndex < rims.Count;
        foreach (GameObject wheel in car.GetComponent<CarBodiesHolder>()?.Wheels ?? [])
        {
            if (!EngineObject.Alive(wheel)) continue;
            FittedRim? kept = null;
            foreach (FittedRim rim in wheel.GetComponentsInChildren<FittedRim>(true))
            {
                if (rim.RimIndex == Removed) continue;
                if (known && kept is null && rim.RimIndex == rimIndex) kept = rim;
                else
                {
                    // Destroyed at the end of the frame: a second fitting in this frame must not keep it.
                    rim.RimIndex = Removed;
                    EngineObject.Destroy(rim.gameObject);
                }
            }
            if (kept is not null)
            {
                fitted.Add(kept.gameObject);
                continue;
            }
            if (!known) continue;
            GameObject copy = EngineObject.Instantiate(rims[rimIndex], wheel.transform, worldPositionStays: false);
            copy.transform.localPosition = Vector3.Zero;
            copy.transform.localRotation = Quaternion.Identity;
            copy.AddComponent<FittedRim>().RimIndex = rimIndex;
            fitted.Add(copy);
        }
        return fitted;
    }

    /// <summary>
    /// Paint and finish on the body, and the colour on the wreck (which keeps its own dull finish), only where the
    /// car's paint can be changed. The car first gets body materials of its own: the template's are shared by every
    /// copy of it, and another copy of the same car keeps its own paint.
    /// </summary>
    public static void Paint(GameObject car, CarLoadout loadout)
    {
        if (car.GetComponent<CarAttributes>() is not { CanCustomizeColor: true } record) return;
        CarPaintOwner.Claim(car, record);
        if (record.BodyMaterial is { } body)
        {
            body.color = loadout.Paint;
            body.metallic = loadout.Metallic;
            body.glossiness = loadout.Glossiness;
        }
        if (record.BodyDestroyedMaterial is { } wreck)
            wreck.color = loadout.Paint;
    }
}
