/// <summary>What a carousel's strip is doing. The push back at the ends is the carousel's own flag, not <see cref="Repelling"/>.</summary>
public enum CarouselState
{
    Idle = 0,
    Grabbed = 1,
    Released = 2,
    Transitioning = 3,
    Repelling = 4,
}
