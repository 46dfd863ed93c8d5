namespace Countersteer.Engine.Tweens;

/// <summary>A colour that tweens and animators can drive (an image or a text).</summary>
public interface IHasColor
{
    Color color { get; set; }
}
