using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>Settings that live only as long as the bench: nothing is read or written on disk.</summary>
public sealed class MemoryPrefs : IPrefsStorage
{
    public Dictionary<string, object> Load() => new();
    public bool Save(IReadOnlyDictionary<string, object> values) => true;
}
