/// <summary>
/// Keys for confetti templates; each number is one below its name's.
/// </summary>
public enum ConfettiType
{
    Confetti_1 = 0,
    Confetti_2 = 1,
    Confetti_3 = 2,
    Confetti_4 = 3,
}
