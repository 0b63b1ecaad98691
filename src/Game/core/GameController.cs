using System.Collections;
using System.Globalization;
using Rezezuvided.Assistance;

/// <summary>
/// The hub between input, the level state machine, the car, the coins and the heads-up display:
/// it holds the finger flag the car reads, counts the coin label toward the stored coins, runs
/// the end-of-level camera overview before the verdict, turns the fuel left into coins on a win
/// and chooses the car a level is set up with.
/// </summary>
public class GameController : SceneSingleton<GameController>
{
    private const float COUNT_WAIT = 0.02f;
    private const int COUNT_UP_STEP = 5;

    public Image? FuelLevelImage;
    [Authored] internal FollowCamera? virtualCamera;
    [Authored] internal float defaultOffsetY;
    [Authored] internal float overviewOffsetY;
    [Authored] internal float timeToOffsetCamera = 2f;
    [Authored] internal Label? coinsCollectedText;
    private readonly List<RoutineHandle> _counting = new(4);
    public Image? WinFuelLevelImage;
    [Authored] internal Label? winCoinsCollectedText;
    /// <summary>The win card's "Fuel bonus" amount: the coins the fuel left is worth.</summary>
    [Authored] internal Label? winFuelBonusText;
    [Authored] internal CarSelectionPanelController? carSelectionPanel;
    [Authored] internal GameSettings? gameSettings;
    [Authored] internal float minFuelLevel = 0.1f;
    private LevelBehaviour? levelBehaviour;
    private FollowCamera? cameraFollow;
    private static bool hasInput;
    [Authored] internal PlayerRewardSettings? playerRewardSettings;

    static GameController() => Runtime.RegisterReset(() => hasInput = false);

    /// <summary>True while a finger is held on the input panel.</summary>
    public static bool HasInput => hasInput;

    public GameSettings? GameSettings => gameSettings;
    public PlayerRewardSettings? PlayerRewardSettings => playerRewardSettings;
    public LevelBehaviour? LevelBehaviour => levelBehaviour;

