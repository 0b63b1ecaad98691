/*
 * Covers text pop-ups from the request to EffectsManager, through template choice, movement and
 * fade, to their return to the pool. Rig supplies a canvas with the container, a PopUpManager that
 * makes and keeps the copies, and an EffectsManager with one default template. Tests show a text,
 * take the container's newest child as the pop-up, advance the rig and read the label and
 * transform. A pool is looked up by its template, so tests must pass the same template object that
 * EffectsManager uses.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class PopUpTests
{
    /// <summary>The rig with a canvas holding the pop-up container and the two managers; one text template with the given settings.</summary>
    private sealed class Rig : TestRig
    {
        public readonly EffectsManager Effects;
        public readonly RectTransform Container;
        public readonly TextPopUpSettings Settings = Asset.Create<TextPopUpSettings>();
        public readonly List<string> Warnings = new();

        public Rig()
        {
            Log.AddSink((level, message) => { if (level == LogLevel.Warning) Warnings.Add(message); });
            var canvas = Canvas.Create();
            Container = (RectTransform)new SceneObject("PopUps", new RectTransform()).Transform;
            Container.SetParent(canvas.Transform, false);
            Scene.CreateObject("PopUpManager").AddComponent<PopUpManager>().container = Container;

            // Built outside the scene and added last, so the default template is already set when
            // the manager joins the scene.
            var effectsObject = new SceneObject("EffectsManager");
            Effects = effectsObject.AddComponent<EffectsManager>();
            Effects.textPopUpOptions.defaultTemplate = TextTemplate("Default", Settings);
            Scene.Add(effectsObject);
        }

        /// <summary>
        /// The template keeps a reference to the settings, so a test can still change rig.Settings
        /// after the rig is built and before it shows a text.
        /// </summary>
        public static TextPopUp TextTemplate(string name, TextPopUpSettings settings)
        {
            var obj = new SceneObject(name, new RectTransform());
            obj.AddComponent<Label>().Color = Color.White;
            var popUp = obj.AddComponent<TextPopUp>();
            popUp.settings = settings;
            return popUp;
        }

        /// <summary>
        /// The last child is the one shown most recently, so this needs at least one pop-up in the
        /// container; read it before showing or creating another.
        /// </summary>
        public TextPopUp Shown => Container.Children[^1].SceneObject.GetComponent<TextPopUp>()!;
    }

    [Theory]
    [InlineData(-1, "Default", false)]
    [InlineData(2, "Default", false)] // one past the custom templates
    [InlineData(0, "Custom0", false)]
    [InlineData(1, "Default", true)] // an empty custom slot
    public void TemplateIndexChoosesACustomTemplateOrFallsBackToTheDefault(int index, string expected, bool warns)
    {
        var rig = new Rig();
        var options = rig.Effects.textPopUpOptions;
        // Two slots make 0 and 1 the valid indices. Both -1 and 2 fall back silently, while 1 is
        // in range but empty, so it falls back with a warning that names the index.
        options.customTemplates = [Rig.TextTemplate("Custom0", rig.Settings), null];

        Assert.Equal(expected, EffectsManager.TryGetPopUpTemplate(index, options)!.Name);
        Assert.Equal(warns ? 1 : 0, rig.Warnings.Count);
        if (warns) Assert.Contains("1", rig.Warnings[0]);

        // Comes after the warning count, since this looks the template up a second time and could
        // log again.
        rig.Effects.ShowTextScreenSpace("Boost!", index);
        Assert.Equal(expected, rig.Shown.Name);
    }

    [Fact]
    public void ScreenPopUpStartsAtTheOriginPlusItsOffsetAndRisesOverTwoSeconds()
    {
        var rig = new Rig();
        rig.Settings._localOffset = new Vector3(0, 10, 0);
        rig.Effects.ShowTextScreenSpace("Nice!", Color.Red, -1);
        var popUp = rig.Shown;
        var label = popUp.GetComponent<Label>()!;
        Assert.Equal("Nice!", label.Text);
        // Alpha is taken from the label itself, because the fade drives it; only red, green and
        // blue are compared.
        Assert.Equal(Color.Red with { A = label.Color.A }, label.Color);
        Assert.Equal(new Vector3(0, 10, 0), popUp.Transform.LocalPosition);

        rig.Run(1f);
        // The rise goes from 10 to 510. Halfway through, the range only demands that the text has
        // left the start and not yet arrived, which leaves the easing free.
        Assert.InRange(popUp.Transform.LocalPosition.Y, 11f, 509f);
        rig.Run(1f);
        Assert.Equal(510f, popUp.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(0f, popUp.Transform.LocalPosition.X, 0.001f);

        // Transparent from the end of the fade (2.25 s), gone at 2.5 s.
        rig.Run(0.3f);
        Assert.Equal(0f, label.Alpha);
        Assert.True(popUp.SceneObject.ActiveInHierarchy);
        rig.Run(0.25f);
        Assert.False(popUp.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void WithoutFadeTheTextStaysOpaqueUntilDestroyed()
    {
        var rig = new Rig();
        rig.Settings.applyFade = false;
        rig.Effects.ShowTextScreenSpace("Solid", new Vector2(0, 200), 0);
        var popUp = rig.Shown;
        var label = popUp.GetComponent<Label>()!;
        Assert.Equal(new Vector2(0, 200), ((RectTransform)popUp.Transform).AnchoredPosition);
        // 2.45 s and then 2.55 s lie on either side of the 2.5 s lifetime, so the text must be
        // opaque right up to its removal.
        rig.Run(2.45f);
        Assert.True(popUp.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, label.Alpha);
        rig.Run(0.1f);
        Assert.False(popUp.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ZeroFadeDurationIsTransparentInTheFirstFrame()
    {
        var rig = new Rig();
        // With no duration to divide by, the fade has to count as finished rather than yield an
        // undefined alpha.
        rig.Settings.FadeDuration = 0f;
        rig.Effects.ShowTextScreenSpace("Gone", -1);
        rig.Step();
        Assert.Equal(0f, rig.Shown.GetComponent<Label>()!.Alpha);
    }

    [Fact]
    public void FadeFollowsTheCurveOfTheRemainingFraction()
    {
        var rig = new Rig();
        rig.Settings.applyMoveUp = false;
        // A straight line makes alpha equal to the curve's input. The input is the fraction left,
        // not the fraction elapsed: it starts at 1, and 1.125 s of the 2.25 s fade leaves 0.5.
        rig.Effects.textPopUpOptions.fadeOutCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        rig.Effects.ShowTextScreenSpace("Half", -1);
        var label = rig.Shown.GetComponent<Label>()!;
        Assert.Equal(1f, label.Alpha);
        rig.Run(1.125f);
        Assert.Equal(0.5f, label.Alpha, 0.02f);
    }

    [Fact]
    public void PopUpsOfALongRunAreTheFirstCopiesReused()
    {
        var rig = new Rig();
        var pool = PopUpManager.Instance.Pool(rig.Effects.textPopUpOptions.defaultTemplate!);
        // One every half second, each living 2.5 s: a handful on screen at once, never more.
        var most = 0;
        for (var i = 0; i < 250; i++)
        {
            rig.Effects.ShowTextScreenSpace("+100", -1);
            most = Math.Max(most, rig.Container.ChildCount);
            // Six seconds in, pop-ups expire as fast as they appear, so the copies made already
            // match the peak; the shows that follow must not raise either number.
            if (i == 12) Assert.Equal(most, pool.Made);
            rig.Run(0.5f);
        }
        Assert.InRange(most, 4, 6);
        Assert.Equal(most, pool.Made);
    }

    [Theory]
    [InlineData(ScaleType.Linear)]
    [InlineData(ScaleType.Punch)]
    public void AReusedPopUpShowsExactlyAsAFreshCopy(ScaleType scaleType)
    {
        var rig = new Rig();
        // Tweens and the fade outlive the pop-up, so a reused copy would show any left running.
        rig.Settings.MoveUpDuration = 10f;
        rig.Settings.FadeDuration = 10f;
        rig.Settings.scaleType = scaleType;
        rig.Settings.ScaleDuration = 10f;
        rig.Settings._localOffset = new Vector3(5, 10, 0);
        var template = rig.Effects.textPopUpOptions.defaultTemplate!;
        var templateLabel = template.GetComponent<Label>()!;
        templateLabel.OutlineColor = Color.Blue;
        templateLabel.OutlineWidth = 2f;

        rig.Effects.ShowTextScreenSpace("Close! +150", Color.Red, new Vector2(30, 200), -1);
        var first = rig.Shown;
        // Changed on the copy, not the template, so reuse has to bring back the template's blue
        // outline and its rotation. The red text and the other position of this first show are
        // leftovers to clear as well.
        first.GetComponent<Label>()!.OutlineColor = Color.Green;
        first.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 1f);
        rig.Run(2.6f);
        Assert.False(first.SceneObject.ActiveInHierarchy);

        rig.Effects.ShowTextScreenSpace("+100", new Vector2(0, 200), -1);
        var reused = rig.Shown;
        // Without this the comparison below could pass on two new copies and prove nothing about
        // reuse.
        Assert.Same(first, reused);
        // Made directly rather than through the pool, so the position and the text that
        // EffectsManager would pass on are set by hand.
        var fresh = PopUpManager.CreatePopUp(template, rig.Container);
        ((RectTransform)fresh.Transform).AnchoredPosition = new Vector2(0, 200);
        fresh.Show("+100");

        // Both were shown in the same frame and advance together, so their tweens and fades are in
        // step and can be compared exactly.
        for (var frame = 0; frame < 20; frame++)
        {
            rig.Step();
            var (a, b) = (reused.GetComponent<Label>()!, fresh.GetComponent<Label>()!);
            Assert.Equal((b.Text, b.Color, b.OutlineColor, b.OutlineWidth, b.Alpha), (a.Text, a.Color, a.OutlineColor, a.OutlineWidth, a.Alpha));
            Assert.Equal(fresh.Transform.LocalPosition, reused.Transform.LocalPosition);
            Assert.Equal(fresh.Transform.LocalScale, reused.Transform.LocalScale);
            Assert.Equal(fresh.Transform.LocalRotation, reused.Transform.LocalRotation);
            Assert.Equal(((RectTransform)fresh.Transform).AnchoredPosition, ((RectTransform)reused.Transform).AnchoredPosition);
        }
        // Equality with the fresh copy does not say which colour is right; this pins it to the
        // template's white, with the first show's red gone.
        Assert.Equal(Color.White with { A = reused.GetComponent<Label>()!.Alpha }, reused.GetComponent<Label>()!.Color);
    }

    [Fact]
    public void PooledCopiesGoWithTheirContainerAndTheManager()
    {
        var rig = new Rig();
        var manager = PopUpManager.Instance;
        var pool = manager.Pool(rig.Effects.textPopUpOptions.defaultTemplate!);
        rig.Effects.ShowTextScreenSpace("A", -1);
        rig.Effects.ShowTextScreenSpace("B", -1);
        var shown = rig.Shown;
        // Longer than the 2.5 s lifetime, so both copies are back: as many are free as were ever
        // made.
        rig.Run(3f);
        Assert.True(pool.FreeCount >= 2);
        Assert.Equal(pool.Made, pool.FreeCount);
        EngineObject.Destroy(manager.SceneObject);
        rig.Step();
        // By now the copy was only waiting in the pool, so its end shows that the manager takes
        // its unused copies with it.
        Assert.False(shown.IsAlive());
        Assert.Equal(0, pool.FreeCount);
    }
}
