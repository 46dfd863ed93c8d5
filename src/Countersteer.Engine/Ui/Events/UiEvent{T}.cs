/*
 * Keeps a list of handlers and passes one value to them in the order they were added, logging any
 * exception they throw.
 */
namespace Countersteer.Engine.Ui;

/// <summary>Handlers that take the widget's new value (a slider's value, a field's text).</summary>
[Serializable]
public sealed class UiEvent<T>
{
    public List<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;

    /// <summary>
    /// Adding the same handler twice makes it run twice; RemoveListener then drops one entry.
    /// </summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // Iterates over a copy, so handlers may add or remove listeners while running.
        foreach (Action<T> listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"UI event handler {listener.Method.Name}");
            }
        }
    }
}
