using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// A texture for images, with the border (left, bottom, right, top, in texture pixels) that nine-slice drawing
/// keeps unstretched.
/// </summary>
public sealed class Sprite(UiTexture texture, Vector4 border = default)
{
    public UiTexture texture { get; } = texture;

    public Vector4 border { get; } = border;

    public Vector2 size => new(texture.width, texture.height);

    public bool hasBorder => border != Vector4.Zero;
}
