namespace Rezezuvided.Core;

/// <summary>The choice rule a provider delegates to.</summary>
public interface ISelector<TProvider, TProviderData, TData>
{
    TData Select();
    void Reset();
    void Initialize(TProvider provider);
}
