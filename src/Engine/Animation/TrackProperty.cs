namespace Morphdrive.Engine;

/// <summary>The part of a transform a state track drives.</summary>
public enum TrackProperty
{
    LocalPosition,
    LocalScale,
    LocalEulerAngles,
}
