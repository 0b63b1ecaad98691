/*
 * Runs iterator bodies as cooperative routines. Start runs a body at once up to its first yield,
 * and Advance turns the yielded object into a wait that the two per-frame passes test later.
 * Finishing only marks a routine; Compact, at the end of ResumeTimed, removes it and pools its
 * object, so list indexes hold during a pass. Pooled objects are told apart by their Life count,
 * which makes old handles and links go dead.
 */
using System.Collections;

namespace Morphdrive.Engine;

/// <summary>
/// Resumes a scene's routines: frame, seconds, real-seconds and polled waits after Update; end-of-frame
/// waits after LateUpdate. Each routine belongs to a component and ends with it.
/// </summary>
internal sealed class RoutineScheduler
{
    // Room for a scene's usual routines from the start: the first to end in a drive must not grow the lists.
    private const int ROOM = 32;
    private readonly List<Routine> _routines = new(ROOM);
    // Finished routines' objects: a sound or a press starts one, and a new one each time was garbage.
    private readonly Stack<Routine> _free = new(ROOM);

    /// <summary>
    /// Includes finished routines that Compact has not yet removed.
    /// </summary>
    internal int Count => _routines.Count;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        var r = _free.Count > 0 ? _free.Pop() : new Routine();
        // Raises Life before the handle copies it: a new object's first handle holds 1, release
        // makes it 2 and the next use 3, so the old handle no longer matches.
        r.Reuse(owner, body);
        owner._routineCount++;
        _routines.Add(r);
        Advance(r);
        return new RoutineHandle(r);
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].Finish();
    }

    internal void ResumeTimed()
    {
        // Routines started during the pass lie beyond this count; they already ran to their first
        // yield in Start.
        var count = _routines.Count;
        var frame = Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Done || r.Wait == RoutineWait.EndOfFrame || frame < r.ReadyFrame) continue;
            var ready = r.Wait switch
            {
                RoutineWait.Frame => true,
                RoutineWait.Seconds => Time.TimeSinceStart >= r.ResumeAt,
                RoutineWait.RealSeconds => Time.UnscaledTime >= r.ResumeAt,
                RoutineWait.Custom => Poll(r),
                RoutineWait.Child => r.LiveChild is not { Done: false },
                _ => false,
            };
            if (ready) Advance(r);
            // Also needed when the routine was not ready, since a condition that threw has just
            // finished it.
            ResumeParentOf(r, frame);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // ReadyFrame is not tested, so a routine that yields this wait during Update still
            // resumes in the same frame.
            if (!r.Done && r.Wait == RoutineWait.EndOfFrame)
            {
                Advance(r);
                ResumeParentOf(r, Time.FrameCount);
            }
        }
    }

    /// <summary>A routine that yielded a nested one goes on in the frame the nested one ends, not a frame later.</summary>
    private void ResumeParentOf(Routine r, int frame)
    {
        // The ReadyFrame test keeps a parent from running twice in one frame. Only nested bodies
        // get a Parent; a routine that yielded a handle is resumed by the Child test in
        // ResumeTimed.
        if (!r.Done || r.LiveParent is not { Done: false } p || p.Wait != RoutineWait.Child || p.LiveChild != r || frame < p.ReadyFrame) return;
        r.Parent = null;
        Advance(p);
        ResumeParentOf(p, frame);
    }

    private static bool Poll(Routine r)
    {
        try { return !r.Custom!.KeepWaiting; }
        catch (Exception e) when (!Runtime.RethrowHookExceptions)
        {
            Log.Error($"routine condition on {r.Owner.Name}: {e}");
            r.Finish();
            return false;
        }
    }

    private void Advance(Routine r)
    {
        // Checked only on resuming, so a routine whose object went inactive ends when its wait is
        // over, not before.
        if (!r.Owner.IsAlive() || !r.Owner.SceneObject.ActiveInHierarchy) { r.Finish(); return; }
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e) when (!Runtime.RethrowHookExceptions)
        {
            Log.Error($"routine on {r.Owner.Name}: {e}");
            more = false;
        }
        // The body may have stopped itself while running; what it yielded is then ignored.
        if (!more || r.Done) { r.Finish(); return; }

        r.ReadyFrame = Time.FrameCount + 1;
        r.Custom = null;
        r.Child = null;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.Wait = RoutineWait.Seconds;
                r.ResumeAt = Time.TimeSinceStart + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineWait.RealSeconds;
                r.ResumeAt = Time.UnscaledTime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                break;
            case CustomWait w:
                r.Wait = RoutineWait.Custom;
                r.Custom = w;
                break;
            // A dead handle falls through to the default and waits one frame.
            case RoutineHandle h when h.Live is { } running:
                r.Wait = RoutineWait.Child;
                Link(r, running);
                break;
            case IEnumerator nested:
                r.Wait = RoutineWait.Child;
                // The nested body may finish inside Start, yet its handle stays live until
                // Compact; the parent then goes on next frame.
                var child = Start(r.Owner, nested).Live;
                if (child is not null)
                {
                    Link(r, child);
                    child.Parent = r;
                    child.ParentLife = r.Life;
                }
                break;
            default:
                r.Wait = RoutineWait.Frame;
                break;
        }
    }

    private static void Link(Routine parent, Routine child)
    {
        parent.Child = child;
        parent.ChildLife = child.Life;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.Done)
            {
                r.Release();
                _free.Push(r);
                continue;
            }
            // Keeps start order: with the second of three finished, the third moves to index 1 and
            // one tail slot is cut.
            _routines[write++] = r;
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }
}
