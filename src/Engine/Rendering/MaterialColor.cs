namespace Morphdrive.Engine;

/// <summary>One named colour property of a material ("_BaseColor", "_EmissionColor", ...).</summary>
/// <remarks>Plain fields, so content files can write a material's colours.</remarks>
public record struct MaterialColor
{
    public string Name;
    public Color Color;

    public MaterialColor(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public readonly void Deconstruct(out string name, out Color color)
    {
        name = Name;
        color = Color;
    }
}
