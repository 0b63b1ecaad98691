namespace Rezezuvided.Core;

/// <summary>A selector that cannot be reset unless a subclass says how.</summary>
public abstract class AssetSelector<TProvider, TProviderData, TData> : ISelector<TProvider, TProviderData, TData>
{
    protected TProvider? provider;

    public virtual void Reset() => throw new NotImplementedException($"{GetType().Name} cannot be reset");

    public virtual void Initialize(TProvider provider) => this.provider = provider;

    public abstract TData Select();
}
