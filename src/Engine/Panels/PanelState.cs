namespace Morphdrive.Engine;

public enum PanelState
{
    /// <summary>Not initialised yet.</summary>
    NotDefined,
    Opened,
    Closed,
    Opening,
    Closing,
    /// <summary>Open was asked while the panel's object could not run (an inactive parent); it opens when active.</summary>
    WaitingToOpen,
    /// <summary>Close was asked while the panel's object could not run; it closes when active.</summary>
    WaitingToClose,
    /// <summary>Open, and its content is being moved by a drag (see <see cref="Panel.BeginDragging"/>).</summary>
    Dragged,
}
