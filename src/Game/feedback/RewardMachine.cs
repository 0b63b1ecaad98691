/// <summary>Spawns reward icons that scatter from a point and fly to a target on the canvas.</summary>
public class RewardMachine : SceneSingleton<RewardMachine>
{
    public RectTransform? defaultTargetRect;
    public RectTransform? container;
    /// <summary>Icons of one template kept for reuse: a win's burst and a few pick-ups' worth.</summary>
    public int keptPerTemplate = 24;
    /// <summary>Icons of one template made and kept while the game loads: pick-ups' bursts overlap the win's count.</summary>
    public int prewarmedPerTemplate = 24;

    // Every fuel pick-up bursts a few icons: each template's copies are kept and reused.
    private readonly SceneObjectPools pools = new();

    public void ShowRewardBurst(PopUpSpace space, RewardEntityComponents template, Vector2 spawnPoint, int count, Vector2? destinationPoint = null)
    {
        if (count <= 0) return;
        var finalPos = destinationPoint ?? (defaultTargetRect.IsAlive() ? defaultTargetRect.AnchoredPosition : Vector2.Zero);
        for (var i = 0; i < count; i++) Spawn(space, template, spawnPoint, finalPos);
    }

    private void Spawn(PopUpSpace space, RewardEntityComponents template, Vector2 spawnPoint, Vector2 finalPos)
    {
        var icon = Pool(template).Get(template, container);
        var rect = icon.RectTransform;
        if (rect is null) return;
        if (space == PopUpSpace.Screen) rect.AnchoredPosition = spawnPoint;
        else CanvasPlacement.SetWorldPosition(rect, new Vector3(spawnPoint.X, spawnPoint.Y, 0f));
        var settings = icon.Settings;
        var scatter = rect.AnchoredPosition + Random.InsideUnitCircle * settings.BurstRadiusMultiplier.GetRandom();
        var toFinal = settings.TimeToFinalPoint.GetRandom();
        icon.Fly(scatter, settings.TimeToScatterPoint.GetRandom(), finalPos, toFinal, settings.DisableAfterSeconds);
    }

    /// <summary>Fills <paramref name="template"/>'s pool while the game loads, each icon flown once, so a level's first bursts make nothing.</summary>
    public void Prewarm(RewardEntityComponents template) =>
        Pool(template).Prewarm(prewarmedPerTemplate, container, static copy => copy.GetComponent<RewardEntityComponents>()?.Warm());

    /// <summary>The pool of <paramref name="template"/>'s copies.</summary>
    public SceneObjectPool Pool(RewardEntityComponents template) => pools.For(template.SceneObject, keptPerTemplate);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        pools.Clear();
    }
}
