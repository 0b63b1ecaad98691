/*
 * Turns a given input into an output; managers pass in their provider's choice.
 */
namespace Rezezuvided.Core;

public interface IGenerator<TOutValue, TInValue>
{
    TOutValue Generate(TInValue inValue);
}
