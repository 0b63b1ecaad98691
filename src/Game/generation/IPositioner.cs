namespace Rezezuvided.Core;

/// <summary>Decides where a generated piece goes.</summary>
public interface IPositioner<TData, TGenerator>
{
    Vector3 Place(TData data);
    void Initialize(TGenerator generator);
}
