/// <summary>How a text pop-up's scale animates.</summary>
public enum ScaleType
{
    None = 0,
    Linear = 1,
    Punch = 2,
}
