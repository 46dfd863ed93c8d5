namespace Countersteer.Engine.Ui;

/// <summary>
/// How a stretch of text is drawn: size in canvas units, weight, slant, and a colour of its own when markup gave
/// one (otherwise the widget's colour is used).
/// </summary>
public readonly record struct TextStyle(float size, bool bold = false, bool italic = false, Color? color = null);
