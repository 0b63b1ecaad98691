using System.Reflection;
using Morphdrive.Engine;
using Xunit.Sdk;

[assembly: Morphdrive.Testing.FreshRuntime]

namespace Morphdrive.Testing;

/// <summary>
/// Every test starts on a fresh runtime without asking for one. xunit builds the test class, and with
/// it any rig in its fields or constructor, before a Before hook runs; so the reset comes after each
/// test, and once as the test process starts (<see cref="TestProcess"/>). The engine's statics allow
/// one test at a time: each project's xunit.runner.json turns parallel collections off, and a second
/// test in flight fails here rather than trampling the first one's statics.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FreshRuntimeAttribute : BeforeAfterTestAttribute
{
    private static int s_running;

    /// <summary>Every static back to its first state, with the switches tests run under; within a test, a fresh start of the game.</summary>
    public static void Reset()
    {
#pragma warning disable RS0030 // the one place tests reset the runtime
        Runtime.Reset();
#pragma warning restore RS0030
        Runtime.RethrowHookExceptions = true;
        Log.ConsoleEnabled = false;
    }

    public override void Before(MethodInfo methodUnderTest)
    {
        if (Interlocked.Increment(ref s_running) > 1)
            throw new InvalidOperationException($"{methodUnderTest.Name} started while another test runs: tests share the engine's statics and must run one at a time");
    }

    public override void After(MethodInfo methodUnderTest)
    {
        Interlocked.Decrement(ref s_running);
        Reset();
    }
}
