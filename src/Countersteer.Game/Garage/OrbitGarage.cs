using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Garage;

/// <summary>Turns its object by pointer drags: yaw from horizontal moves, pitch from vertical ones, pitch limited.</summary>
public sealed class OrbitGarage : Behaviour
{
    public float orbitX;
    public float orbitY;
    public float orbitXSpeed = 7.5f;
    public float orbitYSpeed = 5f;
    public float minOrbitY = -20f;
    public float maxOrbitY = 80f;
    public Quaternion orbitRotation = Quaternion.Identity;
    public float orbitResetTimer;

    /// <summary>A drag with its frame delta in screen pixels (y down); ignored while the orbit is off.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled)
            return;
        orbitX += eventData.delta.X * orbitXSpeed * 0.02f;
        // Screen y grows downwards, so a drag up lowers the pitch towards its minimum.
        orbitY += eventData.delta.Y * orbitYSpeed * 0.02f;
        orbitResetTimer = 0f;
    }

    protected override void LateUpdate()
    {
        orbitY = Math.Clamp(orbitY, minOrbitY, maxOrbitY);
        orbitRotation = Quat.Euler(orbitY, orbitX, 0f);
        transform.rotation = orbitRotation;
    }
}
