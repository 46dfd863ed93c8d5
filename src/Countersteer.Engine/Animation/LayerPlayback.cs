/*
 * Keeps one layer's clock, which Animator advances each frame before it looks for a transition and
 * blends. While next is set a cross-fade is running, and current stays the state being left.
 */
namespace Countersteer.Engine.Animation;

/// <summary>The playing state of one layer of one animator, and the state it is fading into.</summary>
internal sealed class LayerPlayback(AnimatorLayer layer)
{
    public AnimatorLayer layer { get; } = layer;
    public AnimatorState? current;
    public float currentTime;
    public AnimatorState? next;
    public float nextTime;
    public float fadeTime;
    public float fadeDuration;

    public void Restart()
    {
        current = layer.defaultState;
        currentTime = 0f;
        next = null;
    }

    public void Jump(AnimatorState state, float time)
    {
        current = state;
        currentTime = time;
        next = null;
    }

    public void Advance(float seconds)
    {
        if (current is not null) currentTime += seconds * current.speed;
        if (next is null) return;
        nextTime += seconds * next.speed;
        fadeTime += seconds;
        // The incoming state keeps the time it played during the fade.
        if (fadeTime >= fadeDuration) Jump(next, nextTime);
    }

    public void Begin(AnimatorTransition transition)
    {
        // Jumping here keeps fadeDuration above zero whenever next is set; Animator divides by it.
        if (transition.duration <= 0f)
        {
            Jump(transition.destination, 0f);
            return;
        }
        next = transition.destination;
        nextTime = 0f;
        fadeTime = 0f;
        fadeDuration = transition.duration;
    }

    public static float Normalized(AnimatorState? state, float time)
    {
        float length = state?.clip?.length ?? 0f;
        // Time is not wrapped: 5 s into a 2 s clip gives 2.5. Without a clip length, 1 lets exit
        // times up to 1 pass at once.
        return length > 0f ? time / length : 1f;
    }
}
