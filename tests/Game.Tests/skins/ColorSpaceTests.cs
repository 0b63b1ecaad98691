/*
 * Pins down the colour types ColorXYZ and ColorLAB: conversion from RGB, clamping, comparison and
 * access by index. Conversions are compared to a few decimals, since float arithmetic is not
 * exact. The comparison test fixes where the tolerant operators and Equals part ways, which
 * matters to code that chooses between them.
 */
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class ColorSpaceTests
{
    [Fact]
    public void WhiteIsTheReferenceWhiteAndBlackIsZero()
    {
        var xyz = ColorLAB.RGBtoXYZ(1, 1, 1);
        Assert.Equal(0.9505f, xyz.X, 4);
        Assert.Equal(1f, xyz.Y, 4);
        Assert.Equal(1.089f, xyz.Z, 3);
        var white = new ColorLAB(Color.White);
        Assert.Equal(100f, white.L, 2);
        Assert.Equal(0f, white.A, 2);
        Assert.Equal(0f, white.B, 2);
        var black = ColorLAB.RGBtoLab(0, 0, 0);
        Assert.Equal(0f, black.L, 3);
        // A mid grey lands where CIELAB puts it (L* of sRGB 0.5 is about 53.4).
        Assert.Equal(53.39f, ColorLAB.RGBtoLab(0.5f, 0.5f, 0.5f).L, 1);
        // Alpha takes no part in the conversion and comes through unchanged.
        Assert.Equal(0.5f, new ColorLAB(new Color(1, 1, 1, 0.5f)).Alpha);
    }

    [Fact]
    public void XyzClampsEveryWrite()
    {
        // The ceiling of each component is the reference white and not 1: 2 becomes 0.9505, -1
        // becomes 0 and 5 becomes 1.089.
        var c = new ColorXYZ(2, -1, 5);
        Assert.Equal((0.9505f, 0f, 1.089f), (c.X, c.Y, c.Z));
        // The implicit conversion clamps as well, but the vector's W goes to Alpha, which has no
        // such limit and stays 3.
        ColorXYZ fromVector = new System.Numerics.Vector4(9, 9, 9, 3);
        Assert.Equal((0.9505f, 1f, 1.089f, 3f), (fromVector.X, fromVector.Y, fromVector.Z, fromVector.Alpha));
    }

    [Fact]
    public void ToleranceComparisonsIgnoreAlphaAndLeaveExactTolerancesUndecided()
    {
        var a = new ColorLAB(50, 10, 10, 1);
        var alphaOnly = new ColorLAB(50, 10, 10, 0.2f);
        Assert.True(a == alphaOnly);
        Assert.False(a != alphaOnly);
        // Equals does look at alpha, so two colours can be == and still not Equals.
        Assert.False(a.Equals(alphaOnly));
        // Half a unit in B alone is enough for !=, with L and A the same.
        Assert.True(a != new ColorLAB(50, 10, 10.5f));

        // A difference of exactly the tolerance is neither equal nor unequal.
        var zero = new ColorLAB(0, 0, 0);
        var step = new ColorLAB(0.01f, 0.01f, 0.01f);
        // Both operators compare strictly, so a gap of exactly 0.01 satisfies neither, and !(a ==
        // b) cannot stand in for a != b.
        Assert.False(zero == step);
        Assert.False(zero != step);

        var p = new ColorXYZ(0.5f, 0.5f, 0.5f, 1f);
        var q = new ColorXYZ(0.5f, 0.5f, 0.5f, 0f);
        Assert.True(p == q);
        Assert.False(p.Equals(q));
        Assert.False(p.Equals((object)"not a colour"));
        Assert.False(new ColorXYZ(0, 0, 0) == new ColorXYZ(0.01f, 0.01f, 0.01f));
        Assert.False(new ColorXYZ(0, 0, 0) != new ColorXYZ(0.01f, 0.01f, 0.01f));
    }

    [Fact]
    public void IndexerReadsAndWritesTheFourComponentsOnly()
    {
        var c = new ColorLAB(1, 2, 3, 4);
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, Enumerable.Range(0, 4).Select(i => c[i]));
        c[2] = 9;
        Assert.Equal(9f, c.B);
        var e = Assert.Throws<IndexOutOfRangeException>(() => c[4]);
        // The text is compared word for word, so rewording the exception breaks this test.
        Assert.Equal("Invalid Vector3 index!", e.Message);
    }
}
