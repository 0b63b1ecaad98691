namespace Rezezuvided.Core;

/// <summary>Carried by every generated level copy: the level number it was made for.</summary>
public class LevelInfo : Component
{
    [Authored] private int level;

    public int Level
    {
        get => level;
        set => level = value;
    }

    public void SetLevel(int value) => level = value;
}
