/*
 * Drives an input panel through its test rig to check that InputManager passes listeners on to it,
 * follows the finger, and survives the panel's destruction.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests.Input;

public class InputManagerTests
{
    [Fact]
    public void ForwardsListenersToThePanelAndTracksTheFinger()
    {
        var rig = new InputPanelTests.Rig();
        var manager = rig.Scene.CreateObject("InputManager").AddComponent<InputManager>();
        Assert.Same(manager, InputManager.Instance);
        // Nothing here hands the panel over: the manager holds the rig's one as soon as
        // AddComponent returns.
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
        // Still the one tap from before: the second press and release added nothing.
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

        // No assert covers this removal or the deactivation after it; an exception from either
        // fails the test.
        manager.OnSwipeLeft -= onSwipe;
        manager.SceneObject.SetActive(false);
        Assert.Null(manager.InputPanel);
    }
}
