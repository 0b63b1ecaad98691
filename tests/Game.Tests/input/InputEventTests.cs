using System.Numerics;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

public class InputEventTests
{
    [Fact]
    public void ListenersThatComeAndGoBetweenCallsMakeNoGarbageAndOneLeavingMidCallDoesNotCutItShort()
    {
        var ev = new InputEvent();
        var heard = new List<string>(64);
        Action<Vector2> a = _ => heard.Add("a"), b = _ => heard.Add("b");
        Action<Vector2> leaver = null!;
        leaver = _ =>
        {
            heard.Add("leaver");
            ev.RemoveListener(leaver);
            ev.RemoveListener(b);
        };
        ev.AddListener(a);
        ev.AddListener(leaver);
        ev.AddListener(b);
        ev.Invoke(Vector2.Zero);
        // The call in progress goes on with the listeners it started with; the next one has only a.
        Assert.Equal(new[] { "a", "leaver", "b" }, heard);
        heard.Clear();
        ev.Invoke(Vector2.Zero);
        Assert.Equal(new[] { "a" }, heard);

        // A level's listener added and removed again, call after call: the copy is reused.
        ev.AddListener(b);
        ev.Invoke(Vector2.Zero);
        heard.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            ev.RemoveListener(b);
            ev.Invoke(Vector2.Zero);
            ev.AddListener(b);
            ev.Invoke(Vector2.Zero);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The copy is made as listeners are added (while the game loads), not by the first call.
        var fresh = new InputEvent();
        fresh.AddListener(a);
        fresh.AddListener(b);
        before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Invoke(Vector2.Zero);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ACallMadeFromAListenerAfterAChangeLeavesTheOuterCallsListenersAlone()
    {
        var ev = new InputEvent();
        var heard = new List<string>();
        var nested = false;
        Action<Vector2> late = _ => heard.Add("late");
        ev.AddListener(_ =>
        {
            heard.Add("first");
            if (nested) return;
            nested = true;
            ev.AddListener(late);
            ev.Invoke(Vector2.Zero);
        });
        ev.AddListener(_ => heard.Add("second"));
        ev.Invoke(Vector2.Zero);
        Assert.Equal(new[] { "first", "first", "second", "late", "second" }, heard);
    }
}
