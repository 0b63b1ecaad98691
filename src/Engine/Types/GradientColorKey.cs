/*
 * Pairs a colour with its time; Gradient.Evaluate drops the colour's alpha.
 */
namespace Morphdrive.Engine;

public record struct GradientColorKey(Color Color, float Time);
