namespace Morphdrive.Engine;

/// <summary>Stand-in UI label.</summary>
public class Label : Component
{
    public string Text = "";
}
