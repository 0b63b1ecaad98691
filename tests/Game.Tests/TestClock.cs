global using static Morphdrive.Game.Tests.TestClock;

namespace Morphdrive.Game.Tests;

/// <summary>The frame delta every test steps with unless it is about another rate.</summary>
internal static class TestClock
{
    public const float DT = 1f / 60f;
}
