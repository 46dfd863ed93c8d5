using System.Numerics;

namespace Countersteer.Engine.Tweens;

/// <summary>A position relative to anchors that tweens and animators can drive (a rect transform).</summary>
public interface IHasAnchoredPosition
{
    Vector2 anchoredPosition { get; set; }
}
