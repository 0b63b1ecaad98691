using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The rewards a player sees in a run of the real content scene: pop-ups, the finish, the win.</summary>
public class WorldEffectsTests
{
    private const string POPUPS = "Feedback/FeedbackCanvas/PopUps";
    private const string ICONS = "Feedback/FeedbackCanvas/RewardIcons";

    [Fact]
    public void ARunShowsPassPopUpsCelebratesAtTheFinishAndFliesTheWinsCoinsToTheLabel()
    {
        var rig = new GameSceneRig(() => Prefs.SetInt("Level", 1));
        var driver = AutoplayDriver.Attach(rig.Scene);
        var scoring = rig.Scene.Find<RunScoring>()!;
        var passed = 0;
        var texts = new List<string>();
        scoring.ObstaclePassed += (_, _) =>
        {
            passed++;
            var popUps = rig.Find<RectTransform>(POPUPS).Transform;
            texts.Add(popUps.GetChild(popUps.ChildCount - 1).GetComponent<Label>()!.Text);
        };

        var finish = () => rig.Level?.GetComponentInChildren<FinishBehaviour>();
        Assert.True(rig.RunUntil(() => finish()?.Celebrated == true, 120f), "the car never crossed the finish");
        // Level 1 has two low barriers: each pass shows its points over the car.
        Assert.Equal(2, passed);
        Assert.All(texts, t => Assert.Matches(@"^(\+100|Close! \+150)$", t));

        var car = rig.Level!.PlayerCar!.Transform.Position;
        Assert.All(finish()!.finishParticles, p => Assert.True(p.IsPlaying));
        var bursts = rig.Scene.FindAll<TargetOffsetPlacement>();
        var burst = Assert.Single(bursts);
        Assert.True(burst.GetComponent<ParticleSystem>()!.IsPlaying);
        // In front of the car, not at the world's origin hundreds of metres behind it.
        Assert.InRange(Vector3.Distance(burst.Transform.Position, car), 2f, 15f);

        var win = rig.Find<WinPanel>("Game/Canvas/WinPanel");
        Assert.True(rig.RunUntil(() => win.IsOpen, 10f), "no win card");
        var sparks = rig.Find<PlayingPanel>("Game/Canvas/PlayingPanel").FinishParticles;
        Assert.Equal(2, sparks.Length);
        Assert.All(sparks, p => Assert.True(p.IsPlaying));
        // The win's bursts play high in the overview camera's view, where the card leaves room.
        var camera = Camera.Main!.Transform;
        var winBursts = rig.Scene.FindAll<TargetOffsetPlacement>().Where(b => b != burst).ToList();
        Assert.Equal(2, winBursts.Count);
        foreach (var b in winBursts)
        {
            var local = Vector3.Transform(b.Transform.Position - camera.Position, Quaternion.Inverse(camera.Rotation));
            Assert.InRange(local.Z, 5f, 12f);
            Assert.InRange(local.Y, 1f, 5f);
        }

        var icons = rig.Find<RectTransform>(ICONS).Transform;
        Assert.Equal(0, icons.ChildCount);
        rig.Run(1f);
        Assert.InRange(icons.ChildCount, 1, 12);
    }

    [Fact]
    public void ALongDriveMakesNoNewPopUpsOrIconsAfterTheFirstOnes()
    {
        var rig = new GameSceneRig(() =>
        {
            Engine.Random.InitState(3);
            Prefs.SetInt("Level", 4);
        });
        var driver = AutoplayDriver.Attach(rig.Scene);
        var passed = 0;
        rig.Scene.Find<RunScoring>()!.ObstaclePassed += (_, _) => passed++;
        var effects = EffectsManager.Instance;
        var popUps = PopUpManager.Instance.Pool(effects.textPopUpOptions.defaultTemplate!);
        // The car's messages have their own template, on the same canvas.
        var popUpPools = effects.textPopUpOptions.customTemplates.Append(effects.textPopUpOptions.defaultTemplate)
            .Where(t => t.IsAlive()).Distinct().Select(t => PopUpManager.Instance.Pool(t!)).ToList();
        var icons = RewardMachine.Instance.Pool(effects.rewardMachineOptions.defaultTemplate!);

        // Copies are made only while every kept one is out: never more than were ever shown at once.
        var popUpCanvas = rig.Find<RectTransform>(POPUPS).Transform;
        var iconCanvas = rig.Find<RectTransform>(ICONS).Transform;
        var (mostPopUps, mostIcons) = (0, 0);
        bool PlayedTo(int levels)
        {
            mostPopUps = Math.Max(mostPopUps, popUpCanvas.ChildCount);
            mostIcons = Math.Max(mostIcons, iconCanvas.ChildCount);
            return driver.LevelsPlayed >= levels;
        }

        Assert.True(rig.RunUntil(() => PlayedTo(2), 600f), $"played {driver.LevelsPlayed}");
        var (firstPasses, madePopUps) = (passed, popUps.Made);
        Assert.True(madePopUps > 0 && icons.Made > 0, $"pop-ups {madePopUps}, icons {icons.Made}");
        Assert.True(rig.RunUntil(() => PlayedTo(6), 1200f), $"played {driver.LevelsPlayed}");

        Assert.True(passed - firstPasses > 3 * madePopUps, $"{passed - firstPasses} passes");
        Assert.Equal(madePopUps, popUps.Made);
        // Beyond the copies made while loading, only as many as were ever shown at once.
        var prewarmed = PopUpManager.Instance.prewarmedPerTemplate;
        Assert.All(popUpPools, p => Assert.True(p.Made >= prewarmed, $"{p.Template.Name}: {p.Made}"));
        Assert.InRange(popUpPools.Sum(p => p.Made), popUpPools.Count * prewarmed, popUpPools.Count * prewarmed + mostPopUps);
        Assert.Equal(Math.Max(mostIcons, RewardMachine.Instance.prewarmedPerTemplate), icons.Made);
    }
}
