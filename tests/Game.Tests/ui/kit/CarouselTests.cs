/*
 * Drives a KezCarousel by mouse and by direct calls, and checks which item is selected, where the
 * items come to rest and which events fire. Most tests build a Strip, which places three items,
 * runs the first frame, subscribes to the item events and clears the log. A test then usually
 * calls Settle, acts, and settles again before it reads positions, because selection changes at
 * once while the items slide over many frames. The last test builds its own carousel, whose items
 * are placed by a layout group.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class CarouselTests
{
    /// <summary>
    /// A full-screen carousel (its own rectangle is the content, the selector its centre) with
    /// three 200 × 200 items 300 apart along x, the middle one on the selector. Driven by the mouse.
    /// </summary>
    private sealed class Strip
    {
        public readonly KitRig Rig = new();
        public readonly KezCarousel Carousel;
        public readonly Transform[] Items = new Transform[3];
        /// <summary>
        /// Keeps the order in which the callbacks ran, so that a test can compare the sequence as
        /// one string.
        /// </summary>
        public readonly List<string> Events = new();

        public Strip(bool infinite = false, CarouselType type = CarouselType.OneByOne, Action<Transform>? decorate = null)
        {
            var obj = Rig.Rect("Carousel", Vector2.Zero, new Vector2(1080, 1920));
            var rect = (RectTransform)obj.Transform;
            // With pivot and item anchors in the middle, an item's local x is its distance from
            // the selector: 0 means it rests there.
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = new Vector2(540, 960);
            obj.AddComponent<KezGestureCapturer>();
            Carousel = obj.AddComponent<KezCarousel>();
            Carousel.OpenAtStart = true;
            Carousel.Animate = false;
            Carousel.IsInfinite = infinite;
            Carousel.CarouselType = type;
            // Logs the name at the moment of the event, which shows that SelectedTransform is
            // already the new item by then.
            Carousel.OnCarouselItemChange.AddListener(() => Events.Add("change " + Carousel.SelectedTransform?.SceneObject.Name));
            for (var i = 0; i < 3; i++)
            {
                var item = Rig.Rect("Item" + (i + 1), Vector2.Zero, new Vector2(200, 200), obj.Transform);
                var r = (RectTransform)item.Transform;
                r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 0.5f);
                r.AnchoredPosition = new Vector2(300 * (i - 1), 0);
                // Runs before the first frame, so components added here are in place when the
                // carousel sets its items up.
                decorate?.Invoke(item.Transform);
                Items[i] = item.Transform;
            }
            // The CarouselItemBehaviour records are not added by this rig. They are there after
            // the first frame, so subscribing any earlier would find none.
            Rig.Step();
            foreach (var t in Items)
            {
                var record = t.SceneObject.GetComponent<CarouselItemBehaviour>()!;
                var name = t.SceneObject.Name;
                record.OnItemSelected!.AddListener(() => Events.Add("selected " + name));
                record.OnItemUnselected!.AddListener(() => Events.Add("unselected " + name));
            }
            // Drops what the initial selection logged, leaving only the events a test causes.
            Events.Clear();
        }

        public float X(int item) => Items[item].LocalPosition.X;

        /// <summary>
        /// The frame limit keeps a strip that never rests from hanging the run; the assertion then
        /// fails instead.
        /// </summary>
        public void Settle(int maxFrames = 600)
        {
            for (var i = 0; i < maxFrames && Carousel.state != CarouselState.Idle; i++) Rig.Step();
            Assert.Equal(CarouselState.Idle, Carousel.state);
        }

        public void Tap(float x, float y)
        {
            // Press and release fall in separate frames, so the carousel sees the finger down
            // before it goes up.
            Rig.Finger.MouseDown(new Vector2(x, y));
            Rig.Step();
            Rig.Finger.MouseUp();
            Rig.Step();
        }

        /// <summary>Drags from the centre by <paramref name="dx"/> in steps of <paramref name="step"/>, moving on in the frame of the release too.</summary>
        public void Swipe(float dx, float step)
        {
            var x = 540f;
            Rig.Finger.MouseDown(new Vector2(x, 960));
            Rig.Step();
            // The step needs the sign of dx and must not be zero, or the loop never ends. With
            // -120 and -20 it makes six moves to 420, and the release below adds a seventh to 400,
            // so the finger travels 140 in all.
            while (MathF.Abs(x - 540f) < MathF.Abs(dx))
            {
                x += step;
                Rig.Finger.MouseMove(new Vector2(x, 960));
                Rig.Step();
            }
            Rig.Finger.MouseMove(new Vector2(x + step, 960));
            Rig.Finger.MouseUp();
            Rig.Step();
        }
    }

    [Fact]
    public void TheItemOnTheSelectorStartsSelectedAndTheStripRests()
    {
        var strip = new Strip();
        Assert.Same(strip.Items[1], strip.Carousel.SelectedTransform);
        Assert.NotNull(strip.Carousel.path);
        // Evenly spaced in the parameter, as on a finite path with three points.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, strip.Items.Select(t => t.SceneObject.GetComponent<CarouselItemBehaviour>()!.ParametricPosition));
        strip.Settle();
        Assert.Equal(0f, strip.X(1), 2);
    }

    [Fact]
    public void ATapOnAnItemSelectsItAndSlidesItToTheSelector()
    {
        var strip = new Strip();
        strip.Settle();
        // Item3 rests 300 to the right of the centre, at 540 + 300 = 840.
        strip.Tap(840, 960);
        Assert.Same(strip.Items[2], strip.Carousel.SelectedTransform);
        Assert.Equal("change Item3, unselected Item2, selected Item3", string.Join(", ", strip.Events));
        strip.Settle();
        // A precision of 0 compares whole units, which leaves room for the small remainder of the
        // slide.
        Assert.Equal(0f, strip.X(2), 0);
        Assert.Equal(-300f, strip.X(1), 0);
        Assert.Equal(-600f, strip.X(0), 0);
        // It stays put once idle, layout passes and all.
        strip.Rig.Step(30);
        Assert.Equal(0f, strip.X(2), 0);
    }

    [Fact]
    public void ASwipeMovesOneItemOnAndAFiniteStripStopsAtItsFirstItem()
    {
        var strip = new Strip();
        strip.Settle();
        // The finger travels 140, less than half the 300 between items, so Item2 would still be
        // the nearest. The strip moves on because of the swipe, not because another item is
        // closer.
        strip.Swipe(-120, -20);
        Assert.Same(strip.Items[2], strip.Carousel.SelectedTransform);
        strip.Settle();
        Assert.Equal(0f, strip.X(2), 0);

        strip.Carousel.SelectItem(strip.Items[0]);
        strip.Settle();
        Assert.Equal(0f, strip.X(0), 0);
        // Toward the first item while it is selected: past the end the strip lags the finger
        // (140 px of finger moved it about a fifth of that), then the first item slides back.
        strip.Swipe(120, 20);
        // Read before settling, while the strip is still pulled past its end.
        Assert.InRange(strip.X(0), 10f, 60f);
        Assert.Same(strip.Items[0], strip.Carousel.SelectedTransform);
        strip.Settle();
        Assert.Same(strip.Items[0], strip.Carousel.SelectedTransform);
        Assert.Equal(0f, strip.X(0), 0);
    }

    [Fact]
    public void AnInfiniteStripWrapsWithoutAGap()
    {
        var strip = new Strip(infinite: true);
        strip.Carousel.SelectItem(strip.Items[2]);
        strip.Settle();
        // Item3 is the last one, so the next is Item1 and the strip has to wrap.
        strip.Carousel.SelectNextItem();
        strip.Settle();
        Assert.Same(strip.Items[0], strip.Carousel.SelectedTransform);
        Assert.Equal(0f, strip.X(0), 0);
        // Sorted, the positions show the even spacing whichever item is where; the order is
        // checked afterwards.
        var xs = strip.Items.Select(t => MathF.Round(t.LocalPosition.X)).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -300f, 0f, 300f }, xs);
        // Item 3 was selected before item 1: it is now on the left, item 2 came round to the right.
        Assert.Equal(-300f, strip.X(2), 0);
        Assert.Equal(300f, strip.X(1), 0);
    }

    [Fact]
    public void AFreeScrollingReleaseCoastsWithScrollingDragThenSnaps()
    {
        var strip = new Strip(type: CarouselType.FreeScrolling);
        strip.Settle();
        strip.Swipe(-200, -40);
        strip.Rig.Step();
        Assert.Equal(CarouselState.Released, strip.Carousel.state);
        var v0 = strip.Carousel.Velocity;
        // The strip must still be coasting well for the next check, which divides by this
        // velocity.
        Assert.True(MathF.Abs(v0) >= strip.Carousel.SnapReaction * 0.05f, $"velocity {v0}");
        strip.Rig.Step();
        // Within one frame the velocity falls to 0.937 of what it was. Comparing the ratio keeps
        // the check independent of how fast the swipe was.
        Assert.Equal(0.937f, strip.Carousel.Velocity / v0, 3);
        strip.Settle();
        // Which item wins depends on how far the strip coasts, so the test asks only that the
        // selected one ends on the selector.
        var selected = strip.Carousel.SelectedTransform!;
        Assert.Equal(0f, selected.LocalPosition.X, 0);
    }

    [Fact]
    public void AnInterruptedSelectionAnimationContinuesFromTheMirroredPoint()
    {
        // Gives an item the two states and the flag that the carousel switches between, starting
        // as unselected.
        static void Animate(Transform item)
        {
            var anim = item.SceneObject.AddComponent<StateAnimation>();
            anim.BoolParameters = new[] { "IsSelected" };
            anim.Layers = new[]
            {
                new StateLayer
                {
                    Name = "Carousel",
                    States = new[] { new NamedState { Name = "ItemSelected" }, new NamedState { Name = "ItemUnselected" } },
                    DefaultState = "ItemUnselected",
                },
            };
        }

        var strip = new Strip(decorate: Animate);
        strip.Settle();
        var anim = strip.Items[2].SceneObject.GetComponent<StateAnimation>()!;
        // With the animation's own time stopped, the position read later is the one the carousel
        // set and not the result of playing on.
        anim.Speed = 0f;
        // 0.3 of the way into unselecting looks like 0.7 of the way into selecting, so the new
        // state must start at 1 - 0.3 = 0.7 to avoid a jump.
        anim.Play("ItemUnselected", 0, 0.3f);
        strip.Carousel.SelectItem(strip.Items[2]);
        strip.Rig.Step();
        var now = anim.GetCurrentState(0);
        Assert.Equal("ItemSelected", now.Name);
        Assert.Equal(0.7f, now.NormalizedTime, 3);
        Assert.True(anim.GetBool("IsSelected"));
        Assert.False(strip.Items[1].SceneObject.GetComponent<StateAnimation>()!.GetBool("IsSelected"));
    }

    [Fact]
    public void ALayoutGroupGivesEachItemOneViewportAndThenLeavesTheItemsToTheCarousel()
    {
        var rig = new KitRig();
        // Spans 240 to 840 across, so its centre, and with it the selector, is at 540.
        var viewport = rig.Rect("Viewport", new Vector2(240, 760), new Vector2(600, 400));
        viewport.AddComponent<KezGestureCapturer>();
        var carousel = viewport.AddComponent<KezCarousel>();
        carousel.OpenAtStart = true;
        carousel.Animate = false;
        var content = rig.Rect("Content", Vector2.Zero, new Vector2(600, 400), viewport.Transform, image: false);
        var contentRect = (RectTransform)content.Transform;
        contentRect.AnchorMin = contentRect.AnchorMax = contentRect.Pivot = new Vector2(0.5f, 0.5f);
        var group = content.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = group.ChildForceExpandWidth = true;
        carousel.Content = contentRect;
        // Created 100 wide, but the group stretches each to the viewport's 600, which makes the
        // content 3 * 600 = 1800 wide.
        var items = Enumerable.Range(1, 3).Select(i => rig.Rect("Item" + i, Vector2.Zero, new Vector2(100, 400), content.Transform).Transform).ToArray();
        rig.Step();
        Assert.Equal(1800f, contentRect.Size.X, 1);
        // The group must be off after its one layout, or a later pass would pull the items back
        // while the carousel moves them.
        Assert.False(group.Enabled);
        Assert.Same(items[1], carousel.SelectedTransform);
        Assert.Equal(600f, items[2].Position.X - items[1].Position.X, 1);

        carousel.SelectNextItem();
        for (var i = 0; i < 600 && carousel.state != CarouselState.Idle; i++) rig.Step();
        Assert.Same(items[2], carousel.SelectedTransform);
        Assert.Equal(540f, items[2].Position.X, 0);
        // Further frames give a layout pass the chance to move the items, and the selected one
        // must stay.
        rig.Step(30);
        Assert.Equal(540f, items[2].Position.X, 0);
    }
}
