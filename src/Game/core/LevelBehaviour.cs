/// <summary>
/// The level copy's link to the game controller: announces itself once before its first frame,
/// makes the player's car on the level's own path (replacing the previous one when the player
/// browses cars), points the camera target at it and starts it on the first touch only.
/// </summary>
public class LevelBehaviour : Behaviour
{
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
}