    /// <summary>The stored coins; a write counts the coin label toward the new value.</summary>
    public int Coins
    {
        get => PersistentPlayerData.Coins;
        set
        {
            var stored = PersistentPlayerData.Coins;
            if (value > stored)
            {
                // The start's count from 0 passes values no level prepared: made here, before the frames
                // that show them. Its first step, taken before the new balance is stored, shows one more.
                _coinTexts.PrepareCount(COINS_FORMAT, PersistentPlayerData.AddCoins(stored, 1), value, COUNT_UP_STEP);
                StartCountRoutine(Count(true));
            }
            else if (value < stored) StartCountRoutine(Count(false));
            // Never below zero: a balance is spent only through a purchase that it covers.
            PersistentPlayerData.Coins = Math.Max(0, value);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // The player data writes the coins through this property, so loading counts the label up.
        if (Instance == this) PersistentPlayerData.CoinsSetter = v => Coins = v;
        var cars = gameSettings?.CarsPlayer ?? Array.Empty<CarInfo>();
        var ids = new int[cars.Length];
        for (var i = 0; i < cars.Length; i++) ids[i] = cars[i]?.carId ?? 0;
        PersistentPlayerData.LoadData(ids);
    }

    protected override void OnEnable()
    {
        ShowCoins(coinsCollectedText, PersistentPlayerData.Coins);
        var input = InputManager.Instance;
        if (input.IsAlive())
        {
            input.OnTap += OnTap;
            input.OnInputStart += OnInputStart;
            input.OnInputEnd += OnInputEnd;
            input.OnInputMove += OnInputMove;
            input.OnInputMovePosition += OnInputMovePosition;
            input.OnSwipeLeft += OnSwipeLeft;
            input.OnSwipeRight += OnSwipeRight;
            input.OnSwipeUp += OnSwipeUp;
            input.OnSwipeDown += OnSwipeDown;
        }
        var level = LevelManager.Instance;
        if (level.IsAlive())
        {
            level.OnLevelChange += OnLevelChange;
            level.OnProgressChange += OnProgressChange;
            level.OnLevelInit += OnLevelInit;
            level.OnLevelAwake += OnLevelAwake;
            level.OnLevelStart += OnLevelStart;
            level.OnLevelPause += OnLevelPause;
            level.OnLevelResume += OnLevelResume;
            level.OnLevelWin += OnLevelWin;
            level.OnLevelLose += OnLevelLose;
            level.OnLevelComplete += OnLevelComplete;
        }
        cameraFollow = virtualCamera;
    }

    protected override void OnDisable()
    {
        var input = InputManager.Instance;
        if (input.IsAlive() && input.InputPanel is not null)
        {
            input.OnTap -= OnTap;
            input.OnInputStart -= OnInputStart;
            input.OnInputEnd -= OnInputEnd;
            input.OnInputMove -= OnInputMove;
            input.OnInputMovePosition -= OnInputMovePosition;
            input.OnSwipeLeft -= OnSwipeLeft;
            input.OnSwipeRight -= OnSwipeRight;
            input.OnSwipeUp -= OnSwipeUp;
            input.OnSwipeDown -= OnSwipeDown;
        }
        var level = LevelManager.Instance;
        if (level.IsAlive())
        {
            level.OnLevelChange -= OnLevelChange;
            level.OnProgressChange -= OnProgressChange;
            level.OnLevelInit -= OnLevelInit;
            level.OnLevelAwake -= OnLevelAwake;
            level.OnLevelStart -= OnLevelStart;
            level.OnLevelPause -= OnLevelPause;
            level.OnLevelResume -= OnLevelResume;
            level.OnLevelWin -= OnLevelWin;
            level.OnLevelLose -= OnLevelLose;
            level.OnLevelComplete -= OnLevelComplete;
        }
        PersistentPlayerData.SaveData();
    }

    /// <summary>Heads-up fuel gauge fill, written by the car whenever its fuel is set.</summary>
    public void OnUpdateFuelLevelIndicator(float level)
    {
        if (FuelLevelImage is not null) FuelLevelImage.FillAmount = level;
    }

    /// <summary>
    /// Lifts the camera to its overview over <c>timeToOffsetCamera</c>, then declares the level
    /// and asks for an advertisement. A car has several hit volumes, so the finish may ask more
    /// than once; only the request whose verdict the level accepts asks for the advertisement.
    /// </summary>
    public void ShowSceneOverview(bool win)
    {
        Tweens.Float(defaultOffsetY, overviewOffsetY, timeToOffsetCamera, SetCameraOffsetY).OnComplete(() =>
        {
            var level = LevelManager.Instance;
            var accepted = false;
            if (level.IsAlive())
            {
                var before = level.LevelState;
                if (win) level.WinLevel();
                else level.LoseLevel();
                accepted = level.LevelState != before;
            }
            var ads = AdManager.Instance;
            if (accepted && ads.IsAlive()) ads.ShowInterstitialAd();
        });
    }

    public void OnLevelCreated(LevelBehaviour level)
    {
        levelBehaviour = level;
        carSelectionPanel?.Show();
        var car = CarAt(CarIDToIndex());
        level.SetupPlayerCar(TemplateOf(car));
    }

    /// <summary>
    /// The index of the last chosen car when the player owns it; else of the first owned car
    /// (always available or bought), else 0. A stored car that is unknown or not owned gets one
    /// warning, since starting in it would leave the level blocked.
    /// </summary>
    public int CarIDToIndex()
    {
        var cars = gameSettings?.CarsPlayer;
        if (cars is null) return 0;
        var last = PersistentPlayerData.LastCarId;
        var stored = -1;
        for (var i = 0; i < cars.Length; i++)
            if (cars[i] is not null && cars[i].carId == last) { stored = i; break; }
        if (stored >= 0 && Owned(cars[stored])) return stored;
        // -1 is the store's own "no car yet": the first run, not a fault.
        if (last != -1)
            Prefs.WarnOnce(PersistentPlayerData.lastSelectedCarIdPref, stored < 0 ? $"car {last} is not one of the game's cars" : $"car {last} is not owned");
        for (var i = 0; i < cars.Length; i++)
            if (cars[i] is not null && Owned(cars[i])) return i;
        return 0;
    }

    private static bool Owned(CarInfo car) => car.AlwaysAvialable || PersistentPlayerData.IsCarUnlocked(car.carId);

    public void UpdatePlayerCarPreview(int index)
    {
        var car = CarAt(index);
        if (levelBehaviour.IsAlive()) levelBehaviour.SetupPlayerCar(TemplateOf(car));
    }

    public virtual void OnTap(Vector2 inputPosition) { }

    public virtual void OnInputStart(Vector2 inputPosition)
    {
        if (!levelBehaviour.IsAlive()) levelBehaviour = Scene.Active?.Find<LevelBehaviour>();
        levelBehaviour?.StartLevel();
        hasInput = true;
    }

    public virtual void OnInputEnd(Vector2 inputPosition) => hasInput = false;

    public virtual void OnInputMove(Vector2 delta) { }
    public virtual void OnInputMovePosition(Vector2 inputPosition) { }
    public virtual void OnSwipeLeft() { }
    public virtual void OnSwipeRight() { }
    public virtual void OnSwipeUp() { }
    public virtual void OnSwipeDown() { }
    public virtual void OnLevelChange() { }
    public virtual void OnProgressChange() { }

    public virtual void OnLevelInit()
    {
        _coinTexts.Prepare(COINS_FORMAT, PersistentPlayerData.Coins, COINS_AHEAD);
        SetCameraOffsetY(defaultOffsetY);
        ShowCoins(coinsCollectedText, PersistentPlayerData.Coins);
    }

    public virtual void OnLevelAwake() { }
    public virtual void OnLevelStart() { }
    public virtual void OnLevelPause() { }
    public virtual void OnLevelResume() { }

    public virtual void OnLevelWin()
    {
        ShowCoins(winCoinsCollectedText, PersistentPlayerData.Coins);
        if (winFuelBonusText is not null) winFuelBonusText.Text = "+0";
        if (WinFuelLevelImage is not null && FuelLevelImage is not null) WinFuelLevelImage.FillAmount = FuelLevelImage.FillAmount;
        StartCountRoutine(FuelToCoins());
        PersistentPlayerData.SaveMoney();
    }

    public virtual void OnLevelLose() => PersistentPlayerData.SaveMoney();

    public virtual void OnLevelComplete() { }

    // Every obstacle passed pays and starts a count: finished counts are kept and reused.
    private readonly Stack<CoinCount> _freeCounts = new(4);

    private CoinCount Count(bool up)
    {
        var count = _freeCounts.Count > 0 ? _freeCounts.Pop() : new CoinCount(this);
        count.Begin(up);
        return count;
    }

    /// <summary>
    /// Counts the label toward the stored coins from what they were when it starts (the new value
    /// is not stored yet). Up: 1 at once, then 5 a step while that stays below them, 1 at the end.
    /// Down: the same with 50. Ends when the count reaches the stored coins or has passed them
    /// because they moved meanwhile. Written out rather than as an iterator so that a finished
    /// count goes back to the controller for the next one.
    /// </summary>
    private sealed class CoinCount(GameController owner) : IEnumerator
    {
        private bool up;
        private int shown;
        private int step;

        public object? Current => step == 1 ? owner._countWait : null;

        public void Begin(bool countUp)
        {
            up = countUp;
            step = 0;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    shown = PersistentPlayerData.Coins;
                    return Next();
                case 1:
                    var coins = PersistentPlayerData.Coins;
                    if (up ? shown < coins : shown > coins) return Next();
                    owner.ShowCoins(owner.coinsCollectedText, coins);
                    step = 2;
                    owner._freeCounts.Push(this);
                    return false;
                default:
                    return false;
            }
        }

        private bool Next()
        {
            var coins = PersistentPlayerData.Coins;
            shown = up
                ? PersistentPlayerData.AddCoins(shown, (long)shown + COUNT_UP_STEP < coins ? COUNT_UP_STEP : 1)
                : PersistentPlayerData.AddCoins(shown, -(shown - 50L > coins ? 50 : 1));
            owner.ShowCoins(owner.coinsCollectedText, shown);
            step = 1;
            return true;
        }

        public void Reset() => step = 0;
    }

