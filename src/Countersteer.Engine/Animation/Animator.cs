namespace Countersteer.Engine.Animation;

/// <summary>
/// Plays a controller's states on this object and its children. Game code only sets parameters; the clips
/// (the look) come with the controller. Switching the object off and on restarts every layer at its first
/// state; parameter values are kept.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>What this animator plays; set by the scene or template.</summary>
    public AnimatorController? controller;

    /// <summary>Playback speed factor for every state.</summary>
    public float speed = 1f;

    /// <summary>Plays on real time, so it goes on while the game is paused.</summary>
    public bool realTime;

    private readonly Dictionary<string, (AnimatorParameterType Type, float Value)> parameters = new();
    private readonly HashSet<string> warned = new();
    private AnimatorController? bound;
    private LayerPlayback[] playback = [];
    private PoseWriter? pose;
    private float[] values = [], from = [], to = [];

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name) != 0f;

    public void SetFloat(string name, float value) => Set(name, float.IsFinite(value) ? value : 0f);

    public float GetFloat(string name) => Get(name);

    public void SetInteger(string name, int value) => Set(name, value);

    public int GetInteger(string name) => (int)Get(name);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>Jumps a layer to a state now, without a cross-fade.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!Ready() || !ValidLayer(layer)) return;
        AnimatorState? state = playback[layer].layer.FindState(stateName);
        if (state is null)
        {
            WarnOnce($"state:{stateName}", $"Animator on {name}: no state '{stateName}' in layer {layer}");
            return;
        }
        playback[layer].Jump(state, normalizedTime * (state.clip?.length ?? 0f));
    }

    /// <summary>The state a layer is in; during a cross-fade, the state it is leaving.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!Ready() || !ValidLayer(layer)) return new AnimatorStateInfo("", 0f, 0f);
        LayerPlayback p = playback[layer];
        return new AnimatorStateInfo(p.current?.name ?? "", LayerPlayback.Normalized(p.current, p.currentTime),
            p.current?.clip?.length ?? 0f);
    }

    public bool IsInTransition(int layer) => Ready() && ValidLayer(layer) && playback[layer].next is not null;

    protected override void OnEnable()
    {
        gameObject.world.GetOrAddSystem<AnimationSystem>().Register(this);
        if (Ready())
        {
            foreach (LayerPlayback layer in playback) layer.Restart();
        }
    }

    protected override void OnDisable() => gameObject.world.GetSystem<AnimationSystem>()?.Unregister(this);

    /// <summary>One frame: times move on, transitions are taken, and the clips' values are written.</summary>
    internal void Evaluate(float gameSeconds, float realSeconds)
    {
        if (!Ready()) return;
        float seconds = (realTime ? realSeconds : gameSeconds) * speed;
        Array.Copy(pose!.Rest, values, values.Length);
        foreach (LayerPlayback layer in playback)
        {
            layer.Advance(seconds);
            if (layer.next is null) TakeTransition(layer);
            Blend(layer);
        }
        pose.Write(values);
    }

    private void Blend(LayerPlayback layer)
    {
        Sample(layer.current, layer.currentTime, from);
        if (layer.next is not null)
        {
            Sample(layer.next, layer.nextTime, to);
            float t = Math.Clamp(layer.fadeTime / layer.fadeDuration, 0f, 1f);
            for (int i = 0; i < from.Length; i++) from[i] += (to[i] - from[i]) * t;
        }
        float weight = layer.layer.weight;
        for (int i = 0; i < values.Length; i++) values[i] += (from[i] - values[i]) * weight;
    }

    // Values a state does not animate stay what the layers below made them.
    private void Sample(AnimatorState? state, float time, float[] target)
    {
        Array.Copy(values, target, values.Length);
        AnimationClip? clip = state?.clip;
        if (clip is null) return;
        float clipTime = clip.Wrap(time);
        int[] slots = pose!.SlotsOf(clip);
        for (int i = 0; i < slots.Length; i++)
        {
            ClipChannel channel = clip.channels[i];
            int slot = slots[i];
            float value = channel.curve.Evaluate(clipTime);
            target[slot] = channel.relative ? pose.Rest[slot] + value : value;
        }
    }

    private void TakeTransition(LayerPlayback layer)
    {
        foreach (AnimatorTransition transition in layer.layer.anyStateTransitions)
        {
            if (transition.destination != layer.current && CanTake(transition, layer))
            {
                Take(transition, layer);
                return;
            }
        }
        if (layer.current is null) return;
        foreach (AnimatorTransition transition in layer.current.transitions)
        {
            if (CanTake(transition, layer))
            {
                Take(transition, layer);
                return;
            }
        }
    }

    private bool CanTake(AnimatorTransition transition, LayerPlayback layer)
    {
        if (transition.exitTime is { } exit && LayerPlayback.Normalized(layer.current, layer.currentTime) < exit) return false;
        foreach (AnimatorCondition condition in transition.conditions)
        {
            if (!parameters.TryGetValue(condition.parameter, out var parameter) || !condition.Holds(parameter.Value)) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition transition, LayerPlayback layer)
    {
        foreach (AnimatorCondition condition in transition.conditions)
        {
            if (parameters[condition.parameter].Type == AnimatorParameterType.Trigger)
                parameters[condition.parameter] = (AnimatorParameterType.Trigger, 0f);
        }
        layer.Begin(transition);
    }

    private void Set(string parameter, float value)
    {
        if (!Ready()) return;
        if (parameters.TryGetValue(parameter, out var current)) parameters[parameter] = (current.Type, value);
        else WarnOnce($"parameter:{parameter}", $"Animator on {name}: no parameter '{parameter}'");
    }

    private float Get(string parameter)
    {
        if (Ready() && parameters.TryGetValue(parameter, out var current)) return current.Value;
        WarnOnce($"parameter:{parameter}", $"Animator on {name}: no parameter '{parameter}'");
        return 0f;
    }

    // Binds to the controller on first use, and again whenever another controller is assigned.
    private bool Ready()
    {
        if (controller is null) return false;
        if (ReferenceEquals(bound, controller)) return true;
        bound = controller;
        parameters.Clear();
        foreach (AnimatorParameter parameter in controller.parameters)
            parameters[parameter.name] = (parameter.type, parameter.defaultValue);
        playback = controller.layers.Select(layer => new LayerPlayback(layer)).ToArray();
        foreach (LayerPlayback layer in playback) layer.Restart();
        pose = new PoseWriter(transform, controller);
        values = new float[pose.Count];
        from = new float[pose.Count];
        to = new float[pose.Count];
        return true;
    }

    private bool ValidLayer(int layer)
    {
        if (layer >= 0 && layer < playback.Length) return true;
        WarnOnce($"layer:{layer}", $"Animator on {name}: no layer {layer}");
        return false;
    }

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }
}
