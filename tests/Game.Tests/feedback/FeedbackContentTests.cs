/*
 * Loads the authored feedback scene from the content folder and uses its managers together, so
 * wrong references or settings in the files show up here. One test fires a pop-up, a reward burst,
 * a shake, a haptic and confetti, checks each at once, then steps on until the short-lived objects
 * are gone.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The authored feedback scene entry: loads, and its managers work together.</summary>
public class FeedbackContentTests
{

    /// <summary>
    /// The component types are registered before the template loads, so the loader can resolve the
    /// names in the file. The first step lets the managers start before a test uses them.
    /// </summary>
    private static Scene LoadFeedback(RecordingHapticsBackend haptics)
    {
        Haptics.Backend = haptics;
        ContentTypes.RegisterAssembly(typeof(EffectsManager).Assembly);
        var root = ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above the test binaries");
        var content = new ContentLibrary(root);
        var scene = new Scene();
        scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/feedback"), null, false));
        scene.Step(DT);
        return scene;
    }

    [Fact]
    public void ManagersPopUpsRewardsShakesAndHapticsWorkFromTheAuthoredFiles()
    {
        var haptics = new RecordingHapticsBackend();
        var scene = LoadFeedback(haptics);
        var effects = EffectsManager.Instance;
        Assert.NotNull(effects);
        Assert.NotNull(InputManager.Instance.InputPanel);
        Assert.True(InputManager.Instance.InputPanel!.IsOpen);

        // The car's message: template 0, red, at (0, 200).
        effects.ShowTextScreenSpace("Whoa!", Color.Red, new Vector2(0, 200), 0);
        var popUps = PopUpManager.Instance.container!;
        var message = popUps.Children.Single().SceneObject;
        Assert.Equal("MessagePopUp", message.Name);
        // Asked for at y = 200, the message stands at 240: the authored pop-up adds 40 to the
        // requested height.
        Assert.Equal(new Vector2(0, 240), new Vector2(message.Transform.LocalPosition.X, message.Transform.LocalPosition.Y));

        effects.ShowRewardBurstWorldSpace(3, new Vector3(0, 0, 10));
        Assert.Equal(3, RewardMachine.Instance.container!.ChildCount);

        effects.ShakeCamera(CameraImpulseType.Heavy);
        var controller = CameraImpulseController.Instance;
        Assert.Same(controller.heavySignal, controller.ImpulseSource!.Signal);
        Assert.True(controller.heavySignal!.Amplitude > controller.mediumSignal!.Amplitude);
        Assert.Equal(1, ImpulseSource.ActiveCount);

        HapticManager.Instance.TriggerSuccess();
        Assert.Contains(HapticPattern.Success, haptics.Patterns);

        effects.PlayConfetti(ConfettiType.Confetti_3);
        Assert.Contains(scene.Roots, r => r.Name == "Confetti3");

        // These frames outlast every effect started above, so anything still present was not
        // cleaned up.
        for (var i = 0; i < 300; i++) scene.Step(DT);
        Assert.Equal(0, popUps.ChildCount);
        Assert.Equal(0, RewardMachine.Instance.container!.ChildCount);
        Assert.DoesNotContain(scene.Roots, r => r.Name == "Confetti3");
    }
}
