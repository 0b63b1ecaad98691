namespace Rezezuvided.Core;

/// <summary>The panel form of <see cref="DebugConsoleActivation"/>: a long hold toggles the log console.</summary>
public class LogConsoleActivationPanel : HoldToTogglePanel
{
    public LogConsole? logConsole;

    protected override Component? Target => logConsole;
}
