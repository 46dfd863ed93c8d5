using System.Numerics;

namespace Countersteer.Engine.Rendering;

/// <summary>A soft dark patch drawn flat in its transform's horizontal plane: the cheap shadow under a car.</summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Width (x) and length (z) in metres.</summary>
    public Vector2 size = new(2f, 4.2f);

    /// <summary>Colour and strength; the alpha is what game code fades.</summary>
    public Color color = new(0f, 0f, 0f, 0.65f);

    protected override void OnEnable() => RenderWorld.Of(gameObject.world).BlobShadows.Add(this);

    protected override void OnDisable() => RenderWorld.Of(gameObject.world).BlobShadows.Remove(this);
}
