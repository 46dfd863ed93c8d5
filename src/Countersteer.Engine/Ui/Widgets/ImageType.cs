namespace Countersteer.Engine.Ui;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border stays its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.fillAmount"/> of the rectangle is drawn, by <see cref="Image.fillMethod"/>.</summary>
    Filled,
}
