namespace Morphdrive.Engine;

/// <summary>A component told when the size of its object's layout rectangle changes.</summary>
public interface IRectDimensionsListener
{
    void OnRectDimensionsChanged();
}
