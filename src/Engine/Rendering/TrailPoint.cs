namespace Morphdrive.Engine;

/// <summary>A point a trail passed, with the game time it was recorded.</summary>
public record struct TrailPoint(Vector3 Position, double Time);
