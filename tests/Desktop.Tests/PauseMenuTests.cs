/*
 * Clicks the pause menu at its row centres and checks the returned choice, the stored mute flags
 * and the open state, with Runtime.Reset before and after each test.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Tests;

public sealed class PauseMenuTests : IDisposable
{
    public PauseMenuTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    private static Vector2 RowCentre(int row)
    {
        var r = PauseMenu.Row(row);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void MuteRowsToggleTheGamesStoredFlagsAndResumeClosesTheMenu()
    {
        var menu = new PauseMenu { Open = true };
        Assert.Equal(PauseMenu.Choice.None, menu.Click(RowCentre(1)));
        Assert.Equal(1, Prefs.GetInt("MusicMuted"));
        Assert.Equal(0, Prefs.GetInt("SFXMuted"));
        // The clicks so far are rows 1, 2 and 1 again, so music is back at 0 while sound stays at
        // 1.
        menu.Click(RowCentre(2));
        menu.Click(RowCentre(1));
        Assert.Equal((0, 1), (Prefs.GetInt("MusicMuted"), Prefs.GetInt("SFXMuted")));

        Assert.Equal(PauseMenu.Choice.None, menu.Click(new Vector2(20, 20)));
        Assert.True(menu.Open);
        Assert.Equal(PauseMenu.Choice.Quit, menu.Click(RowCentre(3)));
        // Resume comes last because it closes the menu.
        Assert.Equal(PauseMenu.Choice.Resume, menu.Click(RowCentre(0)));
        Assert.False(menu.Open);
    }
}
