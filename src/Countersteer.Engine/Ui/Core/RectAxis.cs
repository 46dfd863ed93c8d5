/*
 * Selects the axis RectTransform sizes; SetSizeWithCurrentAnchors relies on Horizontal being 0.
 */
namespace Countersteer.Engine.Ui;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
