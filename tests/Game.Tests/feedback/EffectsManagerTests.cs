/*
 * Drives the effects manager through its public calls and checks what reaches the scene: reward
 * icons, text pop-ups, camera shakes and confetti copies. The manager hands the work on to the
 * reward machine, the pop-up manager or the impulse controller, so each test first puts the
 * receiver it needs in the scene. Reward tests share a rig with one icon template and step the
 * scene to follow the icons from spawn to target and back to the pool.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

public class EffectsManagerTests
{
    /// <summary>
    /// The object is created with a RectTransform in place of a plain transform, which is what
    /// makes the cast on return valid.
    /// </summary>
    private static RectTransform NewRect(string name, Transform parent)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.Transform.SetParent(parent, false);
        return (RectTransform)obj.Transform;
    }

    /// <summary>A canvas with the reward machine (icons container, default target at (400, 800)) and the effects manager with one icon template.</summary>
    private static (Scene Scene, EffectsManager Effects, RectTransform Icons) RewardRig()
    {
        var scene = new Scene();
        var canvas = Canvas.Create();
        var machine = scene.CreateObject("RewardMachine").AddComponent<RewardMachine>();
        machine.container = NewRect("Icons", canvas.Transform);
        machine.defaultTargetRect = NewRect("CoinTarget", canvas.Transform);
        machine.defaultTargetRect.AnchoredPosition = new Vector2(400, 800);

        // The template is never added to the scene or the container, so the icons counted there
        // are copies of it.
        var icon = new SceneObject("Coin", new RectTransform());
        icon.AddComponent<Image>();
        var entity = icon.AddComponent<RewardEntityComponents>();
        var settings = Asset.Create<RewardEntitySettings>();
        settings.BurstRadiusMultiplier = new RangeFloat(100f, 200f);
        // The two legs of the flight take at most 0.6 + 1.5 = 2.1 s; the frame counts in the tests
        // have to outlast that.
        settings.TimeToScatterPoint = new RangeFloat(0.2f, 0.6f);
        settings.TimeToFinalPoint = new RangeFloat(0.5f, 1.5f);
        entity.Settings = settings;

        var effects = scene.CreateObject("EffectsManager").AddComponent<EffectsManager>();
        effects.rewardMachineOptions.defaultTemplate = entity;
        return (scene, effects, machine.container);
    }

    /// <summary>
    /// Returns a snapshot, not a live view. Icons leave the container when they are done, and the
    /// tests still need their references afterwards.
    /// </summary>
    private static List<RectTransform> IconsIn(RectTransform container) =>
        container.Children.Select(c => (RectTransform)c).ToList();

    [Fact]
    public void WorldBurstWithoutSpawnPointStartsAtScreenOriginScattersApartAndArrivesTogetherAtTheTarget()
    {
        var (scene, effects, container) = RewardRig();
        effects.ShowRewardBurstWorldSpace(3);
        var icons = IconsIn(container);
        Assert.Equal(3, icons.Count);
        Assert.All(icons, i => Assert.Equal(Vector2.Zero, new Vector2(i.Position.X, i.Position.Y)));

        scene.Step(DT);
        scene.Step(DT);
        var early = icons.Select(i => i.AnchoredPosition).ToList();
        // Two frames are enough for the scatter to pull apart icons that all began at the same
        // point.
        Assert.Equal(3, early.Distinct().Count());

        var target = new Vector2(400, 800);
        var arrivals = new float?[3];
        for (var f = 1; f <= 130; f++)
        {
            scene.Step(DT);
            // Only the first frame within 0.01 of the target is kept, so an icon resting there
            // does not overwrite its arrival time.
            for (var i = 0; i < 3; i++)
                if (arrivals[i] is null && Vector2.Distance(icons[i].AnchoredPosition, target) < 0.01f) arrivals[i] = f * DT;
        }
        Assert.All(arrivals, a => Assert.NotNull(a));
        // The icons share a target but not a schedule: each has its own flight time within the
        // ranges, so at least two arrival times must differ.
        Assert.True(arrivals.Distinct().Count() > 1);

        // Each icon goes two seconds after it arrived.
        for (var f = 0; f < 125; f++) scene.Step(DT);
        Assert.All(icons, i => Assert.False(i.SceneObject.ActiveInHierarchy));

        // The next bursts reuse those icons, each starting afresh from its spawn point.
        for (var burst = 0; burst < 20; burst++)
        {
            effects.ShowRewardBurstScreenSpace(2, new Vector2(-100, 50));
            var shown = IconsIn(container);
            Assert.Equal(2, shown.Count);
            Assert.All(shown, i => Assert.Contains(i, icons));
            // A reused icon still carries the place and scale its last flight left behind, so both
            // must be reset before it is shown again.
            Assert.All(shown, i => Assert.Equal((new Vector2(-100, 50), Vector3.One), (i.AnchoredPosition, i.LocalScale)));
            for (var f = 0; f < 260; f++) scene.Step(DT);
            Assert.Empty(IconsIn(container));
        }
        // Made while loading, or for the first burst when it needed more.
        Assert.Equal(Math.Max(3, RewardMachine.Instance.prewarmedPerTemplate), RewardMachine.Instance.Pool(effects.rewardMachineOptions.defaultTemplate!).Made);
    }

    [Fact]
    public void ScreenBurstStartsAtItsSpawnPointAndNonPositiveCountsSpawnNothing()
    {
        var (scene, effects, container) = RewardRig();
        effects.ShowRewardBurstScreenSpace(0);
        effects.ShowRewardBurstScreenSpace(-2);
        Assert.Empty(IconsIn(container));

        // The third argument replaces the default target at (400, 800), so the icon must come to
        // rest at (10, 20).
        effects.ShowRewardBurstScreenSpace(1, new Vector2(-100, 50), new Vector2(10, 20));
        var icon = IconsIn(container).Single();
        Assert.Equal(new Vector2(-100, 50), icon.AnchoredPosition);
        for (var f = 0; f < 130; f++) scene.Step(DT);
        Assert.Equal(new Vector2(10, 20), icon.AnchoredPosition);
    }

    [Fact]
    public void WorldTextPopUpShowsAtTheActiveCamerasScreenPoint()
    {
        var scene = new Scene();
        var canvas = Canvas.Create();
        scene.CreateObject("PopUpManager").AddComponent<PopUpManager>().container = NewRect("PopUps", canvas.Transform);
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        scene.CreateObject("CameraManager").AddComponent<CameraManager>().ActiveCamera = camera;
        var template = new SceneObject("Text", new RectTransform());
        template.AddComponent<Label>();
        var popUp = template.AddComponent<TextPopUp>();
        popUp.settings = Asset.Create<TextPopUpSettings>();
        // Without the upward motion the pop-up stays on the projected point, which can then be
        // compared directly.
        popUp.settings.applyMoveUp = false;
        var effects = scene.CreateObject("EffectsManager").AddComponent<EffectsManager>();
        effects.textPopUpOptions.defaultTemplate = popUp;

        effects.ShowTextWorldSpace("+1", new Vector3(0, 0, 10), Color.Yellow);
        var shown = PopUpManager.Instance.container!.Children.Single();
        // The point lies straight ahead of a camera at the origin, so it projects to the middle of
        // the screen, here (540, 960).
        Assert.Equal(540f, shown.Position.X, 0.01f);
        Assert.Equal(960f, shown.Position.Y, 0.01f);
        Assert.Equal("+1", shown.SceneObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void ShakesReachTheImpulseControllerOnlyWhileItIsEnabled()
    {
        var scene = new Scene();
        var effects = scene.CreateObject("EffectsManager").AddComponent<EffectsManager>();
        effects.ShakeCamera(CameraImpulseType.Heavy); // nobody listens yet

        var obj = scene.CreateObject("CameraImpulseController");
        var source = obj.AddComponent<ImpulseSource>();
        var controller = obj.AddComponent<CameraImpulseController>();
        controller.impulseSource = source;
        controller.lightSignal = Asset.Create<ImpulseSignal>();
        controller.mediumSignal = Asset.Create<ImpulseSignal>();
        controller.heavySignal = Asset.Create<ImpulseSignal>();
        // The shake sent before the controller existed is dropped, not kept for later.
        Assert.Equal(0, ImpulseSource.ActiveCount);

        effects.ShakeCamera(CameraImpulseType.Medium);
        Assert.Same(controller.mediumSignal, source.Signal);
        effects.ShakeCamera((CameraImpulseType)7); // unknown strength: the last shape again
        Assert.Same(controller.mediumSignal, source.Signal);
        effects.ShakeCamera(CameraImpulseType.Light);
        Assert.Same(controller.lightSignal, source.Signal);
        // Medium, the unknown value and Light each started an impulse. The unknown one changed no
        // signal but still counts.
        Assert.Equal(3, ImpulseSource.ActiveCount);

        controller.Enabled = false;
        effects.ShakeCamera(CameraImpulseType.Heavy);
        // A disabled controller ignores the shake completely: neither the signal nor the number of
        // impulses moves.
        Assert.Same(controller.lightSignal, source.Signal);
        Assert.Equal(3, ImpulseSource.ActiveCount);
    }

    [Fact]
    public void ConfettiCopiesTheTemplateOfItsTypeAtTheTemplatesPlace()
    {
        var scene = new Scene();
        var template = new SceneObject("Confetti2");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var obj = new SceneObject("EffectsManager");
        var effects = obj.AddComponent<EffectsManager>();
        // The template stays outside the scene, so the single root found below can only be the
        // copy. It has no parent, which makes its local position comparable with the copy's world
        // position.
        effects.confettis = [new Confetti { confettiType = ConfettiType.Confetti_2, template = template }];
        scene.Add(obj);

        effects.PlayConfetti(ConfettiType.Confetti_1); // none registered: nothing
        effects.PlayConfetti(ConfettiType.Confetti_2);
        var copy = scene.Roots.Single(r => r.Name == "Confetti2");
        Assert.NotSame(template, copy);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }
}
