/*
 * Selects what ParticleColor.Evaluate reads; Constant is zero and so the default.
 */
namespace Morphdrive.Engine;

public enum ParticleColorMode
{
    Constant,
    Gradient,
}
