using System.Numerics;
using Color = Morphdrive.Engine.Color;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// One material's merged pieces on one patch of ground, baked once for each <see cref="RoundDetail"/>
/// level its round pieces have. Drawn piece by piece: only the pieces in view, each at the level
/// its size on screen allows, neighbours that follow each other in the same mesh in one draw.
/// </summary>
public sealed class MeshBatch
{
    internal const int MAX_LEVELS = 4;

    // Room for a patch's worth of pieces, so that a batch taken from the spares while driving does not grow.
    internal readonly List<StaticBatches.Piece> Pieces = new(64);

    /// <summary>The GPU meshes of each level (several when one would pass the 16-bit index limit).</summary>
    internal readonly List<Raylib_cs.Mesh>[] Gpu = Enumerable.Range(0, MAX_LEVELS).Select(_ => new List<Raylib_cs.Mesh>(1)).ToArray();
    internal StaticBatches.BatchKey Key;
    internal bool Dirty;

    /// <summary>Levels baked: one unless a round piece has coarser cuts.</summary>
    internal int Levels = 1;

    /// <summary>The built-in box and sphere are closed: their far sides need not be shaded.</summary>
    public bool Closed => Key.Closed;
    public Color BaseColor { get; internal set; }
    public Color Emission { get; internal set; }
    public Vector3 Centre { get; internal set; }
    public float Radius { get; internal set; }
    public int Count => Pieces.Count;

    /// <summary>The finest level's meshes.</summary>
    public IReadOnlyList<Raylib_cs.Mesh> Meshes => Gpu[0];

    /// <summary>
    /// This frame's draws of the batch into <paramref name="runs"/> (cleared first): every piece
    /// the camera may show, none it cannot, runs of neighbours in one mesh and level merged.
    /// Returns the pieces in view.
    /// </summary>
    internal int Runs(in ViewCulling culling, Vector3 eye, float near, float pixelsPerUnit, List<BatchRun> runs)
    {
        runs.Clear();
        var visible = 0;
        BatchRun run = default;
        var open = false;
        foreach (var p in Pieces)
        {
            if (!culling.Visible(p.Centre, p.Radius))
            {
                if (open) runs.Add(run);
                open = false;
                continue;
            }
            visible++;
            // A piece that is not round is the same at every level: it joins the run it follows.
            var level = p.Round > 0f
                ? Math.Min(RoundDetail.Level(p.Shape, p.Round, MathF.Max(Vector3.Distance(eye, p.Centre) - p.Radius, near), pixelsPerUnit), Levels - 1)
                : open ? run.Level : 0;
            var r = p.Ranges[level];
            if (open && run.Level == level && run.Mesh == r.Mesh && run.First + run.Count == r.First)
            {
                run = run with { Count = run.Count + r.Count };
                continue;
            }
            if (open) runs.Add(run);
            run = new BatchRun(level, r.Mesh, r.First, r.Count);
            open = true;
        }
        if (open) runs.Add(run);
        return visible;
    }
}
