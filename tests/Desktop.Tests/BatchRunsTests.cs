using System.Numerics;
using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Tests;

/// <summary>A merged batch draws exactly its pieces in view, each at the detail its size on screen allows, in few draws.</summary>
public class BatchRunsTests
{
    private static readonly CameraView s_cam = new(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 1000f);
    private static readonly ViewCulling s_culling = new(CameraMath.View(s_cam) * CameraMath.Projection(s_cam, 540f / 960f), Vector3.Zero, float.PositiveInfinity);

    /// <summary>Pieces baked one after the other: level l's mesh holds each piece's indices, 36 apiece at level 0 and fewer further down.</summary>
    private static MeshBatch Batch(params (MeshShape Shape, Vector3 At, float Radius)[] pieces)
    {
        var b = new MeshBatch { Levels = RoundDetail.Levels(MeshShape.Sphere) };
        var first = new int[MeshBatch.MAX_LEVELS];
        foreach (var (shape, at, radius) in pieces)
        {
            var p = new StaticBatches.Piece { Shape = shape, Centre = at, Radius = radius, Round = shape == MeshShape.Sphere ? radius : 0f };
            for (var l = 0; l < MeshBatch.MAX_LEVELS; l++)
            {
                var count = 36 >> l;
                p.Ranges[l] = new StaticBatches.Range(0, first[l], count);
                first[l] += count;
            }
            b.Pieces.Add(p);
        }
        return b;
    }

    private static List<BatchRun> Runs(MeshBatch b, out int visible)
    {
        var runs = new List<BatchRun>();
        visible = b.Runs(s_culling, s_cam.Position, s_cam.Near, 831f, runs);
        return runs;
    }

    [Fact]
    public void PiecesInViewAreDrawnAndOnlyThey()
    {
        // Ahead, behind, far off to the side, ahead again, reaching in from the edge.
        var b = Batch((MeshShape.Box, new(0, 0, 10), 1f), (MeshShape.Box, new(0, 0, -10), 1f), (MeshShape.Box, new(60, 0, 10), 1f),
            (MeshShape.Box, new(0, 0, 20), 1f), (MeshShape.Box, new(3.9f, 0, 10), 1f));
        var runs = Runs(b, out var visible);
        Assert.Equal(3, visible);
        Assert.Equal(new[] { new BatchRun(0, 0, 0, 36), new BatchRun(0, 0, 108, 72) }, runs);
    }

    [Fact]
    public void NeighboursInViewShareOneDraw()
    {
        var b = Batch((MeshShape.Box, new(0, 0, 10), 1f), (MeshShape.Box, new(1, 0, 12), 1f), (MeshShape.Box, new(-1, 0, 14), 1f));
        Assert.Equal(new[] { new BatchRun(0, 0, 0, 108) }, Runs(b, out _));
    }

    [Fact]
    public void AFarSphereIsDrawnCoarseANearOneFineAndABoxFollowsTheRunItJoins()
    {
        var b = Batch((MeshShape.Sphere, new(0, 0, 8), 1.3f), (MeshShape.Sphere, new(0, 0, 400), 1.3f), (MeshShape.Box, new(0, 0, 420), 1f));
        var runs = Runs(b, out var visible);
        Assert.Equal(3, visible);
        Assert.Equal(2, runs.Count);
        Assert.Equal(new BatchRun(0, 0, 0, 36), runs[0]);
        var far = RoundDetail.Level(MeshShape.Sphere, 1.3f, 400f - 1.3f, 831f);
        Assert.True(far > 0);
        // The box is the same at every level: it rides along with the coarse sphere before it.
        Assert.Equal(new BatchRun(far, 0, 36 >> far, 2 * (36 >> far)), runs[1]);
    }
}