    /// <summary>
    /// Adds the fuel reward to the stored coins at once, then drains the win gauge one percent a
    /// step while the win label counts up.
    /// </summary>
    private IEnumerator FuelToCoins()
    {
        var gauge = WinFuelLevelImage;
        var fill = gauge?.FillAmount ?? 0f;
        var isCalculation = true;
        const float waitMultiplier = 2f;
        if (fill < minFuelLevel)
        {
            fill = Random.Range(0.1f, 0.21f);
            if (gauge is not null) gauge.FillAmount = fill;
        }
        var steps = (int)(fill * 100f);
        if (steps <= 0) yield break;
        var fuelPerStep = fill / steps;
        var fuelRatio = playerRewardSettings?.fuelRatio ?? 1;
        var curCoins = PersistentPlayerData.Coins;
        if (winFuelBonusText is not null) winFuelBonusText.Text = "+" + (steps * fuelRatio).ToString(CultureInfo.InvariantCulture);
        PersistentPlayerData.Coins = PersistentPlayerData.AddCoins(PersistentPlayerData.Coins, steps * fuelRatio);
        while (isCalculation)
        {
            if (gauge is not null) gauge.FillAmount -= fuelPerStep;
            curCoins = PersistentPlayerData.AddCoins(curCoins, fuelRatio);
            ShowCoins(winCoinsCollectedText, curCoins);
            steps--;
            _fuelStepWait.Seconds = fuelPerStep * waitMultiplier;
            yield return _fuelStepWait;
            if (steps <= 0) isCalculation = false;
        }
    }

