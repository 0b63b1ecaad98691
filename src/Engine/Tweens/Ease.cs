namespace Morphdrive.Engine;

/// <summary>Easing shapes; <see cref="OutQuad"/> is the default of every tween.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    OutBack,
}
