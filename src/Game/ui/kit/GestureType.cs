/// <summary>The direction in which a control captures a drag as its own gesture.</summary>
public enum GestureType
{
    Horizontal = 0,
    Vertical = 1,
    Any = 2,
    DontCapture = 3,
}
