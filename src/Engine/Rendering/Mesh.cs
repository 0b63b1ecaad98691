namespace Morphdrive.Engine;

/// <summary>Triangles in local space for the host to draw: positions, normals, texture coordinates and indices (three per triangle).</summary>
public sealed class Mesh : Asset
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] Uvs = Array.Empty<Vector2>();
    public int[] Indices = Array.Empty<int>();

    /// <summary>Grows on every rebuild, so the host knows when to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Local box around the vertices.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Vertices.Length == 0) return default;
            Vector3 min = Vertices[0], max = Vertices[0];
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return Bounds.FromMinMax(min, max);
        }
    }
}
