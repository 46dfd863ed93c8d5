namespace Countersteer.Engine.Ui;

/// <summary>The writing systems that get a font of their own.</summary>
public enum FontScript
{
    Latin,
    Arabic,
    Japanese,
}
