namespace Rezezuvided.Core;

/// <summary>
/// An input notification carrying one 2-vector (inches of screen). Calls bound in content run
/// first (they take no argument), then the listeners added in code, in the order they were added.
/// </summary>
public sealed class InputEvent
{
    public BoundEvent Calls = new();
    private readonly List<Action<Vector2>> _listeners = new();
    // The listeners as of the last change: the move events fire every frame a finger is held, and
    // a fresh copy per call would be garbage every frame. A change is copied into the same array
    // when it has room (listeners come and go as levels start), unless a call is running over it.
    private Action<Vector2>[] _snapshot = Array.Empty<Action<Vector2>>();
    private int _snapshotCount;
    private bool _changed;
    private int _running;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<Vector2> listener)
    {
        _listeners.Add(listener);
        Changed();
    }

    public void RemoveListener(Action<Vector2> listener)
    {
        if (_listeners.Remove(listener)) Changed();
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        Changed();
    }

    // Copied at once (listeners are added while the game loads, not on the frame of the first
    // call), or after the call running over the copy.
    private void Changed()
    {
        if (_running == 0) TakeSnapshot();
        else _changed = true;
    }

    public void Invoke(Vector2 value)
    {
        Calls.Invoke();
        if (_changed) TakeSnapshot();
        if (_snapshotCount == 0) return;
        // A listener may remove itself (or another) while the event runs: the snapshot stays as it was.
        var listeners = _snapshot;
        var count = _snapshotCount;
        _running++;
        try
        {
            for (var i = 0; i < count; i++) listeners[i](value);
        }
        finally { _running--; }
    }

    private void TakeSnapshot()
    {
        var count = _listeners.Count;
        if (_running > 0 || _snapshot.Length < count) _snapshot = new Action<Vector2>[Math.Max(count, _snapshot.Length * 2)];
        _listeners.CopyTo(_snapshot);
        // No listener that left is kept alive by the copy.
        Array.Clear(_snapshot, count, _snapshot.Length - count);
        _snapshotCount = count;
        _changed = false;
    }
}
