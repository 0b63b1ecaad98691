/// <summary>
/// The level copy's link to the game controller: announces itself once before its first frame,
/// makes the player's car on the level's own path (replacing the previous one when the player
/// browses cars), points the camera target at it and starts it on the first touch only.
/// </summary>
public class LevelBehaviour : Behaviour, IContentChecked, IPlacementPath
{
    // How far from the path a finish volume may sit and still be met by the car's own volume.
    private const float FINISH_REACH = 2f;
    private const int MAX_PATH_SAMPLES = 20_000;

    public event TrafficDelegate? StopTraffic;
    [Authored] internal TargetManager? targetmanager;
    [Authored] internal Spline? playerPath;
    private bool isLevelStart;
    private PlayerBehaviour? playerCar;

    public PlayerBehaviour? PlayerCar => playerCar;
    public bool IsLevelStart => isLevelStart;

    public Spline? PlayerPath
    {
        get => playerPath;
        set => playerPath = value;
    }

    // What the level holds is placed by distance along its road ("along" in content).
    Spline? IPlacementPath.PlacementPath => playerPath;

    protected override void Start()
    {
        var controller = GameController.Instance;
        if (controller.IsAlive()) controller.OnLevelCreated(this);
    }

    /// <summary>Replaces the level's car by a copy of <paramref name="newCar"/>, set up on the level's path and followed by the camera.</summary>
    public void SetupPlayerCar(PlayerBehaviour? newCar)
    {
        var old = SceneObject.GetComponentInChildren<PlayerBehaviour>();
        if (old is not null) Destroy(old.SceneObject);
        // The copy made last frame may still be in the hierarchy; it is on its way out as well.
        if (playerCar.IsAlive() && playerCar != old) Destroy(playerCar.SceneObject);
        if (newCar is null)
        {
            playerCar = null;
            return;
        }
        playerCar = Instantiate(newCar, Transform, false);
        playerCar.Initialise(playerPath);
        targetmanager = TargetManager.Instance;
        if (targetmanager.IsAlive()) targetmanager.Target = playerCar.Transform;
    }

    /// <summary>Starts the car the first time only; later touches only hold and release the finger.</summary>
    public void StartLevel()
    {
        if (isLevelStart) return;
        isLevelStart = true;
        playerCar?.StartGame();
    }

    public void Resolvelevel(bool result) => StopTraffic?.Invoke();

    /// <summary>A level is played to its finish: the car's path must run through a finish volume, or the level would never end.</summary>
    (string Field, string Problem)? IContentChecked.CheckContent()
    {
        if (playerPath is null) return (nameof(playerPath), "expected the path the car drives");
        if (playerPath.Points.Length < 2) return (nameof(playerPath), "expected a path of at least two points");
        var finishes = SceneObject.GetComponentsInChildren<FinishBehaviour>(true)
            .SelectMany(static f => f.GetComponentsInChildren<Collider>(true)).ToList();
        if (finishes.Count == 0) return (nameof(playerPath), "expected a finish (an object with FinishBehaviour and a trigger volume) in the level");
        var length = playerPath.Length;
        var samples = (int)Math.Clamp(length * 2f, 2f, MAX_PATH_SAMPLES);
        for (var i = 0; i <= samples; i++)
        {
            var p = playerPath.GetPosition(length * i / samples);
            foreach (var finish in finishes)
            {
                var b = finish.Bounds;
                var reach = Vector3.Max(Vector3.Zero, Vector3.Abs(p - b.Center) - b.Extents);
                if (reach.Length() <= FINISH_REACH) return null;
            }
        }
        return (nameof(playerPath), "the car's path never reaches the finish, so the level could never end");
    }
}
