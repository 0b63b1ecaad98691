using System.Runtime.CompilerServices;

namespace Morphdrive.Game.Tests;

/// <summary>How this test process runs the engine: ads load on the frame thread, so no test waits in real time.</summary>
internal static class TestProcess
{
    [ModuleInitializer]
    internal static void Init() => Morphdrive.Engine.Ads.LoadsInline = true;
}
