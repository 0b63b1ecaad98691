/*
 * Pairs an opacity with its time, which Gradient sorts by.
 */
namespace Morphdrive.Engine;

public record struct GradientAlphaKey(float Alpha, float Time);
