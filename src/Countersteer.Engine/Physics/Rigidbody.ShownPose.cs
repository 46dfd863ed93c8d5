using System.Numerics;

namespace Countersteer.Engine.Physics;

/// <summary>
/// The poses a drawn world shows a body at between fixed steps: the poses of the last two steps, blended by the
/// frame's game time, and put back before the next step so the simulation only ever sees its own pose.
/// </summary>
public sealed partial class Rigidbody
{
    private Vector3 previousPosition, currentPosition;
    private Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    private bool showingDrawnPose;

    /// <summary>
    /// Whether the transform still holds the pose of the last step; false once game code moved it (a teleport the
    /// next step takes up, or a kinematic body being steered).
    /// </summary>
    internal bool HoldsWrittenPose => sim is not null && transform.poseStamp == writtenStamp;

    /// <summary>Puts the transform back on the pose of the last step after it showed the drawn one.</summary>
    internal void ShowSimulatedPose()
    {
        if (!showingDrawnPose) return;
        showingDrawnPose = false;
        transform.ShowAt(currentPosition, currentRotation);
    }

    /// <summary>
    /// After a fixed step: a kinematic body is where its transform was put (by an agent, an animation, game code),
    /// and that pose is the one to show between steps. One moved too far at once was placed, not driven.
    /// </summary>
    internal void RecordKinematicPose()
    {
        if (!kinematicValue || sim is null) return;
        Vector3 position = transform.position;
        Quaternion rotation = transform.rotation;
        if (Vector3.DistanceSquared(position, currentPosition) > KinematicTeleportDistance * KinematicTeleportDistance)
            ResetInterpolation();
        RecordStepPose(position, rotation);
        writtenStamp = transform.poseStamp;
    }

    // A move through the body keeps the other half of the pose from the simulation, not from the drawn pose.
    private void LeaveDrawnPose()
    {
        if (HoldsWrittenPose) ShowSimulatedPose();
    }

    /// <summary>
    /// Shows the pose between the last two fixed steps that the frame's game time has reached, so motion looks
    /// smooth at any frame rate and in slow motion; it trails the simulation by less than one step.
    /// </summary>
    internal void ShowDrawnPose()
    {
        if (previousPosition == currentPosition && previousRotation == currentRotation)
        {
            ShowSimulatedPose();
            return;
        }
        TimeState time = gameObject.world.Time;
        float alpha = Mathf.Clamp01((float)((time.GameTime - time.FixedTime) / time.FixedDeltaTime));
        transform.ShowAt(Vector3.Lerp(previousPosition, currentPosition, alpha), Quaternion.Slerp(previousRotation, currentRotation, alpha));
        showingDrawnPose = true;
    }

    private void RecordStepPose(Vector3 position, Quaternion rotation)
    {
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        currentPosition = position;
        currentRotation = rotation;
    }

    private void ResetInterpolation()
    {
        showingDrawnPose = false;
        previousPosition = currentPosition = transform.position;
        previousRotation = currentRotation = transform.rotation;
    }
}
