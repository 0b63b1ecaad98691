namespace Morphdrive.Engine;

/// <summary>A wait decided by code: the scheduler polls <see cref="KeepWaiting"/> once per frame, after Update.</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}
