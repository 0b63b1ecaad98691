using System.Numerics;
using Color = Morphdrive.Engine.Color;

namespace Morphdrive.Desktop.Rendering;

/// <summary>One material's merged pieces on one patch of ground.</summary>
public sealed class MeshBatch
{
    internal readonly List<StaticBatches.Piece> Pieces = new();
    internal readonly List<Raylib_cs.Mesh> Gpu = new(1);
    internal StaticBatches.BatchKey Key;
    internal bool Dirty;

    /// <summary>The built-in box and sphere are closed: their far sides need not be shaded.</summary>
    public bool Closed => Key.Closed;
    public Color BaseColor { get; internal set; }
    public Color Emission { get; internal set; }
    public Vector3 Centre { get; internal set; }
    public float Radius { get; internal set; }
    public int Count => Pieces.Count;
    public IReadOnlyList<Raylib_cs.Mesh> Meshes => Gpu;
}
