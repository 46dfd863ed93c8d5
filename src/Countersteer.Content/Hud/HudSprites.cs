using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Hud;

/// <summary>The drive screens' own pictures, drawn once by code.</summary>
public static class HudSprites
{
    static Sprite? coin;

    /// <summary>A gold coin with a raised rim and a stamped centre.</summary>
    public static Sprite Coin => coin ??= MakeCoin(64);

    static Sprite MakeCoin(int size)
    {
        var texture = new UiTexture(size, size);
        var gold = new Color(1f, 0.78f, 0.2f);
        var rim = new Color(0.78f, 0.52f, 0.08f);
        var shine = new Color(1f, 0.93f, 0.6f);
        float radius = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
            float distance = MathF.Sqrt(dx * dx + dy * dy);
            float alpha = Mathf.Clamp01(radius - distance);
            Color color = distance > radius * 0.78f ? rim : distance > radius * 0.62f ? gold : distance > radius * 0.5f ? rim : gold;
            // A light from the upper left.
            float light = Mathf.Clamp01((-dx - dy) / (2f * radius) + 0.5f) * 0.35f;
            color = Color.Lerp(color, shine, light);
            texture.SetPixel(x, y, new Color(color.r, color.g, color.b, alpha).ToColor32());
        }
        texture.Apply();
        return new Sprite(texture, Vector4.Zero);
    }
}
