/// <summary>Whether a pop-up's position is a canvas anchored position or a world position seen by the active camera.</summary>
public enum PopUpSpace
{
    World = 0,
    Screen = 1,
}
