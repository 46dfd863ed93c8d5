namespace Countersteer.Engine.Tweens;

/// <summary>A fill amount 0..1 that tweens and animators can drive (an image).</summary>
public interface IHasFill
{
    float fillAmount { get; set; }
}
