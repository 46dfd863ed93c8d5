namespace Countersteer.Engine.Ui;

/// <summary>Overrides the sizes a widget asks its layout group for; a negative value keeps the widget's own.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public bool ignoreLayout;
    [field: SerializeField] public float minWidth { get; set; } = -1f;
    [field: SerializeField] public float preferredWidth { get; set; } = -1f;
    [field: SerializeField] public float flexibleWidth { get; set; } = -1f;
    [field: SerializeField] public float minHeight { get; set; } = -1f;
    [field: SerializeField] public float preferredHeight { get; set; } = -1f;
    [field: SerializeField] public float flexibleHeight { get; set; } = -1f;
}
