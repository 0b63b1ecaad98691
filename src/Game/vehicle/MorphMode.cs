/// <summary>The three shapes of the car, in the order a held finger reaches them.</summary>
public enum MorphMode
{
    Road = 0,
    OffRoad = 1,
    Fly = 2,
}
