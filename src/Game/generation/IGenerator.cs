/*
 * Generation without argument or result: implementers draw on their own picture or template.
 */
namespace Rezezuvided.Core;

public interface IGenerator
{
    void Generate();
}
