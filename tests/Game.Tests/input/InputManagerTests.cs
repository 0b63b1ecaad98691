/*
 * Checks that InputManager passes listeners on to the InputPanel and tells whether a finger is
 * down, with the panel present, destroyed or not yet created. InputAreaRig brings a panel from the
 * start, while the last test takes the plain TestRig and adds the input area after the listeners.
 * Results are read from the manager's state and from the tests' own lists and counters.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class InputManagerTests
{
    [Fact]
    public void ForwardsListenersToThePanelAndTracksTheFinger()
    {
        var rig = new InputAreaRig();
        var manager = rig.Scene.CreateObject("InputManager").AddComponent<InputManager>();
        Assert.Same(manager, InputManager.Instance);
        Assert.Same(rig.Panel, manager.InputPanel);

        var taps = new List<Vector2>();
        Action<Vector2> onTap = taps.Add;
        manager.OnTap += onTap;
        rig.Press(TestRig.Inches(1f, 2f));
        Assert.True(manager.HasInputStarted);
        rig.Release();
        Assert.False(manager.HasInputStarted);
        Assert.Equal([new Vector2(1f, 2f)], taps);

        // A second, identical tap must leave the list at one entry, which shows that removal
        // through the manager reaches the panel as well.
        manager.OnTap -= onTap;
        rig.Press(TestRig.Inches(1f, 2f));
        rig.Release();
        Assert.Single(taps);
    }

    [Fact]
    public void RemovingAListenerOnceThePanelIsGoneDoesNothing()
    {
        var rig = new InputAreaRig();
        var manager = rig.Scene.CreateObject("InputManager").AddComponent<InputManager>();
        Action onSwipe = () => { };
        manager.OnSwipeLeft += onSwipe;
        EngineObject.Destroy(rig.Panel.SceneObject);
        // The step lets the destruction take effect first, so the removal and the deactivation
        // below both run without a panel; an exception from either fails the test.
        rig.Step();

        manager.OnSwipeLeft -= onSwipe;
        manager.SceneObject.SetActive(false);
        Assert.Null(manager.InputPanel);
    }

    [Fact]
    public void ListenersAddedBeforeTheInputAreaLoadsReachItOnceItIsThere()
    {
        var rig = new TestRig();
        var manager = rig.Scene.CreateObject("InputManager").AddComponent<InputManager>();
        var taps = 0;
        var swipes = 0;
        Action<Vector2> onTap = _ => taps++;
        Action onSwipe = () => swipes++;
        manager.OnTap += onTap;
        manager.OnSwipeUp += onSwipe;
        // Added and removed while there is no panel, the pair must cancel out: the upward swipe
        // below would otherwise raise swipes to 1.
        manager.OnSwipeUp -= onSwipe;
        Assert.Null(manager.InputPanel);

        rig.AddInputArea();
        rig.Step();
        rig.Press(new Vector2(100, 100));
        Assert.True(manager.HasInputStarted);
        // The finger goes up 50 pixels, half an inch at the rig's 100 pixels per inch, which is
        // past the 0.1 inch swipe threshold.
        rig.Press(new Vector2(100, 150));
        rig.Release();
        Assert.Equal((0, 0), (taps, swipes)); // a swipe, not a tap
        rig.Press(new Vector2(100, 100));
        rig.Release();
        Assert.Equal(1, taps);
        Assert.False(manager.HasInputStarted);
    }
}
