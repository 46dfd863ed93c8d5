namespace Countersteer.Engine.Animation;

/// <summary>Curves that write values of an object and its children over time; content builds them in code.</summary>
public sealed class AnimationClip(string name, bool loop = false)
{
    private readonly List<ClipChannel> channelList = new();

    public string name { get; } = name;

    /// <summary>A looping clip starts over at its end; otherwise it holds its last values.</summary>
    public bool loop { get; } = loop;

    public IReadOnlyList<ClipChannel> channels => channelList;

    /// <summary>The longest channel's length in seconds.</summary>
    public float length { get; private set; }

    /// <summary>Adds a curve for a property of the object at a path below the animator ("" for the animator's own).</summary>
    public AnimationClip Add(string path, ClipProperty property, AnimationCurve curve, bool relative = false)
    {
        channelList.Add(new ClipChannel(path, property, curve, relative));
        length = Math.Max(length, curve.length);
        return this;
    }

    /// <summary>Adds the three scale channels with the same curve.</summary>
    public AnimationClip AddUniformScale(string path, AnimationCurve curve, bool relative = false) =>
        Add(path, ClipProperty.ScaleX, curve, relative).Add(path, ClipProperty.ScaleY, curve, relative)
            .Add(path, ClipProperty.ScaleZ, curve, relative);

    /// <summary>The time within the clip at some time since the state began.</summary>
    internal float Wrap(float time) =>
        loop && length > 0f ? time % length : Math.Clamp(time, 0f, length);
}
