namespace Morphdrive.Engine;

/// <summary>Stand-in UI image.</summary>
public class Image : Component
{
    public float FillAmount = 1f;
}
