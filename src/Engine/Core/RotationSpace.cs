namespace Morphdrive.Engine;

/// <summary>The axes a rotation is applied about: the object's own, or the world's.</summary>
public enum RotationSpace
{
    World = 0,
    Self = 1,
}
