namespace Morphdrive.Engine;

/// <summary>A running routine; stop it, test it, or yield it from another routine to wait for it.</summary>
public readonly struct RoutineHandle
{
    private readonly Routine? _routine;
    private readonly int _life;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _life = routine.Life;
    }

    public static RoutineHandle None => default;

    /// <summary>The routine this handle started, while it is still that one (a finished routine's object is reused).</summary>
    internal Routine? Live => _routine is { } r && r.Life == _life ? r : null;

    public bool IsRunning => Live is { Done: false };

    public void Stop() => Live?.Finish();
}
