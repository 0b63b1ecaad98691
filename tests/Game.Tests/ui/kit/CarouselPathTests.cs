/*
 * Checks the numbers CarouselPath derives from a row of item positions: the parametric position of
 * each point, the total length, and the conversion between parameter and place in both directions.
 * Items lie on the x axis, so expected values can be worked out by hand. The constructor's
 * arguments after the items are the wrap gap (-1 in the finite cases), whether that gap is
 * averaged, and whether items are spaced evenly in the parameter.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class CarouselPathTests
{
    private static List<Transform> Items(params float[] xs)
    {
        return xs.Select(x =>
        {
            var o = new SceneObject("Item");
            o.Transform.LocalPosition = new Vector3(x, 0, 0);
            return o.Transform;
        }).ToList();
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void AFinitePathSpacesItsItemsEvenlyAndRunsOnPastBothEnds()
    {
        // The pieces are 100 and 200 long but take 0.5 each, so 0.75 is halfway along the second:
        // 100 + 100 = 200. Past the ends GetPosition goes by the whole length instead: 1.2 gives
        // 300 + 0.2 * 300 = 360.
        var path = new CarouselPath(Items(0, 100, 300), -1f, true, true);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, path.Points.Select(p => p.ParametricPosition));
        Assert.Equal(300f, path.Magnitude);
        Assert.True(path.Segments[0].IsFirst && !path.Segments[0].IsLast && path.Segments[1].IsLast);
        Near(new Vector3(200, 0, 0), path.GetPosition(0.75f));
        Near(new Vector3(360, 0, 0), path.GetPosition(1.2f));
        Near(new Vector3(-30, 0, 0), path.GetPosition(-0.1f));
        Near(new Vector3(300, 0, 0), path.GetPosition(1f));
        // Only the part along the path counts, so the 40 sideways is ignored: 0.5 + 150 / 200 *
        // 0.5 = 0.875.
        Assert.Equal(0.875f, path.GetParametricPosition(new Vector3(250, 40, 0)), 4);
        Assert.Equal(-0.25f, path.GetParametricPosition(new Vector3(-50, 0, 0)), 4);
        // Past the end a projection keeps the last piece's own rate (0.5 per 200).
        Assert.Equal(1.075f, path.GetParametricPosition(new Vector3(330, -10, 0)), 4);
    }

    [Fact]
    public void WithoutRetainingPositionsItemsSitAtTheirShareOfTheLength()
    {
        // The middle item is 100 of 300 along, hence 1/3, and half the parameter is half the
        // length.
        var path = new CarouselPath(Items(0, 100, 300), -1f, true, false);
        Assert.Equal(new[] { 0f, 1f / 3f, 1f }, path.Points.Select(p => p.ParametricPosition));
        Near(new Vector3(150, 0, 0), path.GetPosition(0.5f));
    }

    [Fact]
    public void AnInfinitePathAddsTheWrapGapBeyondBothEnds()
    {
        // Items 100 apart get a wrap gap of 100, half of it beyond each end: 200 + 2 * 50 = 300.
        // Two extra points mark the ends, so five are expected.
        var path = new CarouselPath(Items(0, 100, 200), 0.5f, true, true);
        Assert.Equal(300f, path.Magnitude, 3);
        Near(new Vector3(-50, 0, 0), path.Points[0].Position);
        Near(new Vector3(250, 0, 0), path.Points[^1].Position);
        var t = path.Points.Select(p => p.ParametricPosition).ToArray();
        Assert.Equal(new[] { 0f, 1f / 6f, 0.5f, 5f / 6f, 1f }, t, new Tolerance());
        // Not averaged: the designer's gap is used as it stands.
        var custom = new CarouselPath(Items(0, 100, 200), 0.2f, false, true);
        Assert.Equal(240f, custom.Magnitude, 3);
        Near(new Vector3(-20, 0, 0), custom.Points[0].Position);
        // Half of the given 0.2. The share of the length would be 20 / 240, about 0.083.
        Assert.Equal(0.1f, custom.Points[1].ParametricPosition, 4);
    }

    [Fact]
    public void TwoItemsAtOnePlaceDoNotPoisonTheProjection()
    {
        // The first piece has no length, so projecting onto it unguarded would divide zero by
        // zero. The point lies halfway along the second: 0.5 + 0.25 = 0.75.
        var path = new CarouselPath(Items(0, 0, 100), -1f, true, true);
        var u = path.GetParametricPosition(new Vector3(50, 0, 0));
        Assert.False(float.IsNaN(u));
        Assert.Equal(0.75f, u, 4);
    }

    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        /// <summary>
        /// Values within the tolerance must have equal hashes, which a constant guarantees.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
