using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Ads;

/// <summary>A looping moving picture made of frames, shown at <see cref="framesPerSeconod"/> in real time and started over on every change.</summary>
public sealed class FramesPromotionVisualizer : PromotionVisualizerBase
{
    public UiTexture[] graphics = [];
    public float framesPerSeconod = 30f;
    public int index;
    float startedAt;

    public override void Initialize(RawImage image)
    {
        base.Initialize(image);
        index = 0;
        startedAt = Time.realtimeSinceStartup;
        Show();
    }

    public override void Update()
    {
        if (graphics.Length == 0 || framesPerSeconod <= 0f) return;
        int frame = (int)((Time.realtimeSinceStartup - startedAt) * framesPerSeconod) % graphics.Length;
        if (frame == index) return;
        index = frame;
        Show();
    }

    void Show()
    {
        if (target is not null && !target.IsDestroyed && graphics.Length > 0) target.texture = graphics[index];
    }
}
