/*
 * Lets callers trigger generation and clear results without knowing the generated type.
 */
namespace Rezezuvided.Core;

public interface ICollectingGenerator : IGenerator
{
    Collector BaseCollector { get; }
    void Clear();
    void Clear(object? entity);
}
