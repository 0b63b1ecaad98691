/*
 * Loads the feedback and notices templates into a small test window and hands HostNotices a long
 * error and a short note. The expected lines come from HostNotices.Wrap itself, and the box height
 * must follow their number. A tap must still reach the input panel while both notices are showing,
 * and passing null for both texts hides them again.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The authored notices the host hands its texts to: the watched content's error and the screenshot note.</summary>
public class HostNoticesTests
{
    [Fact]
    public void TheErrorBoxFitsItsWrappedLinesNeitherNoticeTakesATouchAndNullHidesThem()
    {
        var rig = new TestRig(540, 960, 96);
        // Registered before any template is loaded, so that the content types of the game assembly
        // are known by then.
        ContentTypes.RegisterAssembly(typeof(HostNotices).Assembly);
        var content = new ContentLibrary(ContentLibrary.FindRoot(AppContext.BaseDirectory)!);
        var scene = rig.Scene;
        scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/feedback"), null, false));
        scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/notices"), null, false));
        rig.Step();
        var notices = scene.Find<HostNotices>()!;
        var box = notices.errorBox!;
        Assert.False(box.SceneObject.ActiveInHierarchy);
        Assert.False(notices.noteText!.SceneObject.ActiveInHierarchy);

        // Long enough to need at least three lines, so that both wrapping and box growth are put
        // to the test.
        var error = "content/levels/level_02.json: line 12: expected ',' or '}' after a value, found an unquoted word";
        notices.Show(error, "Screenshot saved to ~/Pictures");
        var lines = notices.errorText!.Text.Split('\n');
        Assert.Equal(HostNotices.Wrap(notices.errorIntro + error, notices.errorLineLength), lines);
        Assert.True(lines.Length >= 3 && lines.All(l => l.Length <= notices.errorLineLength));
        Assert.True(box.SceneObject.ActiveInHierarchy && notices.noteText.SceneObject.ActiveInHierarchy);
        // The height grows with the line count: three lines give 3 * 36 * LINE_HEIGHT + 40. The
        // last argument compares to three decimals.
        Assert.Equal(lines.Length * 36 * Label.LINE_HEIGHT + 40, box.SizeDelta.Y, 3);

        // A touch on the error still reaches the game's input area.
        var starts = 0;
        InputManager.Instance.InputPanel!.OnInputStart.AddListener(_ => starts++);
        rig.Tap(new Vector2(270, 950));
        Assert.Equal(1, starts);

        notices.Show(null, null);
        Assert.False(box.SceneObject.ActiveInHierarchy);
        Assert.False(notices.noteText.SceneObject.ActiveInHierarchy);
    }
}
