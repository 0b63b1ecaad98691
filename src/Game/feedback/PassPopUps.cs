using Rezezuvided.Assistance;

/// <summary>
/// A world-space text pop-up over the car for every obstacle it gets past, with the points the
/// pass scored ("+100", "Close! +150").
/// </summary>
public class PassPopUps : Behaviour
{
    [Authored] private RunScoring? scoring;
    public string passText = "+{0}";
    public string closeText = "Close! +{0}";
    public Color passColor = new(1f, 1f, 1f, 1f);
    public Color closeColor = new(1f, 0.82f, 0.25f, 1f);
    /// <summary>Above the car, so the text rises from its roof.</summary>
    public Vector3 offset = new(0f, 2.5f, 0f);
    public int popUpTemplateIndex = -1;

    public RunScoring? Scoring
    {
        get => scoring;
        set
        {
            if (IsActiveAndEnabled && scoring is not null) scoring.ObstaclePassed -= Show;
            scoring = value;
            if (IsActiveAndEnabled && scoring is not null) scoring.ObstaclePassed += Show;
        }
    }

    protected override void Awake() => scoring ??= SceneObject.Scene?.Find<RunScoring>();

    protected override void OnEnable()
    {
        if (scoring is null) return;
        scoring.ObstaclePassed += Show;
        // The two texts a pass can show, made while the level loads rather than at the first pass.
        passTexts.Prepare(passText, scoring.pointsPerObstacle, 1);
        closeTexts.Prepare(closeText, scoring.pointsPerObstacle + scoring.closePassBonus, 1);
    }

    protected override void OnDisable()
    {
        if (scoring is not null) scoring.ObstaclePassed -= Show;
    }

    // Kept per value: the points rarely change, and formatting them boxed the number each pass.
    private readonly NumberTexts passTexts = new(), closeTexts = new();

    private void Show(ObstacleSignal signal, bool close)
    {
        var effects = EffectsManager.Instance;
        if (!effects.IsAlive() || scoring is null) return;
        var car = RunScoring.CurrentCar();
        var at = (car.IsAlive() ? car!.Transform.Position : signal.Transform.Position) + offset;
        var points = scoring.pointsPerObstacle + (close ? scoring.closePassBonus : 0);
        var text = close ? closeTexts.Get(closeText, points) : passTexts.Get(passText, points);
        effects.ShowTextWorldSpace(text, at, close ? closeColor : passColor, popUpTemplateIndex);
    }
}
