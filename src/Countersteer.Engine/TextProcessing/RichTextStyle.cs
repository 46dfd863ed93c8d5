namespace Countersteer.Engine.TextProcessing;

/// <summary>The look of a run of rich text. Null size or colour means the widget's own.</summary>
public readonly record struct RichTextStyle(bool bold = false, bool italic = false, float? size = null, Color? color = null);
