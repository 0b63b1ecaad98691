namespace Rezezuvided.Core;

/// <summary>An authored interval: positioners use it as it stands instead of searching for points by name.</summary>
public class DoublePointIntervalComponent : Behaviour
{
    [Authored] private DoublePointInterval interval = new();

    public DoublePointInterval Interval => interval;
}
