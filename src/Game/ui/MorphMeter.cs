/// <summary>
/// The heads-up morph meter: the hold from a released finger (left) to full fly mode (right),
/// with a band per mode where the car is in it (measured for the car against the obstacle that
/// mode passes, so a lit band means that obstacle clears), a marker at the car's input time, the
/// band the car is in lit, and the bands an empty tank cannot reach shown locked. The bands wear
/// the obstacles' signal colours, so a bar's colour tells which band to be in.
/// </summary>
public class MorphMeter : Behaviour
{
    public const string LOCKED_TEXT = "NO FUEL";

    public MorphMeterBand road = new();
    public MorphMeterBand offRoad = new();
    public MorphMeterBand fly = new();
    public RectTransform? marker;

    /// <summary>
    /// Strip and caption colours of a band that is neither lit nor locked: the signal darkened, its
    /// caption (over its dark outline) the signal paled. A lit band's caption is white.
    /// </summary>
    public float dimStrip = 0.3f;
    public float dimCaptionWhite = 0.45f;
    public Color litCaption = Color.White;
    public Color lockedStrip = new(0.2f, 0.21f, 0.24f);
    public Color lockedCaption = new(0.78f, 0.8f, 0.83f);

    private PlayerBehaviour? _car;
    private MorphBands? _bands;
    private MorphMode? _lit;
    private MorphMode? _lastEntered;

    /// <summary>
    /// Raised when the car enters a mode's band (a different one from the last band it was in),
    /// with whether it came from below: the cue for sound. Gaps between bands enter nothing.
    /// </summary>
    public static event Action<MorphMode, bool>? ModeEntered;

    static MorphMeter() => Runtime.RegisterReset(static () => ModeEntered = null);

    public MorphBands? Bands => _bands;
    public MorphMode? LitMode => _lit;
    public PlayerBehaviour? Car => _car;

    public bool IsLocked(MorphMode mode) => _bands is not null && _car is not null && _bands.IsLocked(mode, _car.CurrentFuelLevel);

    public MorphMeterBand Band(MorphMode mode) => mode switch
    {
        MorphMode.Road => road,
        MorphMode.OffRoad => offRoad,
        _ => fly,
    };

    /// <summary>The colours a band shows in a state: its strip and its caption.</summary>
    public (Color Strip, Color Caption) Colors(MorphMode mode, bool lit, bool locked)
    {
        var signal = SignalColor(Band(mode));
        if (locked) return (lockedStrip, lockedCaption);
        if (lit) return (signal, litCaption);
        var dim = new Color(signal.R * dimStrip, signal.G * dimStrip, signal.B * dimStrip);
        return (dim, Color.Lerp(signal, Color.White, dimCaptionWhite).WithAlpha(1f));
    }

    public static Color SignalColor(MorphMeterBand band) =>
        band.Signal is { } m ? m.GetColor(Material.BASE_COLOR).WithAlpha(1f) : Color.White;

    // Hidden with its panel between levels: let go of the car, which leaves with its level.
    protected override void OnDisable()
    {
        _car = null;
        _bands = null;
        _lit = null;
        _lastEntered = null;
    }

    protected override void LateUpdate()
    {
        var car = RunScoring.CurrentCar();
        if (car != _car)
        {
            _car = car;
            _lit = null;
            _lastEntered = null;
            _bands = car is null ? null : MorphBands.Measure(car, road.Passes, offRoad.Passes, fly.Passes);
            Layout();
        }
        if (_car is null || _bands is null) return;
        var t = _car.AccumulatedInputTime;
        var lit = _car.IsGameOver ? _lit : _bands.ModeAt(t);
        if (lit is { } mode && mode != _lastEntered && !_car.IsGameOver)
        {
            var rising = _lastEntered is null || mode > _lastEntered;
            _lastEntered = mode;
            if (_car.IsInitialised) ModeEntered?.Invoke(mode, rising);
        }
        _lit = lit;
        Paint(MorphMode.Road, road);
        Paint(MorphMode.OffRoad, offRoad);
        Paint(MorphMode.Fly, fly);
        if (marker is not null)
        {
            var x = _bands.MaxInputTime > 0f ? Math.Clamp(t / _bands.MaxInputTime, 0f, 1f) : 0f;
            marker.AnchorMin = marker.AnchorMin with { X = x };
            marker.AnchorMax = marker.AnchorMax with { X = x };
        }
    }

    private void Paint(MorphMode mode, MorphMeterBand band)
    {
        var locked = IsLocked(mode);
        var (strip, caption) = Colors(mode, _lit == mode, locked);
        if (band.Strip is not null && band.Strip.Color != strip) band.Strip.Color = strip;
        if (band.Caption is null) return;
        if (band.Caption.Color != caption) band.Caption.Color = caption;
        var text = locked ? LOCKED_TEXT : band.Text;
        if (band.Caption.Text != text) band.Caption.Text = text;
    }

    private void Layout()
    {
        if (_bands is null) return;
        Place(road, _bands.Road);
        Place(offRoad, _bands.OffRoad);
        Place(fly, _bands.Fly);
    }

    private void Place(MorphMeterBand band, MorphBand range)
    {
        if (band.Strip?.Transform is not RectTransform rect) return;
        var max = _bands!.MaxInputTime > 0f ? _bands.MaxInputTime : 1f;
        rect.AnchorMin = rect.AnchorMin with { X = Math.Clamp(range.From / max, 0f, 1f) };
        rect.AnchorMax = rect.AnchorMax with { X = Math.Clamp(range.To / max, 0f, 1f) };
    }
}
