using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>
/// What the keys and the gamepad leave to the host once the game's interface has had them:
/// Escape or B that no panel took backs out to the pause menu (or closes an advertisement),
/// Start pauses, and a gamepad unplugged during a level pauses it.
/// </summary>
public sealed class HostControls
{
    public enum Action { None, Back, Pause, Submit }

    private bool _disconnected;

    public HostControls() => Subscribe();

    /// <summary>Joins the controls' connect events (again after a reset of the engine's statics).</summary>
    public void Subscribe()
    {
        Controls.PadConnectedNow += name => Log.Info($"gamepad connected: {name}");
        Controls.PadDisconnectedNow += () =>
        {
            Log.Info("gamepad disconnected");
            _disconnected = true;
        };
    }

    /// <summary>Once after each step of the game: the one thing the host should do, if any.</summary>
    public Action AfterStep(bool levelPlaying)
    {
        if (_disconnected)
        {
            _disconnected = false;
            if (levelPlaying) return Action.Pause;
        }
        var unhandled = Controls.Unhandled;
        if (unhandled.Contains(UiCommand.Pause)) return Action.Pause;
        if (unhandled.Contains(UiCommand.Cancel)) return Action.Back;
        if (unhandled.Contains(UiCommand.Submit)) return Action.Submit;
        return Action.None;
    }
}
