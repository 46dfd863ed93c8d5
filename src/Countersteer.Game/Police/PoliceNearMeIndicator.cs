using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Police;

/// <summary>
/// The marker of one police car: on the car while it is on screen, on the screen's edge pointing at it while it
/// is off screen; it fades and shrinks with distance and goes when the car is wrecked or gone. Screen points here have y down.
/// </summary>
public sealed class PoliceNearMeIndicator : Behaviour
{
    /// <summary>Full size within this distance; faded out at <see cref="FadeDistance"/>.</summary>
    const float FadeDistance = 100f;

    public GameObject? target;
    /// <summary>Degrees added to the pointing angle: the marker's art points right.</summary>
    public float angleOffset = 90f;
    public CanvasGroup? group;
    public bool initialized;
    AICarController? hunter;

    /// <summary>Whether the target was off screen in the last frame.</summary>
    public bool IsOffScreen { get; private set; }

    protected override void Awake() => group ??= GetComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (!initialized)
        {
            if (target is null) return;
            initialized = true;
            hunter = target.GetComponent<AICarController>();
            return;
        }
        // A wreck hunts nobody: its marker goes at its death, not when the wreck is cleared away.
        if (!Alive(target) || hunter is { isDead: true })
        {
            Destroy(gameObject);
            return;
        }
        if (PoliceSight.PlayerCamera is not { } camera || transform.parent?.GetComponent<RectTransform>() is not { } parent) return;
        Vector2 screen = new(Screen.width, Screen.height);
        Vector2 buffer = new(0.1f * screen.X, 0.2f * screen.Y);
        Vector3 world = target!.transform.position;
        Vector3 point = camera.WorldToScreenPoint(world);
        IsOffScreen = point.Z <= 0f || point.X < buffer.X || point.Y < buffer.Y || point.X > screen.X - buffer.X || point.Y > screen.Y - buffer.Y;
        Vector2 place;
        float turn;
        if (IsOffScreen)
        {
            Vector2 projected = WorldToScreenPointProjected(camera, world);
            place = ScreenPointEdgeClamp(projected, buffer, screen, out float angleDeg);
            turn = angleOffset - angleDeg;
        }
        else
        {
            place = new Vector2(point.X, point.Y);
            turn = 180f;
        }
        RectTransform rect = GetComponent<RectTransform>()!;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        if (UiSpace.ScreenToLocal(parent, place, out Vector2 local)) rect.anchoredPosition = local - parent.rect.center;
        transform.localRotation = Quat.AngleAxis(turn, Vector3.UnitZ);

        float k = MathF.Min(Vector3.Distance(camera.transform.position, world) / FadeDistance, 1f);
        if (group is not null) group.alpha = 1f - k;
        transform.localScale = new Vector3(1f - 0.5f * Math.Clamp(k - 0.1f, 0f, 1f));
    }

    /// <summary>A world point on screen; one behind the camera is first brought just in front of it.</summary>
    public static Vector2 WorldToScreenPointProjected(Camera camera, Vector3 worldPos)
    {
        Vector3 forward = camera.transform.forward;
        float a = Vector3.Dot(worldPos - camera.transform.position, forward);
        if (a <= 0f) worldPos += forward * (1.01f * MathF.Abs(a));
        Vector3 point = camera.WorldToScreenPoint(worldPos);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// The point where the line from the screen's centre towards <paramref name="screenPos"/> meets the screen less
    /// its edge buffers, and the line's angle in degrees (0 pointing up, positive to the right).
    /// </summary>
    public static Vector2 ScreenPointEdgeClamp(Vector2 screenPos, Vector2 edgeBuffer, Vector2 screen, out float angleDeg)
    {
        Vector2 centre = screen / 2f;
        // Up is negative y on screen; the angle is measured with up positive.
        Vector2 offset = new(screenPos.X - centre.X, centre.Y - screenPos.Y);
        float length = offset.Length();
        Vector2 d = length < 0.00001f ? Vector2.Zero : offset / length;
        float angle = MathF.Atan2(d.X, d.Y);
        angleDeg = angle * Mathf.Rad2Deg;
        float vertical = MathF.Abs((centre.Y - edgeBuffer.Y) / MathF.Cos(angle));
        float horizontal = MathF.Abs((centre.X - edgeBuffer.X) / MathF.Cos(angle + MathF.PI / 2f));
        float t = MathF.Min(vertical, horizontal);
        return new Vector2(centre.X + d.X * t, centre.Y - d.Y * t);
    }
}
