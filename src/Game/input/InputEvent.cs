namespace Rezezuvided.Core;

/// <summary>
/// An input notification carrying one 2-vector (inches of screen). Calls bound in content run
/// first (they take no argument), then the listeners added in code, in the order they were added.
/// </summary>
public sealed class InputEvent
{
    public BoundEvent Calls = new();
    private readonly List<Action<Vector2>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<Vector2> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<Vector2> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(Vector2 value)
    {
        Calls.Invoke();
        if (_listeners.Count == 0) return;
        // A listener may remove itself (or another) while the event runs.
        foreach (var listener in _listeners.ToArray()) listener(value);
    }
}
