namespace Rezezuvided.Core;

/// <summary>A hidden panel area: a long hold shows or hides the performance overlay.</summary>
public class PerformanceOverlayActivationPanel : HoldToTogglePanel
{
    public PerformanceOverlay? overlayManager;

    protected override Component? Target => overlayManager;
}
