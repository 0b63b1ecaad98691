namespace Rezezuvided.Core;

/// <summary>
/// An input notification carrying one 2-vector (inches of screen). Calls bound in content run
/// first (they take no argument), then the listeners added in code, in the order they were added.
/// </summary>
public sealed class InputEvent
{
    public BoundEvent Calls = new();
    private readonly List<Action<Vector2>> _listeners = new();
    // The listeners as of the last change: the move events fire every frame a finger is held,
    // and a fresh copy per call would be garbage every frame.
    private Action<Vector2>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<Vector2> listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<Vector2> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(Vector2 value)
    {
        Calls.Invoke();
        if (_listeners.Count == 0) return;
        // A listener may remove itself (or another) while the event runs.
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var listener in listeners) listener(value);
    }
}
