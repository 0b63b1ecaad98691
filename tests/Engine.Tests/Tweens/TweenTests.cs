/*
 * Checks tweens by stepping a scene in fixed frames and looking at the values their setters
 * receive. Creating a tween registers it, and Scene.Step moves it on, so no test advances one
 * directly. Expected values follow from the count of frames, which is why Run turns seconds into
 * whole steps of DT.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class TweenTests
{
    private const float DT = 0.1f;

    private static void Run(Scene scene, float seconds)
    {
        // Rounds because a float quotient can fall just under a whole number, and a plain cast
        // would then drop a frame.
        var frames = (int)MathF.Round(seconds / DT);
        for (var i = 0; i < frames; i++) scene.Step(DT);
    }

    [Fact]
    public void DefaultEasingIsOutQuadWithThreeQuartersAtHalfTime()
    {
        Assert.Equal(Ease.OutQuad, Easing.DEFAULT);
        var scene = new Scene();
        float value = -1;
        var completed = 0;
        var tween = Tweens.Float(0, 10, 1f, v => value = v).OnComplete(() => completed++);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Run(scene, 0.5f);
        // OutQuad at half time is 1 - 0.5 * 0.5 = 0.75, so 7.5 of 10. Linear would give 5.
        Assert.Equal(7.5f, value, 3);
        Assert.Equal(0, completed);
        // Goes to 1.1 seconds, a frame past the end, so small errors in the summed time cannot
        // leave the tween unfinished.
        Run(scene, 0.6f);
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsKilled);
    }

    [Fact]
    public void ScaledByDefaultAndRealTimeOnRequest()
    {
        var scene = new Scene();
        float scaled = 0, real = 0;
        Tweens.Float(0, 1, 1f, v => scaled = v).SetEase(Ease.Linear);
        Tweens.Float(0, 1, 1f, v => real = v).SetEase(Ease.Linear).SetRealTime();
        // Set after both tweens exist: the scale has to be read as frames run, not when a tween is
        // made. Only the real-time one moves on.
        Time.TimeScale = 0f;
        Run(scene, 0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 3);
    }

    [Fact]
    public void PunchReturnsToStartScale()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("PopUp");
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        var maxSeen = 0f;
        obj.Transform.PunchScale(new Vector3(0.1f), 1f, 6, 1f).OnUpdate(() => maxSeen = MathF.Max(maxSeen, obj.Transform.LocalScale.X));
        Run(scene, 0.3f);
        Assert.NotEqual(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        Run(scene, 0.8f);
        // Compared exactly: the end must put back the start scale itself, not a sum of offsets
        // that comes close.
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        Assert.True(maxSeen > 2.02f);
    }

    [Fact]
    public void KeptTweenRestartsFromNewStart()
    {
        var scene = new Scene();
        var shown = 0;
        // Without this a finished tween is killed, as the first test shows, and could not be
        // restarted.
        var tween = Tweens.Int(0, 10, 0.3f, v => shown = v).SetAutoKill(false);
        Run(scene, 0.5f);
        Assert.Equal(10, shown);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsKilled);

        tween.ChangeValues(shown, 30, 0.3f);
        tween.Restart();
        // The restart begins from the 10 already shown, so nothing jumps before the next frame.
        Assert.Equal(10, shown);
        scene.Step(DT);
        Assert.InRange(shown, 11, 29);
        Run(scene, 0.3f);
        Assert.Equal(30, shown);
    }

    [Fact]
    public void TweenDiesWithItsTarget()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("Box");
        var completed = false;
        obj.Transform.TweenLocalPosition(new Vector3(0, 10, 0), 1f).OnComplete(() => completed = true);
        Run(scene, 0.3f);
        EngineObject.Destroy(obj);
        scene.Step(DT);
        // Runs well past the one second the tween needed, so a tween that outlived its object
        // would have completed by now.
        Run(scene, 1f);
        Assert.False(completed);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void CallbackOnComponentMakesItTheTarget()
    {
        var scene = new Scene();
        var owner = scene.CreateObject("Owner").AddComponent<Holder>();
        var tween = owner.StartTween();
        Assert.Same(owner, tween.Target);
        EngineObject.Destroy(owner.SceneObject);
        Run(scene, 1f);
        Assert.True(tween.IsKilled);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void AnchoredPositionTweenChainsFromItsCompletion()
    {
        var scene = new Scene();
        var icon = scene.CreateObject("Icon");
        var anchored = Vector2.Zero;
        var arrived = false;
        Tweens.AnchoredPosition(icon, () => anchored, v => anchored = v, new Vector2(100, 0), 0.2f)
            .OnComplete(() => Tweens.AnchoredPosition(icon, () => anchored, v => anchored = v, new Vector2(100, 500), 0.3f)
                .OnComplete(() => arrived = true));
        // Two frames finish the first tween, and its callback starts the second, which takes
        // three. After two more frames it must still be under way, so it gets no time from the
        // frame that created it.
        Run(scene, 0.2f);
        Assert.Equal(new Vector2(100, 0), anchored);
        Run(scene, 0.2f);
        Assert.False(arrived);
        scene.Step(DT);
        Assert.True(arrived);
        Assert.Equal(new Vector2(100, 500), anchored);
    }

    private sealed class Holder : Behaviour
    {
        public float Value;
        /// <summary>
        /// The lambda uses nothing but this component, so the component is the delegate's target,
        /// and that is where the tween gets its own Target.
        /// </summary>
        public Tween StartTween() => Tweens.Float(0, 1, 0.5f, v => Value = v);
    }
}
