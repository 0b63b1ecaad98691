using System.Collections;

namespace Morphdrive.Engine;

internal enum RoutineWait : byte
{
    Frame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    Until,
    While,
    Child,
}

internal sealed class Routine
{
    internal Component Owner = null!;
    internal IEnumerator Body = null!;
    internal RoutineWait Wait;
    internal int ReadyFrame;
    internal float ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Child;
    internal bool Done;

    internal void Finish()
    {
        if (Done) return;
        Done = true;
        Owner._routineCount--;
    }
}
