using Countersteer.Engine;

namespace Countersteer.Game.Session;

/// <summary>The object that carries the post-processing for the whole run; its visibility is the effects setting.</summary>
public sealed class PostProcessorShared : Behaviour
{
    static readonly SingletonSlot<PostProcessorShared> instance = new();

    public static PostProcessorShared? Instance => instance.Instance;

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
        DontDestroyOnLoad(gameObject);
    }
}
