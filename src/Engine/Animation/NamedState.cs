namespace Morphdrive.Engine;

/// <summary>One animation state: a name, a length in seconds, whether it loops, and the tracks it plays.</summary>
public sealed class NamedState
{
    public string Name = "";
    public float Length = 1f;
    public bool Loop;
    public StateTrack[] Tracks = Array.Empty<StateTrack>();
}
