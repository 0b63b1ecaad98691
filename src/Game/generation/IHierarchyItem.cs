namespace Rezezuvided.Core;

/// <summary>Marks an object that takes part in a generated hierarchy.</summary>
public interface IHierarchyItem
{
}
