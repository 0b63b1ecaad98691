namespace Rezezuvided.Core;

/// <summary>A generator that hands what it makes to a collector and can chain pieces from a start position.</summary>
public interface ICollectingGenerator<TOutValue, TInValue> : IGenerator<TOutValue, TInValue>
{
    Collector BaseCollector { get; }
    void Clear();
    void Clear(object? entity);
    void ResetPosition();
}
