namespace Morphdrive.Engine;

/// <summary>
/// A component that names the path its object's descendants may be placed along: in content,
/// <c>"along"</c> (metres from the path's start) and <c>"side"</c> (metres to its right, negative to
/// the left) are measured on the path of the nearest object above that has one. A level names its road.
/// </summary>
public interface IPlacementPath
{
    Spline? PlacementPath { get; }
}
