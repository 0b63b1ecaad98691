using System.Globalization;

/// <summary>
/// The shop shown before each level: steps through the game's cars with next and previous, shows
/// the selected car's name and price, offers a buy button for a car not yet owned and keeps the
/// level from starting while that car is selected. The car itself is shown by the level, which
/// the game controller has replace its car at every change of selection.
/// </summary>
public class CarSelectionPanelController : Behaviour
{
    [Authored] internal GameSettings? gameSettings;
    [Authored] internal Label? carName;
    [Authored] internal Button? buyCar;
    [Authored] internal Label? cost;
    /// <summary>The touch target of the full-screen input area: switched off, touches never reach the input panel.</summary>
    [Authored] internal Image? inputRaycastTarget;
    [Authored] internal Label? startMessage;
    // Shared by every copy of the panel and kept between levels; recomputed at every Show.
    private static int currentCarPointer;

    private bool shown;

    static CarSelectionPanelController() => Runtime.RegisterReset(static () => currentCarPointer = 0);

    /// <summary>The index in the car list of the selected car.</summary>
    public static int CurrentCarPointer => currentCarPointer;

    protected override void Awake()
    {
        // Hidden until the first Show; a Show that came before the object first woke (under a
        // hidden parent, say) stands.
        if (!shown) SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        var level = LevelManager.Instance;
        if (level.IsAlive()) level.OnLevelStart += OnLevelStart;
    }

    protected override void OnDisable()
    {
        var level = LevelManager.Instance;
        if (level.IsAlive()) level.OnLevelStart -= OnLevelStart;
    }

    /// <summary>Selects the car of the previous level (or the default one), fills the texts and shows the panel.</summary>
    public void Show()
    {
        var controller = GameController.Instance;
        currentCarPointer = controller.IsAlive() ? controller.CarIDToIndex() : 0;
        UpdateCarPreview(currentCarPointer);
        shown = true;
        SceneObject.SetActive(true);
    }

    public void NextCarOnClick()
    {
        var count = CarCount;
        if (count == 0) return;
        currentCarPointer = currentCarPointer + 1 < count ? currentCarPointer + 1 : 0;
        SelectionChanged();
    }

    public void PreviousCarOnClick()
    {
        var count = CarCount;
        if (count == 0) return;
        currentCarPointer--;
        // A list shortened since the last Show would leave the pointer past its end.
        if (currentCarPointer < 0 || currentCarPointer >= count) currentCarPointer = count - 1;
        SelectionChanged();
    }

    /// <summary>Selects the car at <paramref name="index"/> in the car list (a carousel's swipe or tap), as the arrows do.</summary>
    public void SelectCar(int index)
    {
        if (index < 0 || index >= CarCount || index == currentCarPointer) return;
        currentCarPointer = index;
        SelectionChanged();
    }

    public void BuyCarOnClick()
    {
        var car = CarAt(currentCarPointer);
        if (car is null) return;
        if (!PersistentPlayerData.PurchasreForCoins(car.Cost, car.carId)) return;
        PlayPurchaseBurst(car.Cost);
        // The car just paid for is the one the next shop opens on, whether or not a level is started with it first.
        PersistentPlayerData.LastCarId = car.carId;
        if (buyCar is not null) buyCar.SceneObject.SetActive(false);
        if (inputRaycastTarget is not null) inputRaycastTarget.Enabled = true;
        SetText(startMessage, gameSettings?.TipPressToStart);
    }

    /// <summary>Coins leave the coin counter for the buy button: more coins for a dearer car.</summary>
    private void PlayPurchaseBurst(int price)
    {
        var effects = EffectsManager.Instance;
        var machine = RewardMachine.Instance;
        if (!effects.IsAlive() || !machine.IsAlive() || machine.container is not { } container) return;
        var from = machine.defaultTargetRect.IsAlive() ? machine.defaultTargetRect!.AnchoredPosition : Vector2.Zero;
        Vector2? to = null;
        if (buyCar.IsAlive())
        {
            var local = container.InverseTransformPoint(buyCar!.Transform.Position);
            to = new Vector2(local.X, local.Y);
        }
        effects.ShowRewardBurstScreenSpace(Math.Clamp(price / 100, PURCHASE_COINS_MIN, PURCHASE_COINS_MAX), from, to);
    }

    private const int PURCHASE_COINS_MIN = 6;
    private const int PURCHASE_COINS_MAX = 16;

    /// <summary>Records the car the level starts with as the last car, which the next level selects again.</summary>
    public void OnLevelStart()
    {
        Log.Info("level started");
        var car = CarAt(currentCarPointer);
        if (car is not null) PersistentPlayerData.LastCarId = car.carId;
    }

    private void SelectionChanged()
    {
        UpdateCarPreview(currentCarPointer);
        var controller = GameController.Instance;
        if (controller.IsAlive()) controller.UpdatePlayerCarPreview(currentCarPointer);
    }

    private void UpdateCarPreview(int index)
    {
        var car = CarAt(index);
        if (car is null) return;
        if (car.AlwaysAvialable || PersistentPlayerData.IsCarUnlocked(car.carId))
        {
            if (buyCar is not null) buyCar.SceneObject.SetActive(false);
            if (inputRaycastTarget is not null) inputRaycastTarget.Enabled = true;
            SetText(startMessage, gameSettings?.TipPressToStart);
        }
        else
        {
            var affordable = PersistentPlayerData.Coins >= car.Cost;
            if (buyCar is not null)
            {
                buyCar.SceneObject.SetActive(true);
                buyCar.Interactable = affordable;
            }
            if (inputRaycastTarget is not null) inputRaycastTarget.Enabled = false;
            SetText(startMessage, affordable ? gameSettings?.TipPressBuyButton : gameSettings?.TipAnotherCarMessage);
        }
        SetText(carName, car.Name);
        SetText(cost, car.Cost.ToString(CultureInfo.InvariantCulture) + "$");
    }

    private int CarCount => gameSettings?.CarsPlayer.Length ?? 0;

    private CarInfo? CarAt(int index)
    {
        var cars = gameSettings?.CarsPlayer;
        return cars is not null && index >= 0 && index < cars.Length ? cars[index] : null;
    }

    private static void SetText(Label? label, string? text)
    {
        if (label is not null) label.Text = text ?? "";
    }
}
