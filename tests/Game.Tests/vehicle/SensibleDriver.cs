using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>
/// Plays a level the way a player who reads the road would: lifts the body for a low barrier,
/// stays low under a bar and at crossroads (waiting for the traffic), and flies over spikes only
/// for as long as they last, hovering just below off-road's fuel burn while it waits.
/// </summary>
public sealed class SensibleDriver
{
    public enum Need { Raise, Low, Fly, Wait }

    public readonly record struct Obstacle(Need Need, float Distance, string Name);

    private const float HOVER = 3.85f;
    private const float FLY = 4.95f;
    private const float HALF_CAR = 2.5f;

    public readonly List<Obstacle> Obstacles = new();
    private readonly Spline _path;

    /// <summary>At crossroads, cross ahead of the traffic at off-road speed instead of waiting for it.</summary>
    public bool Hurry;

    public SensibleDriver(LevelBehaviour level, bool hurry = false)
    {
        Hurry = hurry;
        _path = level.PlayerPath!;
        foreach (var hit in level.GetComponentsInChildren<EnemyCarBehaviour>())
        {
            if (!hit.CompareTag("Enemy") || hit.GetComponent<SplineFollower>() is not null) continue;
            var box = hit.GetComponent<Collider>()!.Bounds;
            var need = box.Min.Y < 0.5f ? Need.Fly : box.Min.Y < 1.5f ? Need.Raise : Need.Low;
            Obstacles.Add(new Obstacle(need, _path.GetNearestDistance(box.Center), hit.Transform.Parent!.Name));
        }
        foreach (var zone in level.GetComponentsInChildren<TrafficBehaviour>())
            Obstacles.Add(new Obstacle(Need.Wait, _path.GetNearestDistance(zone.Transform.Position), zone.Name));
        Obstacles.Sort((a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>Whether the finger is down this frame.</summary>
    public bool Decide(PlayerBehaviour car)
    {
        var s = car.SplineController!.Distance;
        var t = car.AccumulatedInputTime;
        foreach (var o in Obstacles)
        {
            if (s > o.Distance + HALF_CAR + 1f) continue;
            var gap = o.Distance - s - HALF_CAR - 0.5f;
            switch (o.Need)
            {
                case Need.Raise:
                    return gap <= Travel(car, t, HOVER) + 4f && t < HOVER;
                case Need.Fly:
                    if (gap <= 0f || gap <= Travel(car, t, FLY) + 1f) return true;
                    return gap <= Travel(car, t, HOVER) + Travel(car, HOVER, FLY) + 15f && t < HOVER;
                case Need.Wait when Hurry:
                    // Off-road top speed without burning fuel from before the zone on.
                    return gap <= Travel(car, t, HOVER) + 80f && t < HOVER;
                default:
                    return false;
            }
        }
        return false;
    }

    /// <summary>Distance the car covers while held input takes it from input time <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static float Travel(PlayerBehaviour car, float from, float to)
    {
        var d = 0f;
        for (var u = from; u < to; u += 0.05f)
        {
            var speed = u < car.TimeToOffRoad
                ? car.CarSpeedOnTheRoad.Min + (car.CarSpeedOnTheRoad.Max - car.CarSpeedOnTheRoad.Min) * u / car.TimeToOffRoad
                : car.CarSpeedOnTheRoad.Max + (car.CarSpeedFlyMode - car.CarSpeedOnTheRoad.Max) * (u - car.TimeToOffRoad) / (car.TimeToFlymode - car.TimeToOffRoad);
            d += speed * 0.05f;
        }
        return d;
    }

    /// <summary>Plays until the verdict or <paramref name="seconds"/> of game time; true when won.</summary>
    public static (bool Won, string Story) Play(LevelPlayFixture f, float seconds = 120f, Func<PlayerBehaviour, bool>? policy = null, bool hurry = false)
    {
        var driver = new SensibleDriver(f.LevelCopy, hurry);
        policy ??= driver.Decide;
        f.Hold(true);
        f.Step();
        f.Level.StartLevel();
        f.Hold(false);
        var ended = "";
        var frames = (int)(seconds / DT);
        for (var i = 0; i < frames; i++)
        {
            f.Hold(!f.Car.IsGameOver && policy(f.Car));
            f.Step();
            if (f.Car.IsGameOver && ended.Length == 0)
                ended = $"ended at {f.Car.SplineController!.Distance:0.0} with input {f.Car.AccumulatedInputTime:0.00}, fuel {f.Car.CurrentFuelLevel:0.00}, speed {f.Car.SplineController.Speed:0.0}; ";
            var state = f.Level.LevelState;
            if (state is LevelManager.LevelStateType.Won or LevelManager.LevelStateType.Lost) break;
        }
        var car = f.Car;
        var story = ended + $"state {f.Level.LevelState}, distance {car.SplineController!.Distance:0.0} of {f.LevelCopy.PlayerPath!.Length:0}, input {car.AccumulatedInputTime:0.00}, fuel {car.CurrentFuelLevel:0.00}; obstacles "
            + string.Join(", ", driver.Obstacles.Select(o => $"{o.Name} {o.Need} @{o.Distance:0}"));
        return (f.Level.LevelState == LevelManager.LevelStateType.Won, story);
    }
}
