/// <summary>
/// Makes the heads-up fuel gauge hard to miss when it runs low: below a fifth of a tank its fill
/// and caption blink. Crossing below that line (again after a refill) raises <see cref="LowFuel"/>
/// once, the cue for the warning sound.
/// </summary>
public class FuelGauge : Behaviour
{
    public const float LOW_FUEL = 0.2f;

    public Image? fill;
    public Label? caption;
    public Color warning = new(1f, 0.23f, 0.19f);

    /// <summary>Blinks per second while low.</summary>
    public float blinkRate = 3f;

    private Color _fillColor;
    private Color _captionColor;
    private bool _low;
    private PlayerBehaviour? _car;

    /// <summary>Raised once each time the tank of the car in play falls below <see cref="LOW_FUEL"/>.</summary>
    public static event Action? LowFuel;

    static FuelGauge() => Runtime.RegisterReset(static () => LowFuel = null);

    public bool IsLow => _low;

    /// <summary>Whether the warning colour shows at this moment of a blink.</summary>
    public bool WarningShown { get; private set; }

    protected override void Awake()
    {
        _fillColor = fill?.Color ?? Color.White;
        _captionColor = caption?.Color ?? Color.White;
    }

    protected override void OnDisable()
    {
        _car = null;
        _low = false;
    }

    protected override void LateUpdate()
    {
        var car = RunScoring.CurrentCar();
        if (car != _car)
        {
            _car = car;
            _low = false;
        }
        var level = car is not null && car.IsInitialised && !car.IsGameOver ? car.CurrentFuelLevel : 1f;
        var low = level < LOW_FUEL;
        if (low && !_low) LowFuel?.Invoke();
        _low = low;
        WarningShown = low && (int)(Time.TimeSinceStart * blinkRate * 2.0) % 2 == 0;
        if (fill is not null) fill.Color = WarningShown ? warning : _fillColor;
        if (caption is not null) caption.Color = WarningShown ? warning : _captionColor;
    }
}
