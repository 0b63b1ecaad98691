namespace Morphdrive.Engine;

/// <summary>A running routine; stop it, test it, or yield it from another routine to wait for it.</summary>
public readonly struct RoutineHandle
{
    internal readonly Routine? _routine;

    internal RoutineHandle(Routine routine) => _routine = routine;

    public static RoutineHandle None => default;

    public bool IsRunning => _routine is { Done: false };

    public void Stop() => _routine?.Finish();
}
