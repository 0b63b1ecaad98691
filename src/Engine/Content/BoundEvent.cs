namespace Morphdrive.Engine;

/// <summary>
/// An event set in content (a button's click, say): bound calls checked at load time, run in
/// order, then the listeners code added. Copies carry the bound calls (remapped with the copied
/// tree) but not the code listeners.
/// </summary>
public sealed class BoundEvent
{
    public List<BoundCall> Calls = new();
    private Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;
    public void RemoveListener(Action listener) => _listeners -= listener;
    public void RemoveAllListeners() => _listeners = null;

    public void Invoke()
    {
        // A call may change the list (a panel rebinding its button); run the calls present now.
        var calls = Calls.Count == 0 ? Array.Empty<BoundCall>() : Calls.ToArray();
        foreach (var call in calls) call.Invoke();
        _listeners?.Invoke();
    }
}
