namespace Rezezuvided.Core;

/// <summary>Destroys the oldest pieces once they are farther than <see cref="Distance"/> from the target.</summary>
public class DistanceBasedCollectorModifier : Behaviour
{
    private const float _MAX_REASONABLE_DISTANCE = 10000f;

    [Authored] private float _distance = 40f;
    [Authored] private Collector? _collector;

    public float Distance
    {
        get => _distance;
        set => _distance = Math.Clamp(value, 0f, _MAX_REASONABLE_DISTANCE);
    }

    protected override void Awake() => _collector ??= GetComponent<Collector>();

    protected override void Update()
    {
        var collector = _collector ?? throw new InvalidOperationException($"{Name}: {GetType().Name} needs a collector on the same object");
        var target = TargetManager.Instance.IsAlive() ? TargetManager.Instance.Target : null;
        if (!target.IsAlive()) return;
        // Stops at a piece destroyed by someone else; that one stays listed.
        while (collector.FirstCollectedEntity is { } first && first.IsAlive()
               && Vector3.Distance(first.Transform.Position, target.Position) > _distance)
            collector.ClearFirst();
    }
}
