using System.Collections;

namespace Morphdrive.Engine;

internal enum RoutineWait : byte
{
    Frame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    Custom,
    Child,
}

internal sealed class Routine
{
    internal Component Owner = null!;
    internal IEnumerator Body = null!;
    internal RoutineWait Wait;
    internal int ReadyFrame;
    internal double ResumeAt;
    internal CustomWait? Custom;
    internal Routine? Child;
    internal Routine? Parent;
    internal bool Done;

    internal void Finish()
    {
        if (Done) return;
        Done = true;
        Owner._routineCount--;
    }
}
