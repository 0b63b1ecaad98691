using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The real scene's camera and fog: the road ahead shows early enough to react to it.</summary>
public class ViewTests
{
    [Theory]
    [InlineData(60f)]
    [InlineData(120f)]
    public void TheRoadFarAheadShowsBelowTheHeadsUpBandAndClearOfTheFog(float ahead)
    {
        var rig = new GameSceneRig();
        rig.Step(10);
        var car = rig.Level!.PlayerCar!.Transform;
        var camera = Camera.Main!;
        var band = rig.Find<RectTransform>("Game/Canvas/Hud/TopShade").WorldRect;

        var point = car.Position + Vector3.Normalize(car.Forward with { Y = 0 }) * ahead;
        var screen = camera.WorldToScreenPoint(point);
        Assert.True(screen.Z > 0f);
        Assert.InRange(screen.X, 0f, Screen.Width);
        Assert.InRange(screen.Y, 0f, band.Y);

        // Fogged, but not so thickly that the point is lost in it.
        Assert.True(SceneFog.Enabled);
        var distance = Vector3.Distance(camera.ViewPosition, point);
        var fogged = Math.Clamp((distance - SceneFog.StartDistance) / (SceneFog.EndDistance - SceneFog.StartDistance), 0f, 1f);
        Assert.True(fogged < 0.6f, $"{ahead} m ahead is {fogged:P0} fogged");
    }
}
