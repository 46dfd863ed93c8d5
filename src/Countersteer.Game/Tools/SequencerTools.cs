using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>
/// Advances every running <see cref="SequenceBuilder"/> once per frame, newest first, and drops them all on every
/// scene load. Lives on the object "Sequencer Tools", created on first use, that survives scene loads.
/// </summary>
public sealed class SequencerTools : Behaviour
{
    public const string ObjectName = "Sequencer Tools";

    static readonly PerWorld<SequencerTools> instance = new();

    /// <summary>Running sequences in the order they were run.</summary>
    public readonly List<SequenceBuilder> sequences = new();

    public static SequencerTools Instance => Existing ?? Create();

    public static void AddSequenceBuilder(SequenceBuilder sequence) => Instance.sequences.Add(sequence);

    public static void RemoveSequenceBuilder(SequenceBuilder sequence) => Existing?.sequences.Remove(sequence);

    static SequencerTools? Existing => instance.Value is { } host && Alive(host) ? host : null;

    static SequencerTools Create()
    {
        var gameObject = new GameObject(ObjectName);
        var host = gameObject.AddComponent<SequencerTools>();
        instance.Value = host;
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += host.OnSceneLoaded;
        return host;
    }

    // From the back, so a sequence can remove itself during its step; one added during the pass waits for the
    // next frame. An error ends this frame's pass (the frame loop logs it); the sequences go on next frame.
    protected override void Update()
    {
        for (var i = sequences.Count - 1; i >= 0; i--)
        {
            // A step may kill other sequences too; skip indices that no longer exist.
            if (i < sequences.Count)
                sequences[i].Update();
        }
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene, LoadSceneMode mode) => sequences.Clear();
}
