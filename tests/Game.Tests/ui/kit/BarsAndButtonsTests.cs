/*
 * Checks how the kit's tab button, button and navigation bar react to taps, drags and panel
 * changes. The tab and button tests share a nested rig in which both sit inside a strip that
 * captures horizontal drags, so the same press can end as a tap or as a drag. Tests press, move
 * and release through the KitRig and then read colours, texts, panel state and the click count.
 * The navigation bar test builds its own two panels, as it needs one to go back to.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class BarsAndButtonsTests
{
    /// <summary>
    /// Three different colours, so a check on the tab's graphic can tell its states apart.
    /// </summary>
    private static readonly Color On = Color.Green, Off = Color.Red, Pressed = Color.Blue;

    /// <summary>A horizontally capturing strip over the screen with a tab button and a button inside it, and the tab's panel.</summary>
    private sealed class Rig
    {
        public readonly KitRig Kit = new();
        public readonly KezTabButton Tab;
        public readonly KezButton Button;
        public readonly Panel Panel;
        public int Clicks;

        /// <summary>
        /// The tab covers 100 to 300 and the button 600 to 800 across, both 100 to 300 in the other
        /// direction. The tests therefore press at (200, 200) and (700, 200), the centres.
        /// </summary>
        public Rig(bool selfClickToClose = false, bool panelOpen = false)
        {
            var panelObj = Kit.Rect("Shop", new Vector2(0, 1500), new Vector2(1080, 400), image: false);
            Panel = panelObj.AddComponent<Panel>();
            Panel.Title = "Shop";
            Panel.OpenAtStart = panelOpen;
            var strip = Kit.Rect("Strip", Vector2.Zero, new Vector2(1080, 1000));
            strip.AddComponent<KezGestureCapturer>().CaptureType = GestureType.Horizontal;

            var tabObj = Kit.Rect("Tab", new Vector2(100, 100), new Vector2(200, 200), strip.Transform);
            Tab = tabObj.AddComponent<KezTabButton>();
            Tab.Panel = Panel;
            Tab.TargetGraphic = tabObj.GetComponent<Image>();
            var text = Kit.Rect("Text", Vector2.Zero, new Vector2(200, 200), tabObj.Transform, image: false).AddComponent<Label>();
            // Differs from both "Panel Off" and "Panel On", so a match in a test shows that the
            // tab has written the text itself.
            text.Text = "?";
            Tab.TargetText = text;
            Tab.SwapColors = Tab.SwapText = true;
            Tab.OnColor = On;
            Tab.OffColor = Off;
            Tab.PressedColor = Pressed;
            Tab.SelfClickToClose = selfClickToClose;
            tabObj.AddComponent<KezEventsPropagator>();

            var buttonObj = Kit.Rect("Button", new Vector2(600, 100), new Vector2(200, 200), strip.Transform);
            Button = buttonObj.AddComponent<KezButton>();
            Button.OnClick.AddListener(() => Clicks++);
            buttonObj.AddComponent<KezEventsPropagator>();
            // Runs a frame so that the tab has taken on its panel's state; the tests read it
            // straight after construction.
            Kit.Step();
        }
    }

    [Fact]
    public void ATabShowsItsPanelsStateAndOpensItOnATap()
    {
        var rig = new Rig();
        Assert.False(rig.Tab.IsOn);
        Assert.Equal(Off, rig.Tab.TargetGraphic!.Color);
        Assert.Equal("Panel Off", rig.Tab.TargetText!.Text);
        // The pressed colour shows while the finger is down, and the panel opens only after the
        // release.
        rig.Kit.Press(200, 200);
        Assert.Equal(Pressed, rig.Tab.TargetGraphic.Color);
        rig.Kit.Release();
        Assert.True(rig.Panel.IsOpen);
        Assert.True(rig.Tab.IsOn);
        Assert.Equal(On, rig.Tab.TargetText.Color);
        Assert.Equal("Panel On", rig.Tab.TargetText.Text);
        // Without self-click-to-close a second tap leaves it open.
        rig.Kit.Press(200, 200);
        rig.Kit.Release();
        Assert.True(rig.Panel.IsOpen);
    }

    [Fact]
    public void ATabPressedDuringACapturedDragOnlyRestoresItsLook()
    {
        var rig = new Rig();
        rig.Kit.Press(200, 200);
        Assert.Equal(Pressed, rig.Tab.TargetGraphic!.Color);
        // A move of 60 sideways and 5 the other way counts as horizontal, so the strip captures
        // it. The finger is still over the tab, which ends at 300, so the release would open the
        // panel if the drag had not disabled the tab.
        rig.Kit.MoveTo(260, 205);
        Assert.False(rig.Tab.isButtonEnabled);
        rig.Kit.Release();
        Assert.False(rig.Panel.IsOpen);
        Assert.Equal(Off, rig.Tab.TargetGraphic.Color);
        // The block ends with the release; otherwise the tab would be dead after one drag.
        Assert.True(rig.Tab.isButtonEnabled);
    }

    [Fact]
    public void AButtonDoesNotClickAtTheEndOfACapturedDragButDoesOnATap()
    {
        var rig = new Rig();
        rig.Kit.Press(700, 200);
        rig.Kit.MoveTo(740, 203);
        // Comes back to within 10 of the starting point, still on the button. Once captured, the
        // drag stays a drag, however close to its start it ends.
        rig.Kit.MoveTo(690, 200);
        Assert.False(rig.Button.isButtonEnabled);
        Assert.Equal(SelectionState.Normal, rig.Button.CurrentState);
        rig.Kit.Release();
        Assert.Equal(0, rig.Clicks);
        Assert.True(rig.Button.isButtonEnabled);

        // The same spot tapped without a drag must click once, which shows that the earlier
        // capture leaves nothing behind.
        rig.Kit.Press(700, 200);
        rig.Kit.Release();
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void SelfClickToCloseClosesTheOpenPanelAndTheTabTurnsOffAsClosingBegins()
    {
        var rig = new Rig(selfClickToClose: true, panelOpen: true);
        Assert.True(rig.Tab.IsOn);
        rig.Kit.Press(200, 200);
        rig.Kit.Release();
        // Checked while the panel is still closing, since the tab must not wait for the end of the
        // closing.
        Assert.Equal(PanelState.Closing, rig.Panel.State);
        Assert.False(rig.Tab.IsOn);
        Assert.Equal(Off, rig.Tab.TargetGraphic!.Color);
    }

    [Fact]
    public void TheNavigationBarShowsTheBackButtonOnlyWithAPanelToGoBackTo()
    {
        var kit = new KitRig();
        var home = kit.Rect("Home", Vector2.Zero, new Vector2(1080, 1920), image: false).AddComponent<Panel>();
        home.Title = "Garage";
        var shop = kit.Rect("Shop", Vector2.Zero, new Vector2(1080, 1920), image: false).AddComponent<Panel>();
        shop.Title = "Shop";
        var barObj = kit.Rect("Bar", new Vector2(0, 1800), new Vector2(1080, 120), shop.Transform, image: false);
        var title = kit.Rect("Title", Vector2.Zero, new Vector2(400, 120), barObj.Transform, image: false).AddComponent<Label>();
        var previous = kit.Rect("Previous", Vector2.Zero, new Vector2(200, 120), barObj.Transform, image: false).AddComponent<Label>();
        // With no previous panel the bar has to empty this label, and a leftover text makes that
        // visible.
        previous.Text = "stale";
        var back = kit.Rect("Back", Vector2.Zero, new Vector2(120, 120), barObj.Transform).AddComponent<Button>();
        var bar = barObj.AddComponent<KezNavigationBar>();
        bar.PanelTitleText = title;
        bar.PreviousPanelTitleText = previous;
        bar.BackButton = back;
        // The test never assigns bar.Panel. After this frame the bar has found the shop, the panel
        // it sits under.
        kit.Step();
        Assert.Same(shop, bar.Panel);
        Assert.Equal("Shop", title.Text);
        Assert.Equal("", previous.Text);
        Assert.False(back.SceneObject.ActiveSelf);

        // Set before Open, because the button and the label are checked right after it without
        // another frame.
        shop.PreviousDependentPanel = home;
        shop.Open();
        Assert.True(back.SceneObject.ActiveSelf);
        Assert.Equal("Garage", previous.Text);
        back.Press();
        Assert.True(home.IsOpen);
    }
}
