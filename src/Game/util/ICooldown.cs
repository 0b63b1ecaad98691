/*
 * Lets callers poll whether a wait has ended and restart it.
 */
namespace Rezezuvided.Core;

public interface ICooldown
{
    bool _Finished { get; }
    void Reset();
}
