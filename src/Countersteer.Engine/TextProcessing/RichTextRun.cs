namespace Countersteer.Engine.TextProcessing;

/// <summary>Characters to draw in one style.</summary>
public readonly record struct RichTextRun(string text, RichTextStyle style);
