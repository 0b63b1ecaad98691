/// <summary>The input times (seconds held) over which the car is in one mode: from <see cref="From"/> to <see cref="To"/>, both included.</summary>
public readonly record struct MorphBand(MorphMode Mode, float From, float To)
{
    public bool Contains(float inputTime) => inputTime >= From && inputTime <= To;
}
