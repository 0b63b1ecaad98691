using System.Runtime.CompilerServices;
using Morphdrive.Engine;

namespace Morphdrive.Testing;

/// <summary>How a test process runs the engine: ads load on the frame thread, so no test waits in real time.</summary>
internal static class TestProcess
{
    [ModuleInitializer]
    internal static void Init()
    {
        Ads.LoadsInline = true;
        FreshRuntimeAttribute.Reset();
    }
}
