namespace Countersteer.Engine.Ui;

/// <summary>The rectangle text is laid into and how it fills it.</summary>
public readonly record struct TextLayoutSettings(
    float width,
    float height,
    TextAnchor alignment = TextAnchor.UpperLeft,
    bool wrap = true,
    float lineSpacing = 1f);
