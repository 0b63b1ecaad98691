/*
 * Exercises the morph meter, the fuel gauge and the car shadow on the content scene, with the car
 * held in place so that only its morph and fuel change. StartStanding picks a car, starts the
 * level and pauses its spline; MorphTo then presses and releases frame by frame until the input
 * time reaches a target. The widgets catch up during a step, so tests change the car, step the rig
 * and only then read them. Meets judges clearance from collider bounds, which gives the bands a
 * check independent of the meter.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The heads-up morph meter on the real content scene: where its bands sit for each car, which is lit, which is locked.</summary>
public class MorphMeterTests
{
    private const string METER = "Game/Canvas/PlayingPanel/Content/Meter";

    /// <summary>Starts the level and holds the car where it stands: the morph runs, the car does not move.</summary>
    private static PlayerBehaviour StartStanding(GameSceneRig rig, int car)
    {
        // The car is chosen before the press, because the press starts the level with whichever
        // car is selected.
        GameController.Instance.UpdatePlayerCarPreview(car);
        rig.Step(2);
        rig.Press();
        var p = rig.Level!.PlayerCar!;
        p.SplineController!.Pause();
        return p;
    }

    /// <summary>Holds or releases until the input time reaches <paramref name="t"/>.</summary>
    private static void MorphTo(GameSceneRig rig, PlayerBehaviour car, float t, bool refuel = true)
    {
        // Stops within 0.02 of the target or after 1200 frames, without failing in the second
        // case, so an unreachable target amounts to a long hold. The window must stay wider than
        // one frame's change, or the loop would swing around the target until the cap.
        for (var i = 0; i < 1200 && MathF.Abs(car.AccumulatedInputTime - t) > 0.02f; i++)
        {
            if (car.AccumulatedInputTime < t) rig.Down();
            else rig.Up();
            rig.Step();
            // Pausing again after each step keeps the car standing even if the step set the spline
            // going.
            car.SplineController!.Pause();
            // Topping up each frame keeps fuel from limiting the morph; the empty tank test turns
            // this off.
            if (refuel) car.CurrentFuelLevel = 1f;
        }
        // Input ends released, so the input time can fall again in later frames. Callers therefore
        // step only once before reading.
        rig.Up();
    }

    /// <summary>Whether the car's hit volumes, as they stand, meet the obstacle template's placed across the road under the car.</summary>
    private static bool Meets(PlayerBehaviour car, SceneObject template)
    {
        // The template's bounds are not at the car's place on the road, so they are shifted by the
        // car's X and the road's height there. Z is left out of the comparison, as if the obstacle
        // stood exactly where the car is.
        var road = car.SplineController!.Spline!.GetPosition(car.SplineController.Distance).Y;
        foreach (var mine in car.GetComponentsInChildren<Collider>())
        {
            if (!mine.CompareTag("Player")) continue;
            var a = mine.Bounds;
            foreach (var theirs in template.GetComponentsInChildren<Collider>(true))
            {
                if (!theirs.CompareTag("Enemy")) continue;
                var b = theirs.Bounds;
                var min = b.Min + new Vector3(car.Transform.Position.X, road, 0f);
                var max = b.Max + new Vector3(car.Transform.Position.X, road, 0f);
                // Both axes must overlap, and touching edges do not count: a car whose underside
                // is at 1.0 clears an obstacle whose top is at 1.0, since 1.0 < 1.0 is false.
                if (a.Min.X < max.X && a.Max.X > min.X && a.Min.Y < max.Y && a.Max.Y > min.Y) return true;
            }
        }
        return false;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EachBandIsWhereTheCarClearsTheObstacleOfItsColourAndLightsThere(int carIndex)
    {
        var rig = new GameSceneRig();
        var car = StartStanding(rig, carIndex);
        // Gives the meter a frame to take up the chosen car before its bands are read.
        rig.Step();
        var meter = rig.Find<MorphMeter>(METER);
        var bands = meter.Bands!;
        Assert.Same(car, meter.Car);
        // In order along the hold, touching at most, the fly band running to the full hold.
        Assert.Equal(0f, bands.Road.From);
        // Bands may have a gap between them but may not overlap, so no input time lies inside two
        // of them.
        Assert.True(bands.Road.From < bands.Road.To && bands.Road.To <= bands.OffRoad.From, $"{bands.Road} {bands.OffRoad}");
        Assert.True(bands.OffRoad.From < bands.OffRoad.To && bands.OffRoad.To <= bands.Fly.From, $"{bands.OffRoad} {bands.Fly}");
        Assert.Equal(car.TimeToFlymode, bands.Fly.To, 3);

        foreach (var mode in new[] { MorphMode.Road, MorphMode.OffRoad, MorphMode.Fly })
        {
            var band = bands[mode];
            // The meter's band wears the colour of the obstacle it passes (the signal material's).
            var signal = meter.Band(mode).Signal!.GetColor(Material.BASE_COLOR);
            // The midpoint is as far as possible from both edges, so MorphTo's tolerance does not
            // tip the car into a neighbouring band: a band from 2 to 4 is tested at 3.
            MorphTo(rig, car, (band.From + band.To) * 0.5f);
            rig.Step();
            car.SplineController!.Pause();
            Assert.Equal(mode, meter.LitMode);
            Assert.False(Meets(car, meter.Band(mode).Passes!), $"{mode} at {car.AccumulatedInputTime:0.00} s meets its obstacle");
            Assert.Equal(signal.WithAlpha(1f), meter.Band(mode).Strip!.Color);
            // The unlit strips must differ from their own full signal colour; otherwise a meter
            // that lit all three would pass.
            foreach (var other in new[] { MorphMode.Road, MorphMode.OffRoad, MorphMode.Fly })
                if (other != mode) Assert.NotEqual(signal.WithAlpha(1f), meter.Band(other).Strip!.Color);
        }
        // The marker stands at the input time.
        var marker = rig.Find<RectTransform>(METER + "/Marker");
        // The anchor is a fraction of the meter's length: an input time of 3 out of 6 puts the
        // marker at 0.5.
        Assert.Equal(car.AccumulatedInputTime / bands.MaxInputTime, marker.AnchorMin.X, 3);
    }

    [Fact]
    public void AnEmptyTankLocksTheFlyBandAndAFullOneUnlocksIt()
    {
        var rig = new GameSceneRig();
        var car = StartStanding(rig, 0);
        var meter = rig.Find<MorphMeter>(METER);
        rig.Step();
        Assert.Equal("FLY", rig.Text(METER + "/Fly/Caption"));

        car.CurrentFuelLevel = 0f;
        rig.Step();
        Assert.True(meter.IsLocked(MorphMode.Fly));
        Assert.False(meter.IsLocked(MorphMode.OffRoad));
        Assert.False(meter.IsLocked(MorphMode.Road));
        Assert.Equal(MorphMeter.LOCKED_TEXT, rig.Text(METER + "/Fly/Caption"));
        Assert.Equal(meter.lockedStrip, rig.Find<Image>(METER + "/Fly").Color);
        // Held all the way, the empty tank stops in off-road mode, which stays lit.
        MorphTo(rig, car, 8f, refuel: false);
        Assert.Equal(MorphMode.OffRoad, meter.LitMode);

        car.CurrentFuelLevel = 1f;
        rig.Step();
        Assert.False(meter.IsLocked(MorphMode.Fly));
        Assert.Equal("FLY", rig.Text(METER + "/Fly/Caption"));
    }

    [Fact]
    public void EnteringABandRaisesItsCueOnceGoingUpAndOnceComingDown()
    {
        var rig = new GameSceneRig();
        var heard = new List<(MorphMode, bool)>();
        // Subscribed before the level starts, so that the first entry into the road band is heard
        // as well.
        MorphMeter.ModeEntered += (mode, rising) => heard.Add((mode, rising));
        var car = StartStanding(rig, 0);
        MorphTo(rig, car, 8f);
        MorphTo(rig, car, 0f);
        // Fly appears only once because it is the top band: it is entered going up and merely left
        // coming down.
        Assert.Equal(new[]
        {
            (MorphMode.Road, true), (MorphMode.OffRoad, true), (MorphMode.Fly, true),
            (MorphMode.OffRoad, false), (MorphMode.Road, false),
        }, heard);
    }

    [Theory]
    [InlineData(MorphMode.Road, false, false)]
    [InlineData(MorphMode.OffRoad, true, false)]
    [InlineData(MorphMode.Fly, false, true)]
    public void TheMeterCaptionsReadOnTheirOutline(MorphMode mode, bool lit, bool locked)
    {
        var rig = new GameSceneRig();
        var meter = rig.Find<MorphMeter>(METER);
        var caption = meter.Band(mode).Caption!;
        var (_, text) = meter.Colors(mode, lit, locked);
        // The colours are asked for by state, so no car has to be driven into the lit or locked
        // condition.
        Assert.True(Contrast.Ratio(text, caption.OutlineColor) >= 4.5f);
    }

    [Fact]
    public void TheFuelGaugeBlinksBelowAFifthAndWarnsOnceEachTimeItGetsThere()
    {
        var rig = new GameSceneRig();
        var warnings = 0;
        FuelGauge.LowFuel += () => warnings++;
        var car = StartStanding(rig, 0);
        var gauge = rig.Find<FuelGauge>("Game/Canvas/PlayingPanel/Content/Fuel");
        var fill = rig.Find<Image>("Game/Canvas/PlayingPanel/Content/Fuel/Fill");
        var normal = fill.Color;
        car.CurrentFuelLevel = 0.25f;
        rig.Run(1f);
        // A level of 0.25 is close above the limit of a fifth, so neither the flag nor the warning
        // may be set yet.
        Assert.Equal((false, 0), (gauge.IsLow, warnings));
        Assert.Equal(normal, fill.Color);

        car.CurrentFuelLevel = 0.15f;
        var shown = new HashSet<Color>();
        for (var i = 0; i < 60; i++)
        {
            rig.Step();
            shown.Add(fill.Color);
        }
        Assert.True(gauge.IsLow);
        // The set keeps distinct colours, so exactly two over 60 frames means that the fill
        // switches hard between them, with no blended shades.
        Assert.Equal(new HashSet<Color> { normal, gauge.warning }, shown);
        // Falling further while already low is not a new crossing, so the count stays at 1.
        car.CurrentFuelLevel = 0f;
        rig.Run(0.5f);
        Assert.Equal(1, warnings);

        // A can lifts it above the line; falling below again warns again.
        car.CurrentFuelLevel = 0.6f;
        rig.Step();
        Assert.Equal(normal, fill.Color);
        car.CurrentFuelLevel = 0.1f;
        rig.Step();
        Assert.Equal(2, warnings);
    }

    [Fact]
    public void TheShadowShrinksAndFadesAsTheBodyRisesAndGoesWithTheWreck()
    {
        var rig = new GameSceneRig();
        var shadow = rig.Find<CarShadow>("Game/CarShadow");
        var car = StartStanding(rig, 1);
        var seen = new List<(float Height, float Scale, float Alpha)>();
        foreach (var t in new[] { 0f, 4f, 8f })
        {
            MorphTo(rig, car, t);
            rig.Step();
            car.SplineController!.Pause();
            var layer = shadow.layers[0];
            Assert.True(layer.Enabled);
            seen.Add((shadow.Height, shadow.Transform.LocalScale.X, layer.Material.GetColor(Material.BASE_COLOR).A));
            var under = car.Transform.Position;
            // Heights are zeroed so that only the horizontal offset between car and shadow is
            // measured.
            Assert.InRange(Vector3.Distance(new Vector3(under.X, 0f, under.Z), new Vector3(shadow.Transform.Position.X, 0f, shadow.Transform.Position.Z)), 0f, 2.5f);
        }
        for (var i = 1; i < seen.Count; i++)
        {
            // Requiring a rise of more than 0.1 makes sure the scale and alpha comparisons are
            // between clearly different heights.
            Assert.True(seen[i].Height > seen[i - 1].Height + 0.1f, $"{seen[i - 1]} then {seen[i]}");
            Assert.True(seen[i].Scale < seen[i - 1].Scale && seen[i].Alpha < seen[i - 1].Alpha);
        }

        car.VehicleCollision();
        rig.Step();
        // The samples above look at layer 0 alone; after the crash all layers have to be off.
        Assert.All(shadow.layers, l => Assert.False(l.Enabled));
    }
}
