namespace Rezezuvided.Core;

/// <summary>Decides what comes next.</summary>
public interface IProvider<TData>
{
    TData Provide();
    void ResetState();
}
