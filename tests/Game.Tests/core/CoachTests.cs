using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The coach of the first levels on the real content scene, followed by a player who does what it says.</summary>
public class CoachTests
{
    private const string COACH = "Game/Canvas/PlayingPanel/Content/Coach";

    /// <summary>
    /// A new player: nothing held until a prompt shows; then, after a human's reaction time, holds
    /// (or lets go) into the band the prompt's obstacle asks for and stays there until past it.
    /// Records what the prompt showed and where.
    /// </summary>
    private sealed class Pupil
    {
        public const float REACTION = 1f;
        public readonly List<(string Text, float At, ObstacleSignal Signal)> Prompts = new();
        private float _since = -1f;
        private ObstacleSignal? _lesson;

        public bool Decide(GameSceneRig rig, PlayerBehaviour car, CoachPrompts coach, MorphMeter meter)
        {
            var s = car.SplineController!.Distance;
            if (coach.Showing is { } shown && shown != _lesson)
            {
                _lesson = shown;
                _since = 0f;
                Prompts.Add((rig.Text(COACH + "/Text"), s, shown));
            }
            if (_lesson is null || _since < 0f) return false;
            _since += DT;
            if (_since < REACTION) return false;
            var band = meter.Bands![ObstacleSignal.ModeFor(_lesson.Kind)!.Value];
            var mid = (band.From + band.To) * 0.5f;
            var t = car.AccumulatedInputTime;
            // Past the obstacle: let go.
            if (s > car.SplineController.Spline!.GetNearestDistance(_lesson.Transform.Position) + PassTracker.PAST_STANDING) return false;
            return t < mid;
        }
    }

    private static (Pupil Pupil, PlayerBehaviour Car) PlayLevel(GameSceneRig rig)
    {
        var coach = rig.Find<CoachPrompts>("Game/Canvas/PlayingPanel");
        var meter = rig.Find<MorphMeter>("Game/Canvas/PlayingPanel/Content/Meter");
        var car = rig.Level!.PlayerCar!;
        var pupil = new Pupil();
        rig.Press();
        rig.Release();
        for (var frames = 0; !car.IsGameOver && frames < 90 * 60; frames++)
        {
            if (pupil.Decide(rig, car, coach, meter)) rig.Down();
            else rig.Up();
            rig.Step();
        }
        rig.Up();
        return (pupil, car);
    }

    [Fact]
    public void TheFirstBarrierOfLevelOneIsTaughtInTimeToActAndNotAgainOncePassed()
    {
        var rig = new GameSceneRig();
        var (pupil, car) = PlayLevel(rig);

        // One prompt, before the first barrier, early enough: the pupil followed it and got past it.
        // The second barrier is not taught (the kind is learnt), so the pupil, waiting for a prompt, meets it.
        var prompt = Assert.Single(pupil.Prompts);
        Assert.Equal("Hold to rise!", prompt.Text);
        Assert.Equal(ObstacleKind.LowBarrier, prompt.Signal.Kind);
        var barriers = rig.Level!.GetComponentsInChildren<ObstacleSignal>()
            .Select(o => car.SplineController!.Spline!.GetNearestDistance(o.Transform.Position)).Order().ToList();
        Assert.True(prompt.At < barriers[0]);
        Assert.InRange(car.SplineController!.Distance, barriers[0] + PassTracker.PAST_STANDING, barriers[1]);
        Assert.Equal(1, Prefs.GetInt(CoachPrompts.KeyFor(ObstacleKind.LowBarrier)));
        Assert.False(rig.Scene.FindObject(COACH)!.ActiveSelf);

        // Level 1 again with the barrier learnt: no prompt at all, so a pupil waiting for one crashes.
        var again = new GameSceneRig(() => Prefs.SetInt(CoachPrompts.KeyFor(ObstacleKind.LowBarrier), 1));
        var (second, _) = PlayLevel(again);
        Assert.Empty(second.Prompts);
        Assert.InRange(again.Level!.PlayerCar!.SplineController!.Distance, 0f, barriers[0]);
    }

    [Fact]
    public void LevelTwoTeachesTheOverheadBarAndNotTheLearntBarrier()
    {
        var rig = new GameSceneRig(() =>
        {
            Prefs.SetInt("Level", 2);
            Prefs.SetInt(CoachPrompts.KeyFor(ObstacleKind.LowBarrier), 1);
        });
        var (pupil, _) = PlayLevel(rig);
        Assert.Equal("Let go to duck!", pupil.Prompts[0].Text);
        Assert.DoesNotContain(pupil.Prompts, p => p.Signal.Kind == ObstacleKind.LowBarrier);
        Assert.Equal(1, Prefs.GetInt(CoachPrompts.KeyFor(ObstacleKind.OverheadBar)));
    }

    [Fact]
    public void LevelsAfterTheSecondAndTheDemoAreNeverCoached()
    {
        var rig = new GameSceneRig(() => Prefs.SetInt("Level", 3));
        var (pupil, _) = PlayLevel(rig);
        Assert.Empty(pupil.Prompts);

        var demo = new GameSceneRig();
        var attract = AttractMode.Attach(demo.Scene, idleSeconds: 0.1f);
        var shown = false;
        for (var i = 0; i < 40 * 60 && !shown; i++)
        {
            demo.Step();
            shown = demo.Scene.FindObject(COACH)!.ActiveSelf;
        }
        Assert.True(attract.IsPlaying);
        Assert.False(shown);
    }
}
