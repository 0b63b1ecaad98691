namespace Morphdrive.Testing;

/// <summary>The frame delta every test steps with unless it is about another rate.</summary>
public static class TestClock
{
    public const float DT = 1f / 60f;
}
