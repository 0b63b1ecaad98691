/// <summary>A point of a carousel path and its parametric position along it.</summary>
public record struct PathPoint(float ParametricPosition, Vector3 Position, CarouselPath? path);
