/*
 * Drives state animations and a looping spin by stepping a scene with fixed time steps, then
 * compares times and poses with values worked out by hand. The shared fixture has a looping base
 * layer and a carousel layer whose selected state scales the object from 1 to 2 over one second.
 * Since that scale is linear, it always tells how far the state has played, up to its end.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class AnimationTests
{
    private static (Scene, StateAnimation) CarouselItem()
    {
        var scene = new Scene();
        var anim = scene.CreateObject("Item").AddComponent<StateAnimation>();
        anim.Layers = new[]
        {
            new StateLayer { Name = "Base", States = new[] { new NamedState { Name = "Idle", Loop = true } } },
            new StateLayer
            {
                Name = "Carousel",
                States = new[]
                {
                    new NamedState
                    {
                        Name = "ItemSelected", Length = 1f,
                        Tracks = new[] { new StateTrack { Property = TrackProperty.LocalScale, X = AnimationCurve.Linear(0, 1, 1, 2), Y = AnimationCurve.Linear(0, 1, 1, 2), Z = AnimationCurve.Linear(0, 1, 1, 2) } },
                    },
                    new NamedState { Name = "ItemUnselected", Length = 0.5f },
                },
            },
        };
        // Names outside this list count as missing, so setting them warns.
        anim.BoolParameters = new[] { "IsSelected" };
        return (scene, anim);
    }

    [Fact]
    public void NormalisedTimeAfterPlayFromPointThree()
    {
        var (scene, anim) = CarouselItem();
        var layer = anim.GetLayerIndex("Carousel");
        Assert.Equal(1, layer);
        // The third argument is normalised time, and the pose is applied at once, before any step:
        // 1 + 0.3 gives a scale of 1.3.
        anim.Play("ItemSelected", layer, 0.3f);
        Assert.Equal(1.3f, anim.Transform.LocalScale.X, 3);
        for (var i = 0; i < 10; i++) scene.Step(0.02f);
        var info = anim.GetCurrentState(layer);
        Assert.True(info.IsName("ItemSelected"));
        // Ten steps of 0.02 s add 0.2 to the starting 0.3, as the state lasts one second.
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.Equal(1.5f, anim.Transform.LocalScale.X, 3);

        // Past the end the time keeps counting; the pose holds the last frame.
        for (var i = 0; i < 50; i++) scene.Step(0.02f);
        // Another second brings the time to about 1.5, while the scale stays at the curve's last
        // value, 2.
        Assert.True(anim.GetCurrentState(layer).NormalizedTime > 1f);
        Assert.Equal(2f, anim.Transform.LocalScale.X, 3);
        Assert.True(anim.GetCurrentState(0).IsName("Idle"));
    }

    [Fact]
    public void MissingNamesWarnUnlessWarningsAreOff()
    {
        var (_, anim) = CarouselItem();
        var warnings = new List<string>();
        Log.AddSink((level, text) => { if (level == LogLevel.Warning) warnings.Add(text); });
        anim.SetBool("IsSelected", true);
        Assert.True(anim.GetBool("IsSelected"));
        anim.Play("Missing", 1);
        anim.SetBool("Nope", true);
        Assert.Equal(-1, anim.GetLayerIndex("Nope"));
        // One warning each from Play, SetBool and GetLayerIndex; setting the declared parameter
        // added none.
        Assert.Equal(3, warnings.Count);
        anim.LogWarnings = false;
        anim.Play("Missing", 1);
        anim.SetBool("Nope", true);
        Assert.Equal(3, warnings.Count);
        // Neither failed Play changed the layer, which is still in its first listed state.
        Assert.True(anim.GetCurrentState(1).IsName("ItemSelected"));
    }

    [Fact]
    public void WheelSpinStopsWhenDisabled()
    {
        var (scene, anim) = CarouselItem();
        var spin = anim.SceneObject.AddComponent<LoopingSpin>();
        spin.DegreesPerSecond = 90f;
        // Half a second at 90 degrees a second is about 45 degrees, well away from a full turn
        // that would look like no turn.
        for (var i = 0; i < 10; i++) scene.Step(0.05f);
        var turned = spin.Transform.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, turned);
        spin.Enabled = false;
        scene.Step(0.05f);
        Assert.Equal(turned, spin.Transform.LocalRotation);
    }
}
