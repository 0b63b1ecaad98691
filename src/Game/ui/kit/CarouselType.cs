/// <summary>Whether a released carousel always lands on a neighbour or coasts until slow.</summary>
public enum CarouselType
{
    OneByOne = 0,
    FreeScrolling = 1,
}
