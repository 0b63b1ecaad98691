namespace Morphdrive.Engine;

/// <summary>One named colour property of a material ("_BaseColor", "_EmissionColor", ...).</summary>
public record struct MaterialColor(string Name, Color Color);
