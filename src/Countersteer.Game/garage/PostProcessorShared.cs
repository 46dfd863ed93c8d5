using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Garage;

/// <summary>The object that carries the post-processing for the whole run; its visibility is the effects setting.</summary>
public sealed class PostProcessorShared : Behaviour
{
    static readonly WorldLocal<PostProcessorShared> instance = new();

    public static PostProcessorShared? Instance => Alive(instance.Value) ? instance.Value : null;

    protected override void Awake()
    {
        if (Instance is { } registered && registered != this)
        {
            Destroy(gameObject);
            return;
        }
        instance.Value = this;
        DontDestroyOnLoad(gameObject);
    }
}
