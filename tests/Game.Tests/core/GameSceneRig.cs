using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The rig on the real content scene (content/scene.json), or on a copy of the content folder.</summary>
public sealed class GameSceneRig : TestRig
{
    /// <param name="beforeLoad">Runs on the fresh runtime just before the scene loads (stored data, backends, log sinks).</param>
    /// <param name="content">A content folder other than the game's own.</param>
    public GameSceneRig(Action? beforeLoad = null, string? content = null) : base(scene: () => Load(beforeLoad, content)) => Step();

    private static Scene Load(Action? beforeLoad, string? content)
    {
        // No advertisement loads: a verdict then only asks for the next one.
        Engine.Ads.Backend = new NoAds();
        beforeLoad?.Invoke();
        var root = content ?? GameScene.FindContent(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above the test binaries");
        return GameScene.Load(root);
    }

    private sealed class NoAds : IAdsBackend
    {
        public AdCreative? Load(string adUnitId, AdRequest request) => null;
    }

    public LevelBehaviour? Level => LevelGenerationManager.Instance.GetLevel<LevelBehaviour>();
}
