namespace Morphdrive.Engine;

/// <summary>A parameterless multicast event of a control: listeners run in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners: work on a copy, pooled (a slider's value event fires every frame of a drag).
        var count = _listeners.Count;
        if (count == 0) return;
        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        _listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var l = copy[i];
                try { l(); }
                catch (Exception e) when (!Runtime.RethrowHookExceptions) { Log.Error($"UI event listener: {e}"); }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Action>.Shared.Return(copy, clearArray: true);
        }
    }
}
