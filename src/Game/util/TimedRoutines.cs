using System.Collections;

namespace Rezezuvided.Core;

/// <summary>
/// Routines that wait once and then invoke one callback. Start the returned routine on the
/// owning component (<c>owner.StartRoutine(...)</c>): it ends unrun if the owner is deactivated
/// or destroyed first.
/// </summary>
public static class TimedRoutines
{
    public static IEnumerator InvokeAfter(float seconds, Action callback) => InvokeAfter(new WaitForSeconds(seconds), callback);

    public static IEnumerator InvokeAfterRealtime(float seconds, Action callback) => InvokeAfter(new WaitForSecondsRealtime(seconds), callback);

    /// <summary>Waits for one engine wait; null waits for the next frame.</summary>
    public static IEnumerator InvokeAfter(WaitInstruction? waitInstruction, Action callback) => new Once(waitInstruction, callback);

    public static IEnumerator InvokeAfter(CustomWait customWaitInstruction, Action callback) => new Once(customWaitInstruction, callback);

    internal static IEnumerator InvokeAfterInline(WaitInstruction? waitInstruction, Action callback) => new Once(waitInstruction, callback);

    internal static IEnumerator InvokeAfterInline(CustomWait customWaitInstruction, Action callback) => new Once(customWaitInstruction, callback);

    /// <summary>Step 0 hands the wait to the scheduler; step 1 marks itself done and calls back once.</summary>
    private sealed class Once(object? wait, Action callback) : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    Current = wait;
                    return true;
                case 1:
                    _step = -1;
                    Current = null;
                    callback?.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException("a timed routine cannot be restarted");
    }
}
