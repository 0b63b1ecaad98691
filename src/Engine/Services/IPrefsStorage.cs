namespace Morphdrive.Engine;

/// <summary>Where the key-value store lives between runs.</summary>
public interface IPrefsStorage
{
    /// <summary>The stored values (int, float or string), or an empty set when there are none.</summary>
    Dictionary<string, object> Load();

    /// <summary>Writes all values; false when they could not be written (the game goes on in memory).</summary>
    bool Save(IReadOnlyDictionary<string, object> values);

    /// <summary>Whether <see cref="Save"/> may hold on to the boxed values it is given (one in memory does); one that writes them out at once does not.</summary>
    bool KeepsValues => true;
}
