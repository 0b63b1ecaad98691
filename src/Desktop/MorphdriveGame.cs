using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>Morphdrive as the host runs it: the content scene, its driver and demo, drawn from the engine's world models.</summary>
public sealed class MorphdriveGame : IHostedGame
{
    private int _completed;
    private AutoplayDriver? _driver;
    private AttractMode? _attract;
    private float _reaction;
    private readonly List<AutoplayLevelReport> _played = new();

    /// <summary>Builds the scene from <paramref name="contentRoot"/>; a broken file raises a <see cref="ContentException"/>.</summary>
    public MorphdriveGame(string contentRoot) : this(() => GameScene.Load(contentRoot)) { }

    /// <summary>Makes the scene from objects built beforehand (<see cref="GameScene.Prepare"/>); on the frame thread.</summary>
    public MorphdriveGame(Func<Scene> makeScene)
    {
        Scene = makeScene();
        var level = LevelManager.Instance;
        if (level.IsAlive())
        {
            // A level counts once its win or lose panel is closed: a won level's next number is stored then.
            level.OnLevelComplete += () => _completed++;
        }
    }

    public Scene Scene { get; }

    /// <summary>Before the first step: the first level generated is <paramref name="level"/>, and nothing is stored for it.</summary>
    public void StartAtLevel(int level)
    {
        if (LevelManager.Instance.IsAlive()) LevelManager.Instance.LevelTracker.JumpTo(level);
    }

    public int LevelsFinished => _driver?.LevelsPlayed ?? _completed;

    /// <summary>The built-in driver plays; each level it plays prints its line.</summary>
    public bool EnableAutoplay()
    {
        _driver ??= AutoplayDriver.Attach(Scene);
        _driver.ReactionSeconds = _reaction;
        _driver.LevelPlayed += report =>
        {
            _played.Add(report);
            Console.WriteLine(report.ToString());
        };
        return true;
    }

    public string? Setup(HostOptions options)
    {
        _reaction = options.ReactionMs / 1000f;
        return options.Car is { } name ? SelectCar(name) : null;
    }

    public IEnumerable<string> Summary => _played.Select(r => r.MarginLine());

    /// <summary>
    /// Plays in the car named <paramref name="name"/> (any case): it becomes the selected car and
    /// is owned for this run only; its purchase is not stored. A one-line problem when there is no such car.
    /// </summary>
    public string? SelectCar(string name)
    {
        var controller = GameController.Instance;
        var cars = controller.IsAlive() ? controller.GameSettings?.CarsPlayer : null;
        if (cars is null || cars.Length == 0) return "--car: this scene has no cars";
        for (var i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            if (car is null || !string.Equals(car.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var record in PersistentPlayerData.CarPurchaseStatus)
                if (record.id == car.carId) record.Unlock();
            PersistentPlayerData.LastCarId = car.carId;
            // A level copy that already holds a car swaps it.
            if (controller.LevelBehaviour.IsAlive()) controller.UpdatePlayerCarPreview(i);
            return null;
        }
        var names = string.Join(", ", cars.Where(c => c is not null).Select(c => c.Name));
        return $"--car: no car named '{name}' (the cars are {names})";
    }

    public bool EnableAttractMode()
    {
        _attract ??= AttractMode.Attach(Scene);
        return true;
    }

    public void Pause() => PauseController.Instance?.Pause();

    public void Back() => PauseController.Instance?.Back();

    public bool Paused => PauseController.Instance is { } pause && pause.IsPaused;

    public bool QuitRequested => PauseController.Instance is { } pause && pause.QuitRequested;

    public void Collect(RenderList list) => WorldCollector.Collect(list);

    /// <summary>The level copy being played: a new one comes with its own labels and pop-ups.</summary>
    public object? ContentMark => GameController.Instance?.LevelBehaviour;
}
