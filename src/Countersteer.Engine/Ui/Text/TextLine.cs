namespace Countersteer.Engine.Ui;

/// <summary>One laid-out line: its top edge, height and the horizontal extent of its visible characters.</summary>
public readonly record struct TextLine(float top, float height, float baseline, float left, float width);
