/*
 * Checks Slider and Button through UiFixture, which places boxes by centre and size and plays
 * touches as frames. The slider test follows a value from property or finger to the fill and the
 * listeners. The button test follows state and group settings into the colour a graphic ends up
 * with and into whether a tap clicks.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class ControlsTests
{
    [Fact]
    public void SliderClampsItsValueMovesItsFillAndFollowsADrag()
    {
        var f = new UiFixture();
        var bar = f.Box("Bar", new(540, 960), new(1000, 40));
        bar.SceneObject.AddComponent<Image>();
        var fill = f.Rect("Fill", bar, Vector2.Zero, Vector2.One);
        fill.SceneObject.AddComponent<Image>();
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        slider.Value = 1.7f;
        Assert.Equal(1f, slider.Value);
        slider.Value = 0.379f;
        // The bar is 1000 wide, so 0.379 of it is 379.
        Assert.Equal(379f, fill.WorldRect.Width, 2);
        slider.SetValueWithoutNotify(0f);
        // Listeners get the clamped 1, not 1.7, and hear nothing of the silent set to 0.
        Assert.Equal(new[] { 1f, 0.379f }, changes);

        slider.Interactable = false;
        // The tap hits the bar's middle and would give 0.5 if the slider were still taking input.
        f.Tap(new Vector2(540, 960));
        Assert.Equal(0f, slider.Value);
        slider.Interactable = true;
        f.Press(new(140, 960));
        // The bar runs from 40 to 1040, so 140 is a tenth of the way and 840 is eight tenths.
        Assert.Equal(0.1f, slider.Value, 3);
        f.MoveTo(new(840, 960));
        Assert.Equal(0.8f, slider.Value, 3);
        f.Release();
    }

    [Fact]
    public void ButtonTintsItsGraphicByVisualStateAndCanvasGroupsFade()
    {
        var f = new UiFixture();
        var group = f.FullScreen("Group").SceneObject.AddComponent<CanvasGroup>();
        var obj = f.Box("Button", new(300, 300), new(200, 200), group.Transform).SceneObject;
        var image = obj.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 1);
        var button = obj.AddComponent<Button>();
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);

        f.Press(new(300, 300));
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The tint multiplies the image's own colour: red 1 * 0.5, while green and blue stay 0.
        Assert.Equal(new Color(0.5f, 0, 0, 1), image.EffectiveColor);
        f.Release();

        group.Alpha = 0.5f;
        Assert.Equal(0.5f, image.EffectiveColor.A);
        group.Interactable = false;
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // The state changes at once with the group, but the colour is read after a frame. Its
        // alpha is then the disabled tint's times the group's 0.5.
        f.Step();
        Assert.Equal(button.DisabledColor.A * 0.5f, image.EffectiveColor.A, 4);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Tap(new Vector2(300, 300));
        group.BlocksRaycasts = false;
        group.Interactable = true;
        f.Tap(new Vector2(300, 300));
        // Covers both taps: the first finds the group not interactable, the second finds it
        // interactable again but out of reach of raycasts.
        Assert.Equal(0, clicks);
    }
}
