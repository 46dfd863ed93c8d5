namespace Countersteer.Engine.Ui;

/// <summary>A stretch of displayed text (markup already removed) with one style.</summary>
public readonly record struct TextRun(string text, TextStyle style);
