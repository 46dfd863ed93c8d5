namespace Countersteer.Engine.Ui;

/// <summary>
/// Handlers a widget calls (a click, an end of editing). A handler that throws is logged and the others still run.
/// Copies of a widget get their own list, with handlers on objects inside the copy bound to the copies.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    public List<Action> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (Action listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"UI event handler {listener.Method.Name}");
            }
        }
    }
}
