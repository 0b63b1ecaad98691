using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The rig on the real content scene (content/scene.json).</summary>
public sealed class GameSceneRig : TestRig
{
    public GameSceneRig(Action? beforeLoad = null) : base(scene: () => Load(beforeLoad)) => Step();

    private static Scene Load(Action? beforeLoad)
    {
        // No advertisement loads: a verdict then only asks for the next one.
        Engine.Ads.Backend = new NoAds();
        beforeLoad?.Invoke();
        var root = GameScene.FindContent(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above the test binaries");
        return GameScene.Load(root);
    }

    private sealed class NoAds : IAdsBackend
    {
        public AdCreative? Load(string adUnitId, AdRequest request) => null;
    }

    public LevelBehaviour? Level => LevelGenerationManager.Instance.GetLevel<LevelBehaviour>();
}
