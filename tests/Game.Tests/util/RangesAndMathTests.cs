/*
 * Checks the range types, the transform shifters that use them, and the vector and launch maths.
 * Random results are tested by their bounds over many draws, by the line they must lie on, or by
 * resetting the shared generator and repeating the draws. The shifter test steps a Scene so that
 * its components start, while the maths tests compare static functions with values that can be
 * worked out by hand.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;
using Random = Morphdrive.Engine.Random;

namespace Morphdrive.Game.Tests;

public class RangesAndMathTests
{
    [Fact]
    public void IntDrawsExcludeTheTopAndFloatDrawsReachIt()
    {
        var ints = new RangeInt(2, 5);
        var seen = new HashSet<int>();
        // With three possible values, 2000 draws make missing one of them practically impossible.
        for (var i = 0; i < 2000; i++) seen.Add(ints.GetRandom());
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
        // Equal bounds give that value, although the top is otherwise excluded.
        Assert.Equal(3, new RangeInt(3, 3).GetRandom());

        var floats = new RangeFloat(2, 5);
        // Both start outside the range on the far side, so the first draw replaces them.
        var max = 0f;
        var min = 9f;
        for (var i = 0; i < 20000; i++)
        {
            var f = floats.GetRandom();
            max = MathF.Max(max, f);
            min = MathF.Min(min, f);
        }
        // About 67 of 20000 draws should fall within 0.01 of each end of a range 3 wide, so both
        // checks pass with a wide margin.
        Assert.InRange(min, 2f, 2.01f);
        Assert.InRange(max, 4.99f, 5f);
    }

    [Theory]
    [InlineData(7f, 5f)]
    [InlineData(-1f, 2f)]
    [InlineData(3.5f, 3.5f)]
    public void ClampKeepsValuesWithinTheBounds(float value, float expected)
        => Assert.Equal(expected, new RangeFloat(2, 5).Clamp(value));

    [Fact]
    public void VectorDrawsUseTheSharedGeneratorInAxisOrder()
    {
        var range = new RangeVector3(new Vector3(0, 10, 20), new Vector3(1, 11, 21));
        // Must be the first use of the shared generator in this test, since the expected values
        // below are drawn from its start.
        var v = range.GetRandom();
        FreshRuntimeAttribute.Reset(); // the shared generator back to its first draw
        // C# evaluates arguments from left to right, so these draws come in the order X, Y, Z and
        // match only if GetRandom draws in that order too.
        Assert.Equal(new Vector3(Random.Range(0f, 1f), Random.Range(10f, 11f), Random.Range(20f, 21f)), v);

        var line = new RangeVector3(Vector3.Zero, new Vector3(2, 4, 6));
        for (var i = 0; i < 20; i++)
        {
            var p = line.GetRandomPointOnLine();
            // One random fraction serves all axes: halfway gives (1, 2, 3), so Y is twice X and Z
            // three times X.
            Assert.Equal(p.X * 2f, p.Y, 4);
            Assert.Equal(p.X * 3f, p.Z, 4);
        }
        var p2 = new RangeVector2(Vector2.One, new Vector2(3, 5)).GetRandomPointOnLine();
        // The line starts at (1, 1), which is subtracted first: halfway is (2, 3), and (2 - 1) * 2
        // = 3 - 1.
        Assert.Equal((p2.X - 1f) * 2f, p2.Y - 1f, 4);
    }

    [Fact]
    public void ShiftersShiftOnceOnStartAndRemoveThemselves()
    {
        var scene = new Scene();
        var moved = scene.CreateObject("Moved");
        var pos = moved.AddComponent<TransformPositionShifter>();
        // Equal ends leave the draw no freedom, so the shifted position can be compared exactly.
        pos.range = new RangeVector3(new Vector3(1, 2, 3), new Vector3(1, 2, 3));
        var scale = moved.AddComponent<TransformScaleShifter>();
        scale.range = new RangeVector3(Vector3.Zero, new Vector3(1, 2, 3));
        var rot = moved.AddComponent<TransformRotationShifter>();
        rot.range = new RangeVector3(new Vector3(0, 90, 0), new Vector3(0, 90, 0));

        var still = scene.CreateObject("Still");
        var idle = still.AddComponent<TransformPRSShifter>();
        idle.positionRange = new RangeVector3(Vector3.One, Vector3.One);
        idle.shiftOnStart = false;

        scene.Step(0.1f);
        Assert.Equal(new Vector3(1, 2, 3), moved.Transform.LocalPosition);
        // The shift is added to the starting scale of one, so taking one off leaves the drawn
        // point, which must lie on the line of its range.
        var s = moved.Transform.LocalScale - Vector3.One;
        Assert.Equal(s.X * 2f, s.Y, 4);
        Assert.Equal(90f, moved.Transform.LocalEulerAngles.Y, 3);
        // The lookup by base type covers all three shifters; they remove themselves, but their
        // object stays alive.
        Assert.Null(moved.GetComponent<TransformShifter>());
        Assert.True(moved.IsAlive());

        scene.Step(0.1f);
        Assert.Equal(Vector3.Zero, still.Transform.LocalPosition);
        Assert.True(idle.IsAlive());
        // With shiftOnStart off, neither step moved the object or removed the component; calling
        // Shift by hand applies the range.
        idle.Shift();
        Assert.Equal(Vector3.One, still.Transform.LocalPosition);
    }

    [Fact]
    public void ProjectionIsTheCosineAndZeroForAZeroVector()
    {
        // A zero vector has no direction, and dividing by its length would give NaN, so the result
        // is defined as zero.
        Assert.Equal(0f, MathUtil.GetProjectionValue(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(0f, MathUtil.GetProjectionValue(Vector2.UnitY, Vector2.Zero));
        // The dot product is 15 and the lengths are about 4.243 and 5, so 15 / 21.21 gives about
        // 0.7071, the cosine of 45 degrees.
        Assert.Equal(MathF.Sqrt(0.5f), MathUtil.GetProjectionValue(new Vector3(3, 0, 3), new Vector3(0, 0, 5)), 5);
        Assert.Equal(-1f, MathUtil.GetProjectionValue(new Vector2(2, 0), new Vector2(-7, 0)), 5);
    }

    [Fact]
    public void DirectionFromAngleIsHorizontalFromPlusZTowardsPlusX()
    {
        // The two angles add up to 90 degrees, which turns the direction fully from +Z to +X.
        var d = MathUtil.GetDirectionFromAngle(30, 60);
        Assert.Equal(1f, d.X, 5);
        Assert.Equal(0f, d.Y);
        Assert.Equal(0f, d.Z, 5);
        Assert.Equal(1f, MathUtil.GetDirectionFromAngle(0, 0).Z);
    }

    [Fact]
    public void LaunchDataReachesTheTargetOverTheApex()
    {
        // Reaching height 5 against gravity -10 takes an upward speed of sqrt(2 * 10 * 5) = 10, so
        // 1 s up and 1 s down. Covering 10 units across in those 2 s needs a speed of 5.
        var launch = KinematicEquations.CalculateLaunchData(Vector3.Zero, new Vector3(10, 0, 0), 5, -10);
        Assert.Equal(2f, launch.TimeToTarget, 5);
        Assert.True(Vector3.Distance(new Vector3(5, 10, 0), launch.InitialVelocity) < 1e-4f);
        Assert.Equal("Initial velocity: <5, 10, 0> Time: 2", launch.ToString());

        var points = new List<Vector3>();
        // Four segments over 2 s end every 0.5 s, and only the end points are kept. points[1] is
        // therefore the apex at 1 s, (5, 5, 0), and the last one is the target.
        KinematicEquations.DrawPath(launch, Vector3.Zero, -10, 4, (_, to) => points.Add(to));
        Assert.Equal(4, points.Count);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), points[^1]) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(5, 5, 0), points[1]) < 1e-3f);

        // Gravity pointing up can never bring the body back from an apex above the start; the
        // square root of a negative number yields NaN and no exception.
        Assert.True(float.IsNaN(KinematicEquations.CalculateLaunchData(Vector3.Zero, Vector3.UnitX, 5, 10).TimeToTarget));
    }
}
