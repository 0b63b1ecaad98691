using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Rendering;

/// <summary>A square facing the camera (a particle): centre, side and colour.</summary>
public readonly record struct Billboard(Vector3 Position, float Size, Color Color);
