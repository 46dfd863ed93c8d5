/*
 * Keeps the tweens added by the Tween factories and steps them from LateFrame. Placing a tween in
 * a sequence sets its parent, so this list skips it, then drops it after the next step, and the
 * sequence advances it instead. Ending by target walks the same list and descends into sequences.
 */
namespace Countersteer.Engine.Tweens;

/// <summary>Plays the world's tweens once per frame after LateUpdate, each on game time or on real time.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> tweens = new();

    /// <summary>Tweens playing on their own (parts of sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (Tween tween in tweens)
            {
                if (tween.IsActive && tween.parent is null) count++;
            }
            return count;
        }
    }

    public override void LateFrame() => Advance(World.Time.DeltaTime, World.Time.UnscaledDeltaTime);

    public override void Shutdown() => tweens.Clear();

    internal void Add(Tween tween) => tweens.Add(tween);

    /// <summary>Tweens made while this runs (in callbacks) start on the next frame.</summary>
    internal void Advance(float gameSeconds, float realSeconds)
    {
        // Indexing up to a count taken beforehand lets callbacks append to the list, which would
        // make a foreach throw.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = tweens[i];
            if (tween.parent is not null || !tween.IsActive) continue;
            try
            {
                tween.Advance(tween.IsRealTime ? realSeconds : gameSeconds);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Tween of {tween.Target?.ToString() ?? "no target"}");
                // Stops a tween that failed midway from throwing again every frame; one whose
                // completion callback threw is already completed and stays so.
                tween.Kill();
            }
        }
        tweens.RemoveAll(static tween => tween.parent is not null || !tween.IsActive);
    }

    internal int CompleteAll(object target) => EndAll(target, complete: true);

    internal int KillAll(object target, bool complete) => EndAll(target, complete);

    private int EndAll(object target, bool complete)
    {
        int ended = 0;
        // Walks a copy because completing runs callbacks that may add tweens; those are not ended
        // here.
        foreach (Tween tween in tweens.ToArray())
        {
            if (tween.parent is not null || !tween.IsActive) continue;
            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                // A matching sequence counts as one, without its parts.
                ended++;
            }
            else if (tween is Sequence sequence)
            {
                ended += sequence.EndPartsOf(target, complete);
            }
        }
        return ended;
    }
}
