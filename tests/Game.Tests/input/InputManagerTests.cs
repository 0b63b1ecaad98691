using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class InputManagerTests
{
    [Fact]
    public void ForwardsListenersToThePanelAndTracksTheFinger()
    {
        var rig = new InputPanelTests.Rig();
        var manager = rig.Scene.CreateObject("InputManager").AddComponent<InputManager>();
        Assert.Same(manager, InputManager.Instance);
        Assert.Same(rig.Panel, manager.InputPanel);

        var taps = new List<Vector2>();
        Action<Vector2> onTap = taps.Add;
        manager.OnTap += onTap;
        rig.Press(1f, 2f);
        Assert.True(manager.HasInputStarted);
        rig.Release();
        Assert.False(manager.HasInputStarted);
        Assert.Equal([new Vector2(1f, 2f)], taps);

        manager.OnTap -= onTap;
        rig.Press(1f, 2f);
        rig.Release();
        Assert.Single(taps);
    }

    [Fact]
    public void RemovingAListenerOnceThePanelIsGoneDoesNothing()
    {
        var rig = new InputPanelTests.Rig();
        var manager = rig.Scene.CreateObject("InputManager").AddComponent<InputManager>();
        Action onSwipe = () => { };
        manager.OnSwipeLeft += onSwipe;
        EngineObject.Destroy(rig.Panel.SceneObject);
        rig.Frame();

        manager.OnSwipeLeft -= onSwipe;
        manager.SceneObject.SetActive(false);
        Assert.Null(manager.InputPanel);
    }

    [Fact]
    public void ListenersAddedBeforeTheInputAreaLoadsReachItOnceItIsThere()
    {
        Runtime.Reset();
        Runtime.RethrowHookExceptions = true;
        Screen.Set(1080, 1920, 100f);
        var finger = new ScriptedInput();
        Morphdrive.Engine.Input.Backend = finger;
        var scene = new Scene();
        var manager = scene.CreateObject("InputManager").AddComponent<InputManager>();
        var taps = 0;
        var swipes = 0;
        Action<Vector2> onTap = _ => taps++;
        Action onSwipe = () => swipes++;
        manager.OnTap += onTap;
        manager.OnSwipeUp += onSwipe;
        manager.OnSwipeUp -= onSwipe;
        Assert.Null(manager.InputPanel);

        InputPanelTests.Rig.CreatePanel();
        scene.Step(1f / 60f);
        finger.Press(0, new Vector2(100, 100));
        scene.Step(1f / 60f);
        Assert.True(manager.HasInputStarted);
        finger.Press(0, new Vector2(100, 150));
        scene.Step(1f / 60f);
        finger.Release(0);
        scene.Step(1f / 60f);
        Assert.Equal((0, 0), (taps, swipes)); // a swipe, not a tap
        finger.Press(0, new Vector2(100, 100));
        scene.Step(1f / 60f);
        finger.Release(0);
        scene.Step(1f / 60f);
        Assert.Equal(1, taps);
        Assert.False(manager.HasInputStarted);
    }
}
