/// <summary>
/// A store that keeps what it is given in memory and never touches the disk: the attract mode's
/// stand-in for the player's settings file while the demo plays.
/// </summary>
public sealed class SandboxPrefsStorage : IPrefsStorage
{
    private Dictionary<string, object> _values;

    public SandboxPrefsStorage(IReadOnlyDictionary<string, object> start) => _values = new Dictionary<string, object>(start);

    public Dictionary<string, object> Load() => new(_values);

    public bool Save(IReadOnlyDictionary<string, object> values)
    {
        _values = new Dictionary<string, object>(values);
        return true;
    }
}
