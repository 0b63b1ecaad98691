namespace Rezezuvided.Core;

/// <summary>A choice rule held by a provider (directly or through an adapter asset).</summary>
public abstract class Selector<TProvider, TProviderData, TData> : ISelector<TProvider, TProviderData, TData>
{
    protected TProvider? provider;

    public virtual void Initialize(TProvider provider) => this.provider = provider;

    public abstract TData Select();

    public abstract void Reset();
}
