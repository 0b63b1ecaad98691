using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>
/// The rig with the full-screen input area and every event of it recorded as one line; pointer
/// events reach the area through the UI event system, and fingers are placed in inches.
/// </summary>
public sealed class InputAreaRig : TestRig
{
    public readonly InputPanel Panel;
    public readonly List<string> Events = new();

    public InputAreaRig()
    {
        Panel = this.AddInputArea();
        Panel.OnInputStart.AddListener(p => Events.Add($"start {p.X:0.00},{p.Y:0.00}"));
        Panel.OnInputEnd.AddListener(p => Events.Add($"end {p.X:0.00},{p.Y:0.00}"));
        Panel.OnTap.AddListener(p => Events.Add($"tap {p.X:0.00},{p.Y:0.00}"));
        Panel.OnInputMove.AddListener(d => Events.Add($"move {d.X:0.00},{d.Y:0.00}"));
        Panel.OnSwipeLeft.AddListener(() => Events.Add("left"));
        Panel.OnSwipeRight.AddListener(() => Events.Add("right"));
        Panel.OnSwipeUp.AddListener(() => Events.Add("up"));
        Panel.OnSwipeDown.AddListener(() => Events.Add("down"));
        Step();
    }

    public List<string> Without(string prefix) => Events.Where(e => !e.StartsWith(prefix)).ToList();
}
