/*
 * Trims the collector every frame, not as pieces are collected, so the count can pass the limit
 * until the next Update.
 */
namespace Rezezuvided.Core;

/// <summary>Keeps at most <c>_maxCount</c> collected pieces by destroying the oldest.</summary>
public class CountBasedCollectorModifier : Behaviour
{
    [Authored] private Collector? _collector;
    [Authored] private int _maxCount = 30;

    public int MaxCount
    {
        get => _maxCount;
        set => _maxCount = value;
    }

    protected override void Awake() => _collector ??= GetComponent<Collector>();

    /// <summary>
    /// ClearFirst must lower the count immediately or the loop never ends; 33 pieces against 30
    /// take three calls.
    /// </summary>
    protected override void Update()
    {
        var collector = _collector ?? throw new InvalidOperationException($"{Name}: {GetType().Name} needs a collector on the same object");
        while (collector.Collection.Count > _maxCount) collector.ClearFirst();
    }
}
