namespace Morphdrive.Engine;

/// <summary>A named layer of states; one state plays on it at a time, starting with <see cref="DefaultState"/>.</summary>
public sealed class StateLayer
{
    public string Name = "";
    public NamedState[] States = Array.Empty<NamedState>();

    /// <summary>The state playing when the animation starts; the first state when empty.</summary>
    public string DefaultState = "";
}
