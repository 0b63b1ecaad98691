namespace Morphdrive.Engine;

/// <summary>One live particle in world space, with its colour as of the last simulation step.</summary>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float Size, Color StartColor, Color Color);
