namespace Morphdrive.Engine;

/// <summary>A multicast event of a control carrying one value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // A listener may add or remove listeners: work on a copy, pooled (a slider's value event fires every frame of a drag).
        var count = _listeners.Count;
        if (count == 0) return;
        var copy = System.Buffers.ArrayPool<Action<T>>.Shared.Rent(count);
        _listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var l = copy[i];
                try { l(value); }
                catch (Exception e) when (!Runtime.RethrowHookExceptions) { Log.Error($"UI event listener: {e}"); }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Action<T>>.Shared.Return(copy, clearArray: true);
        }
    }
}
