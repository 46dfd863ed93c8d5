namespace Countersteer.Engine.Tweens;

/// <summary>An opacity that tweens and animators can drive (a canvas group).</summary>
public interface IHasAlpha
{
    float alpha { get; set; }
}
