namespace Rezezuvided.Core;

/// <summary>A settings asset that holds a selector, so that a designer can assign it to a provider.</summary>
public abstract class SelectorAdapter<TSelector, TProvider, TProviderData, TData> : Asset, ISelector<TProvider, TProviderData, TData>
    where TSelector : Selector<TProvider, TProviderData, TData>
{
    public TSelector? Selector;

    public virtual TData Select() => Held.Select();

    public virtual void Reset() => throw new NotImplementedException($"{GetType().Name} does not support resetting its selector");

    public virtual void Initialize(TProvider provider) => Held.Initialize(provider);

    protected TSelector Held => Selector ?? throw new InvalidOperationException($"{Name}: the adapter holds no selector");
}
