namespace Rezezuvided.Core;

/// <summary>Decides what comes next by asking its selector; the selector is wired in content or created by the binding.</summary>
public abstract class Provider<TSelf, TSelector, TProviderData, TSelectorData> : Behaviour, IProvider<TProviderData>
    where TSelector : class, ISelector<TSelf, TProviderData, TSelectorData>
{
    [Authored] protected TSelector? selector;

    public TSelector Selector
    {
        get => selector ?? throw new InvalidOperationException($"{Name}: no selector assigned to {GetType().Name}");
        set => selector = value;
    }

    public virtual void Initialize() => Selector.Initialize((TSelf)(object)this);

    public abstract TProviderData Provide();

    public abstract void ResetState();
}
