/*
 * Pins down the arithmetic between a window and the portrait game area inside it, and how mouse
 * and space bar become touches. Letterbox.Fit gives the area, and its ToScreen and Contains are
 * checked against a window with side bars. RaylibInput.Fill is driven by hand with plain values,
 * so no window is opened. Its held flag is passed by reference and carries the mouse state from
 * one call to the next, which makes the order of those calls part of the test.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Tests;

public class LetterboxAndInputTests
{
    /// <summary>
    /// The area is 540:960 and centred: a 1280 x 960 window leaves (1280 - 540) / 2 = 370 at each
    /// side, and 540 x 1200 leaves (1200 - 960) / 2 = 120 above and below.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall window: bars above and below
    [InlineData(0, 0, 0, 0, 1, 1)]              // minimised: never an empty area
    public void GameAreaKeepsThePortraitAspect(int w, int h, int x, int y, int gw, int gh) =>
        Assert.Equal(new Letterbox(x, y, gw, gh), Letterbox.Fit(w, h));

    [Fact]
    public void WindowPixelsBecomeGameAreaPixelsFromTheBottomLeft()
    {
        var box = Letterbox.Fit(1280, 960); // area at x 370..910
        Assert.Equal(new Vector2(0, 960), box.ToScreen(new Vector2(370, 0)));
        Assert.Equal(new Vector2(540, 0), box.ToScreen(new Vector2(910, 960)));
        // Window y runs down and game y runs up: x is 640 - 370 = 270, y is 960 - 480 = 480.
        Assert.Equal(new Vector2(270, 480), box.ToScreen(new Vector2(640, 480)));
        Assert.False(box.Contains(new Vector2(100, 480)));
        Assert.True(box.Contains(new Vector2(640, 480)));
    }

    [Fact]
    public void MouseFingerStartsOnlyInTheGameAreaAndSpaceIsAFingerAtTheCentre()
    {
        var frame = new InputFrame();
        var held = false;
        var centre = new Vector2(270, 480);

        RaylibInput.Fill(frame, ref held, leftDown: true, insideArea: false, new Vector2(-5, 10), spaceDown: false, centre);
        Assert.Empty(frame.Touches); // pressed on a bar

        // The release between the two presses makes the next one a new press, this time begun
        // inside the area. Clearing the frame matters because the asserts compare the whole touch
        // list.
        frame.Clear();
        RaylibInput.Fill(frame, ref held, leftDown: false, insideArea: true, new Vector2(10, 10), spaceDown: false, centre);
        frame.Clear();
        RaylibInput.Fill(frame, ref held, leftDown: true, insideArea: true, new Vector2(10, 10), spaceDown: true, centre);
        Assert.Equal(new[] { (RaylibInput.MOUSE_FINGER, new Vector2(10, 10)), (RaylibInput.SPACE_FINGER, centre) }, frame.Touches);

        frame.Clear();
        RaylibInput.Fill(frame, ref held, leftDown: true, insideArea: false, new Vector2(-20, 10), spaceDown: false, centre);
        Assert.Equal(new[] { (RaylibInput.MOUSE_FINGER, new Vector2(-20, 10)) }, frame.Touches); // held finger follows off the area
    }

    /// <summary>
    /// The result is 96 times the scale; zero and NaN count as a scale of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 96f)]
    [InlineData(2f, 192f)]
    [InlineData(0f, 96f)]
    [InlineData(float.NaN, 96f)]
    public void DpiComesFromTheWindowScaleAndIsNeverZero(float scale, float dpi) =>
        Assert.Equal(dpi, RaylibInput.Dpi(scale));
}
