using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Ui;

/// <summary>The game's look: colours, text sizes and the procedural sprites every screen shares.</summary>
public static class UiStyle
{
    public static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f);
    public static readonly Color Panel = new(0.13f, 0.15f, 0.2f, 0.94f);
    public static readonly Color PanelLight = new(0.2f, 0.23f, 0.3f);
    public static readonly Color Accent = new(1f, 0.55f, 0.1f);
    public static readonly Color AccentDark = new(0.75f, 0.36f, 0.04f);
    public static readonly Color TextColor = new(0.95f, 0.96f, 0.98f);
    public static readonly Color MutedText = new(0.62f, 0.66f, 0.74f);
    public static readonly Color FieldColor = new(0.93f, 0.94f, 0.96f);
    public static readonly Color FieldText = new(0.08f, 0.09f, 0.12f);
    public static readonly Color Good = new(0.3f, 0.85f, 0.45f);
    public static readonly Color Bad = new(0.95f, 0.3f, 0.3f);
    /// <summary>Plain on-screen touch controls: mid grey reads against a night road and a sunlit yard alike.</summary>
    public static readonly Color TouchControl = new(0.4f, 0.43f, 0.5f, 0.9f);

    public const float TitleSize = 60f;
    public const float HeadingSize = 40f;
    public const float BodySize = 30f;
    public const float SmallSize = 24f;

    /// <summary>Height of buttons, fields and list rows.</summary>
    public const float ControlHeight = 72f;

    private static Sprite? rounded;
    private static Sprite? circle;
    private static Sprite? disc;

    /// <summary>A white rounded rectangle for nine-slice drawing; tint it with the image colour.</summary>
    public static Sprite Rounded => rounded ??= MakeRounded(64, 18);

    /// <summary>A white disc for nine-slice drawing (slider handles, markers, and pills when wider than tall).</summary>
    public static Sprite Circle => circle ??= MakeRounded(64, 32);

    /// <summary>A white disc drawn whole, so it stays round at any size (touch buttons, the joystick).</summary>
    public static Sprite Disc => disc ??= MakeRounded(128, 64, sliced: false);

    private static Sprite MakeRounded(int size, int radius, bool sliced = true)
    {
        var texture = new UiTexture(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Distance outside the rounded shape, with one pixel of soft edge.
            float dx = MathF.Max(0f, MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius));
            float dy = MathF.Max(0f, MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius));
            float outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
            byte alpha = (byte)(Mathf.Clamp01(0.5f - outside) * 255f);
            texture.SetPixel(x, y, new Color32(255, 255, 255, alpha));
        }
        texture.Apply();
        return new Sprite(texture, sliced ? new Vector4(radius + 2) : Vector4.Zero);
    }
}
