/// <summary>Where one press stands: being watched, captured, or nothing going on.</summary>
public enum GestureState
{
    Possible = 0,
    Active = 1,
    NotPossible = 2,
}
