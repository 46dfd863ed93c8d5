/*
 * Holds the four edge widths and hands them out by axis number, 0 for horizontal and 1 for
 * vertical, so LayoutPass can use the same code for both.
 */
namespace Countersteer.Engine.Ui;

/// <summary>Space a layout group keeps free inside its edges, in canvas units.</summary>
[Serializable]
public sealed class Padding
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public Padding() { }

    public Padding(float all) : this(all, all, all, all) { }

    public Padding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>
    /// Insets are counted from the left or the top.
    /// </summary>
    internal float Start(int axis) => axis == 0 ? left : top;

    internal float Total(int axis) => axis == 0 ? left + right : top + bottom;
}
