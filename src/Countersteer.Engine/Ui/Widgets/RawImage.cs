namespace Countersteer.Engine.Ui;

/// <summary>A texture drawn as it is, through a window of its texture coordinates (for video frames and pictures).</summary>
public sealed class RawImage : Graphic
{
    public UiTexture? texture;

    /// <summary>The part of the texture shown, in 0..1 with y = 0 at the top row.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    internal override void Emit(in UiDrawContext context)
    {
        Color drawn = DrawColor(context.alpha);
        if (drawn.a <= 0f) return;
        List<UiVertex> mesh = context.scratch;
        mesh.Clear();
        ImageMesh.Quad(mesh, rectTransform.rect, uvRect, drawn);
        context.list.AddTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh), context.Upright(rectTransform.rect),
            texture, context.clip);
    }
}
