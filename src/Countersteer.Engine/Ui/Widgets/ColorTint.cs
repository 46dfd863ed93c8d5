namespace Countersteer.Engine.Ui;

/// <summary>Colours a selectable lays over its target graphic in each state, and how fast it changes between them.</summary>
[Serializable]
public sealed class ColorTint
{
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>Seconds of real time a change of state takes to show.</summary>
    public float fadeDuration = 0.08f;
}