    private void StartCountRoutine(IEnumerator routine)
    {
        // Loading the player data writes the coins from Awake; routines need an active owner.
        if (SceneObject.ActiveInHierarchy)
        {
            _counting.RemoveAll(static h => !h.IsRunning);
            _counting.Add(StartRoutine(routine));
        }
        else ShowCoins(coinsCollectedText, PersistentPlayerData.Coins);
    }

    /// <summary>Stops every count of the coin labels and shows the stored coins at once (the balance is put back, not earned).</summary>
    public void ShowCoinsNow()
    {
        foreach (var h in _counting) h.Stop();
        _counting.Clear();
        ShowCoins(coinsCollectedText, PersistentPlayerData.Coins);
    }

    private void SetCameraOffsetY(float y)
    {
        if (cameraFollow is null) return;
        var offset = cameraFollow.FollowOffset;
        cameraFollow.FollowOffset = new Vector3(offset.X, y, offset.Z);
    }

    private CarInfo? CarAt(int index)
    {
        var cars = gameSettings?.CarsPlayer;
        return cars is not null && index >= 0 && index < cars.Length ? cars[index] : null;
    }

    private static PlayerBehaviour? TemplateOf(CarInfo? car) => car?.carTemplate?.GetComponent<PlayerBehaviour>();

    private void ShowCoins(Label? label, int coins)
    {
        if (label is not null) label.Text = _coinTexts.Get(COINS_FORMAT, coins);
    }

    // Coins counted up while the car drives (every obstacle passed pays): their texts are kept,
    // and those a level can reach are made while it loads.
    private const string COINS_FORMAT = "{0}";
    private const int COINS_AHEAD = 1024;
    private readonly NumberTexts _coinTexts = new();
    private readonly WaitForSeconds _countWait = new(COUNT_WAIT);
    // Read the moment it is yielded, so one instance serves every step (and every count running).
    private readonly WaitForSeconds _fuelStepWait = new(0f);
}
