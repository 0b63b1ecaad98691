using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Rendering;

/// <summary>One lit mesh to draw: a built-in shape or a custom mesh, its world matrix (engine convention) and colours.</summary>
public readonly record struct MeshDraw(MeshShape Shape, Mesh? Custom, Matrix4x4 World, Color BaseColor, Color Emission);
