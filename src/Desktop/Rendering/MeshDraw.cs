using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Rendering;

/// <summary>One lit mesh to draw: a shape, its world matrix (engine convention) and its colours.</summary>
public readonly record struct MeshDraw(PrimitiveShape Shape, Matrix4x4 World, Color BaseColor, Color Emission);
