/*
 * Fixes the selector type to the Selector base, with TData both chosen and provided.
 */
namespace Rezezuvided.Core;

public abstract class Provider<TSelf, TData> : Provider<TSelf, Selector<TSelf, TData, TData>, TData>
{
}
