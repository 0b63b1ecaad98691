namespace Rezezuvided.Core;

/// <summary>A provider that passes on its selector's choice unchanged.</summary>
public abstract class Provider<TSelf, TSelector, TData> : Provider<TSelf, TSelector, TData, TData>
    where TSelector : class, ISelector<TSelf, TData, TData>
{
    public override TData Provide() => Selector.Select();

    public override void ResetState() => Selector.Reset();
}
