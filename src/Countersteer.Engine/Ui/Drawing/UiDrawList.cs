using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// What the UI draws this frame, in order from back to front: triangles in screen pixels and text to place.
/// Built by <see cref="UiSystem"/> after layout, headless too; the window host only walks it.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiVertex> vertices = new();
    private readonly List<UiDrawCommand> commands = new();

    public IReadOnlyList<UiVertex> Vertices => vertices;

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    internal void Clear()
    {
        vertices.Clear();
        commands.Clear();
    }

    /// <summary>Triangles given in local UI space, mapped to the screen; joins the previous command when it can.</summary>
    internal void AddTriangles(ReadOnlySpan<UiVertex> local, in Matrix3x2 toScreen, UiTexture? texture, Rect? clip)
    {
        if (local.Length == 0) return;
        int first = vertices.Count;
        foreach (UiVertex v in local)
            vertices.Add(v with { position = Vector2.Transform(v.position, toScreen) });
        if (commands.Count > 0)
        {
            UiDrawCommand last = commands[^1];
            if (last.text is null && last.texture == texture && last.clip == clip && last.firstVertex + last.vertexCount == first)
            {
                commands[^1] = last with { vertexCount = last.vertexCount + local.Length };
                return;
            }
        }
        commands.Add(new UiDrawCommand(texture, first, local.Length, clip));
    }

    internal void AddText(TextLayout layout, in Matrix3x2 textToScreen, Color tint, Rect? clip) =>
        commands.Add(new UiDrawCommand(null, vertices.Count, 0, clip, layout, textToScreen, tint));
}
