namespace Rezezuvided.Core;

/// <summary>A settings asset that holds a positioner, so that a designer can assign it to a generator.</summary>
public class PositionerAdapter<TPositioner, TData, TGenerator> : Asset, IPositioner<TData, TGenerator>
    where TPositioner : class, IPositioner<TData, TGenerator>
{
    public TPositioner? Positioner;

    public virtual Vector3 Place(TData data) => Held.Place(data);

    public virtual void Initialize(TGenerator generator) => Held.Initialize(generator);

    private TPositioner Held => Positioner ?? throw new InvalidOperationException($"{Name}: the adapter holds no positioner");
}
