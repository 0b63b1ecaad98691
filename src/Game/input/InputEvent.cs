namespace Rezezuvided.Core;

/// <summary>
/// An input notification carrying one 2-vector (inches of screen). Listeners run in the order
/// they were added; one removed while the event is being raised still runs this time.
/// </summary>
public sealed class InputEvent
{
    private readonly List<Action<Vector2>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<Vector2> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<Vector2> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(Vector2 value)
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray()) listener(value);
    }
}
