using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// One lit mesh to draw: a built-in shape or a custom mesh, its world matrix (engine convention)
/// and colours; with the renderer and material it came from, by which the renderer recognises a
/// piece that stays put from frame to frame (null for a draw made by hand).
/// </summary>
public readonly record struct MeshDraw(MeshShape Shape, Mesh? Custom, Matrix4x4 World, Color BaseColor, Color Emission)
{
    public MeshRenderer? Source { get; init; }
    public Engine.Material? Material { get; init; }
}
