/// <summary>The level number level generation works for when none is given.</summary>
internal static class CurrentLevel
{
    // Without a level manager (tools, isolated tests) generation works for the first level.
    internal static int Value => LevelManager.Instance.IsAlive() ? LevelManager.Instance.Level : LevelTracker.DEFAULT_LEVEL;
}
