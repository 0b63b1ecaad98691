using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.TestScene;

/// <summary>A shape of the host's test scene, drawn with the lit shader.</summary>
public sealed class PreviewShape : Component
{
    public PrimitiveShape Shape;
    public Color BaseColor = Color.White;
    public Color Emission = Color.Black;
}
