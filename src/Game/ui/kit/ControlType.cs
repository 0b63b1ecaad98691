/// <summary>How the finger maps onto a carousel's path.</summary>
public enum ControlType
{
    Horizontal = 0,
    Vertical = 1,
    AlongPath = 2,
}
