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
    internal int ChildLife, ParentLife;
    internal bool Done;
    /// <summary>Counts the object's uses: handles and links to a finished routine see it change when the object is reused.</summary>
    internal int Life;

    /// <summary>The routine waited for, while it is still that one.</summary>
    internal Routine? LiveChild => Child is { } c && c.Life == ChildLife ? c : null;

    internal Routine? LiveParent => Parent is { } p && p.Life == ParentLife ? p : null;

    internal void Reuse(Component owner, IEnumerator body)
    {
        Life++;
        Owner = owner;
        Body = body;
        Wait = RoutineWait.Frame;
        ReadyFrame = 0;
        ResumeAt = 0;
        Custom = null;
        Child = Parent = null;
        Done = false;
    }

    /// <summary>Lets go of what it ran, so a finished routine kept for reuse holds nothing alive.</summary>
    internal void Release()
    {
        Life++;
        Owner = null!;
        Body = null!;
        Custom = null;
        Child = Parent = null;
    }

    internal void Finish()
    {
        if (Done) return;
        Done = true;
        Owner._routineCount--;
    }
}
