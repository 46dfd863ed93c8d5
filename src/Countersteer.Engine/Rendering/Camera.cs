using System.Numerics;

namespace Countersteer.Engine.Rendering;

/// <summary>
/// A view into the world along its transform's forward axis. Cameras draw in rising <see cref="depth"/>
/// order into their <see cref="rect"/> of the screen. Screen points are pixels from the top-left corner.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;

    /// <summary>Part of the screen drawn into, 0..1 from the top-left corner.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.1f, 0.12f, 0.15f);

    /// <summary>Whether lens flares show through this camera.</summary>
    public bool allowFlares = true;

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera; null when none.</summary>
    public static Camera? main
    {
        get
        {
            List<Camera> cameras = RenderWorld.Current.Cameras;
            foreach (Camera camera in cameras)
                if (camera.CompareTag(MainCameraTag)) return camera;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public static Camera[] allCameras => RenderWorld.Current.Cameras.ToArray();

    /// <summary>The drawn area in screen pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            float width = Screen.width, height = Screen.height;
            return new Rect(rect.x * width, rect.y * height, rect.width * width, rect.height * height);
        }
    }

    public float aspect
    {
        get
        {
            Rect area = pixelRect;
            return area.height > 0f ? area.width / area.height : 1f;
        }
    }

    /// <summary>
    /// Screen pixels of a world point; z is its distance in front of the camera (negative behind it, where x and
    /// y come out mirrored).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 viewport = WorldToViewportPoint(worldPoint);
        Rect area = pixelRect;
        return new Vector3(area.x + viewport.X * area.width, area.y + viewport.Y * area.height, viewport.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> in 0..1 of the camera's rectangle, from its top-left.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        Vector3 local = Vector3.Transform(worldPoint - transform.position, Quaternion.Inverse(transform.rotation));
        float distance = MathF.Abs(local.Z) < 1e-6f ? (local.Z < 0f ? -1e-6f : 1e-6f) : local.Z;
        float tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        float x = local.X / (distance * tan * aspect);
        float y = local.Y / (distance * tan);
        return new Vector3(0.5f + x * 0.5f, 0.5f - y * 0.5f, local.Z);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        Rect area = pixelRect;
        float tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        float x = ((screenPoint.X - area.x) / Math.Max(area.width, 1f) * 2f - 1f) * tan * aspect;
        float y = (1f - (screenPoint.Y - area.y) / Math.Max(area.height, 1f) * 2f) * tan;
        Vector3 direction = Vector3.Transform(new Vector3(x, y, 1f), transform.rotation);
        return new Ray(transform.position, direction);
    }

    /// <summary>The world point at a screen pixel and a distance (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        Ray ray = ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        Vector3 forward = transform.forward;
        float along = Vector3.Dot(ray.direction, forward);
        return ray.GetPoint(along > 1e-6f ? screenPoint.Z / along : screenPoint.Z);
    }

    protected override void OnEnable() => RenderWorld.Of(gameObject.world).Cameras.Add(this);

    protected override void OnDisable() => RenderWorld.Of(gameObject.world).Cameras.Remove(this);
}
