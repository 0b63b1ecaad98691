using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests.Input;

public class InputManagerTests
{
    [Fact]
    public void ForwardsListenersToThePanelAndTracksTheFinger()
    {
        Runtime.Reset();
        Runtime.RethrowHookExceptions = true;
        var scene = new Scene();
        var panel = scene.CreateObject("InputPanel").AddComponent<InputPanelTests.TestInputPanel>();
        var manager = scene.CreateObject("InputManager").AddComponent<InputManager>();
        Assert.Same(manager, InputManager.Instance);
        Assert.Same(panel, manager.InputPanel);

        var taps = new List<Vector2>();
        Action<Vector2> onTap = taps.Add;
        manager.OnTap += onTap;
        panel.Down();
        Assert.True(manager.HasInputStarted);
        panel.Up();
        Assert.False(manager.HasInputStarted);
        Assert.Single(taps);

        manager.OnTap -= onTap;
        panel.Down();
        panel.Up();
        Assert.Single(taps);
    }

    [Fact]
    public void RemovingAListenerOnceThePanelIsGoneDoesNothing()
    {
        Runtime.Reset();
        Runtime.RethrowHookExceptions = true;
        var scene = new Scene();
        var panel = scene.CreateObject("InputPanel").AddComponent<InputPanelTests.TestInputPanel>();
        var manager = scene.CreateObject("InputManager").AddComponent<InputManager>();
        Action onSwipe = () => { };
        manager.OnSwipeLeft += onSwipe;
        EngineObject.Destroy(panel.SceneObject);
        scene.Step(1f / 60f);

        manager.OnSwipeLeft -= onSwipe;
        manager.SceneObject.SetActive(false);
        Assert.Null(manager.InputPanel);
    }
}
