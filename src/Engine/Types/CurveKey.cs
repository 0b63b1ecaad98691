namespace Morphdrive.Engine;

/// <summary>A key of an <see cref="AnimationCurve"/>: time, value and the tangents on either side.</summary>
public record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
