namespace Morphdrive.Engine;

/// <summary>The seven kinds of haptic pattern.</summary>
public enum HapticPattern
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
