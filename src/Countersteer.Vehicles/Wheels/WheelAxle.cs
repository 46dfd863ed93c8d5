/*
 * Tells front wheels from rear ones, with the numeric values pinned.
 */
namespace Countersteer.Vehicles;

public enum WheelAxle
{
    Front = 0,
    Rear = 1,
}
