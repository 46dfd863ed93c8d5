namespace Countersteer.Engine;

/// <summary>A scene load or unload that completes at the end of the frame.</summary>
public sealed class SceneOperation
{
    public bool isDone { get; private set; }

    public event Action<SceneOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}
