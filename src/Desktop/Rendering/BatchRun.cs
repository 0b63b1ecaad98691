namespace Morphdrive.Desktop.Rendering;

/// <summary>One draw of a batch: <paramref name="Count"/> indices from <paramref name="First"/> of one of a level's meshes.</summary>
public readonly record struct BatchRun(int Level, int Mesh, int First, int Count);
