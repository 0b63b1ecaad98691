namespace Morphdrive.Engine;

/// <summary>
/// What a layer is playing: the state's name, its length and the normalised time (0 at the start,
/// 1 at the end; it keeps growing past 1, the whole part counting finished loops).
/// </summary>
public readonly record struct StateInfo(string Name, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
