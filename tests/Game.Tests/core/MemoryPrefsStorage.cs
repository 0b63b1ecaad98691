using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>A store that outlives a simulated restart of the game.</summary>
public sealed class MemoryPrefsStorage : IPrefsStorage
{
    public Dictionary<string, object> Saved = new();

    public Dictionary<string, object> Load() => new(Saved);

    public bool Save(IReadOnlyDictionary<string, object> values)
    {
        Saved = new Dictionary<string, object>(values);
        return true;
    }
}
