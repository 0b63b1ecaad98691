using System.Diagnostics.CodeAnalysis;

namespace Morphdrive.Engine;

public static class EngineObjectExtensions
{
    /// <summary>The presence test: false for null and for destroyed objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj._destroyed;
}
