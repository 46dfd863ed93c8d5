/*
 * Holds the animators that register when enabled and unregister when disabled, drops destroyed
 * ones, and evaluates the rest each frame, logging an exception so that the others still play.
 */
namespace Countersteer.Engine.Animation;

/// <summary>Plays every enabled animator once per frame, after LateUpdate.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> animators = new();

    public int Count => animators.Count;

    public override void LateFrame()
    {
        animators.RemoveAll(static animator => animator.IsDestroyed);
        // Iterates a copy, since a Register or Unregister during the loop would otherwise break
        // the enumeration.
        foreach (Animator animator in animators.ToArray())
        {
            try
            {
                animator.Evaluate(World.Time.DeltaTime, World.Time.UnscaledDeltaTime);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Animator on {animator.name}");
            }
        }
    }

    internal void Register(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Unregister(Animator animator) => animators.Remove(animator);
}
