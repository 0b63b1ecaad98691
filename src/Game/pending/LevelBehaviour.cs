/// <summary>
/// A level copy's link to the controller: announces itself, makes the car on the level's path,
/// points the camera target at it and starts it once.
/// </summary>
public class LevelBehaviour : Behaviour
{
    public List<Action> StopTraffic = new();
    [Authored] internal TargetManager? targetmanager;
    [Authored] internal Spline? playerPath;
    private bool isLevelStart;
    private PlayerBehaviour? playerCar;

    public PlayerBehaviour? PlayerCar => playerCar;
    public Spline? PlayerPath { get => playerPath; set => playerPath = value; }

    protected override void Start()
    {
        var controller = GameController.Instance;
        if (controller.IsAlive()) controller.OnLevelCreated(this);
    }

    public void SetupPlayerCar(PlayerBehaviour? newCar)
    {
        var old = SceneObject.GetComponentInChildren<PlayerBehaviour>();
        if (old is not null) Destroy(old.SceneObject);
        if (newCar is null) return;
        playerCar = Instantiate(newCar, Transform);
        playerCar.Initialise(playerPath);
        targetmanager = TargetManager.Instance;
        if (targetmanager.IsAlive()) targetmanager.Target = playerCar.Transform;
    }

    public void StartLevel()
    {
        if (isLevelStart) return;
        isLevelStart = true;
        playerCar?.StartGame();
    }
}
