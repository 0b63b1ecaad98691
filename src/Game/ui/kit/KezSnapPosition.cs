/// <summary>Where draggable content may snap to.</summary>
public enum KezSnapPosition
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
    Middle = 4,
}
