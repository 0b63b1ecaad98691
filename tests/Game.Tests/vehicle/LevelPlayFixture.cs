using Morphdrive.Engine;
using Random = Morphdrive.Engine.Random;

namespace Morphdrive.Game.Tests;

/// <summary>
/// The rig on one authored level copy from content/, with the managers the car and the track
/// objects call and one authored car chosen for it; the finger is scripted frame by frame.
/// </summary>
public sealed class LevelPlayFixture : TestRig
{
    public readonly LevelManager Level;
    public readonly GameController Controller;
    public readonly RecordingHapticsBackend HapticLog = new();
    public readonly PlayerRewardSettings Rewards;
    public readonly LevelBehaviour LevelCopy;
    private bool _held;

    public static ContentLibrary Library()
    {
        ContentTypes.RegisterAssembly(typeof(PlayerBehaviour).Assembly);
        return new(ContentLibrary.FindRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("content/ not found above the test folder"));
    }

    public LevelPlayFixture(ContentLibrary content, string level, string car, int seed)
    {
        Random.InitState(seed);
        Engine.Haptics.Backend = HapticLog;
        this.AddInputArea();
        Level = Scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        Scene.CreateObject("InputManager").AddComponent<InputManager>();
        Scene.CreateObject("HapticManager").AddComponent<HapticManager>();
        Scene.CreateObject("TargetManager").AddComponent<TargetManager>();
        var camera = Scene.CreateObject("FollowCamera").AddComponent<FollowCamera>();

        var info = Asset.Create<CarInfo>();
        info.carId = 1;
        info.Name = car;
        info.AlwaysAvialable = true;
        info.carTemplate = content.LoadTemplate(car);
        var settings = Asset.Create<GameSettings>();
        settings.CarsPlayer = new[] { info };
        Rewards = Asset.Create<PlayerRewardSettings>();
        Rewards.roadblockMoneyCount = 10;
        Rewards.enemyCarMoneyCount = 25;
        var controllerObject = new SceneObject("GameController");
        Controller = controllerObject.AddComponent<GameController>();
        Controller.virtualCamera = camera;
        Controller.gameSettings = settings;
        Controller.playerRewardSettings = Rewards;
        Scene.Add(controllerObject);

        var copy = EngineObject.Instantiate(content.LoadTemplate(level));
        Scene.Add(copy);
        LevelCopy = copy.GetComponent<LevelBehaviour>() ?? throw new InvalidOperationException($"{level} has no LevelBehaviour");
        Step();
    }

    public PlayerBehaviour Car => LevelCopy.PlayerCar!;

    /// <summary>Puts the finger down or lifts it, only when that changes; the first touch starts the level.</summary>
    public void Hold(bool down)
    {
        if (down == _held) return;
        _held = down;
        if (down) Down();
        else Up();
    }
}
