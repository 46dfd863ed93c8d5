using Countersteer.Engine.Ui;

namespace Countersteer.Game.Ads;

/// <summary>Plays a promotion's picture on the tile's image.</summary>
public class PromotionVisualizerBase
{
    protected RawImage? target;

    public virtual void Initialize(RawImage image) => target = image;

    public virtual void Update()
    {
    }
}
