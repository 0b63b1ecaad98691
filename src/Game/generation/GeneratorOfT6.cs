namespace Rezezuvided.Core;

/// <summary>
/// Makes a copy of what it is given, has its positioner place it and hands it to its collector.
/// Concrete generators create their positioner in <see cref="Initialize"/> before calling this base.
/// </summary>
public abstract class Generator<TSelf, TCollector, TPositioner, TPositionerData, TOutValue, TInValue> : Behaviour, ICollectingGenerator<TOutValue, TInValue>
    where TCollector : Collector
    where TPositioner : class, IPositioner<TPositionerData, TSelf>
{
    [Authored] protected TCollector? collector;
    protected TPositioner? positioner;

    public TCollector Collector
    {
        get => collector ?? throw new InvalidOperationException($"{Name}: no collector assigned to {GetType().Name}");
        set => collector = value;
    }

    public TPositioner? Positioner => positioner;

    public virtual Collector BaseCollector => Collector;

    public virtual void Clear() => Collector.Clear();

    public virtual void Clear(object? entity) => Collector.Clear(entity);

    public abstract void ResetPosition();

    public virtual void Initialize() => positioner?.Initialize((TSelf)(object)this);

    public abstract TOutValue Generate(TInValue inValue);
}
