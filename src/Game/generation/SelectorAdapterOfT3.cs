/*
 * Fixes the held type to the Selector base, so subclasses name only three type arguments.
 */
namespace Rezezuvided.Core;

public abstract class SelectorAdapter<TProvider, TProviderData, TData> : SelectorAdapter<Selector<TProvider, TProviderData, TData>, TProvider, TProviderData, TData>
{
}
