/*
 * Checks that the road has no gap where the path of a level begins. The test gathers the built
 * road strips of a played level and lays a grid of points around distance 0 of the player's path.
 * Covered looks for a mesh triangle over each point, using Inside for the flat test, and uncovered
 * points are listed in the failure message.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>Where two road strips meet (a level's approach and its road), the road is whole: nothing under it shows through.</summary>
public class RoadJointTests
{
    /// <summary>
    /// Height is dropped, so a strip at any Y covers the point. Each strip needs a built mesh.
    /// </summary>
    private static bool Covered(IEnumerable<TrackRoad> strips, Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        foreach (var strip in strips)
        {
            var mesh = strip.Built!;
            var m = strip.Transform.LocalToWorld;
            for (var i = 0; i + 2 < mesh.Indices.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.Vertices[mesh.Indices[i]], m);
                var b = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 1]], m);
                var c = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 2]], m);
                if (Inside(q, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z))) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Points on an edge count as inside and winding doesn't matter, since only mixed signs reject.
    /// For (0,0), (1,0), (0,1) and p (0.2,0.2) the products are 0.2, 0.6 and 0.2.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void TheApproachAndTheLevelsRoadOverlapAtTheirJoint(int level)
    {
        var rig = new GameSceneRig(() => Prefs.SetInt("Level", level));
        var copy = rig.Level!;
        var path = copy.PlayerPath!;
        var roads = copy.GetComponentsInChildren<TrackRoad>()
            .Where(r => r.GetComponent<MeshRenderer>()?.SharedMaterial?.Name == "road" && r.Built is not null).ToList();
        Assert.True(roads.Count >= 2, "an approach and a road");
        var joint = path.GetPosition(0f);
        var dir = path.GetDirection(0f);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        // The narrowest strip sets the reach, less 2% to stay off the exact edges: width 7 gives
        // 3.43.
        var half = roads.Min(r => r.width) * 0.5f * 0.98f;
        var holes = new List<string>();
        for (var along = -0.2f; along <= 0.2f; along += 0.02f)
            for (var across = -1f; across <= 1f; across += 0.05f)
                if (!Covered(roads, joint + dir * along + side * (across * half)))
                    holes.Add($"({along:0.00}, {across:0.00})");
        Assert.True(holes.Count == 0, "uncovered at " + string.Join(" ", holes.Take(10)));
    }
}
