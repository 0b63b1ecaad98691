namespace Morphdrive.Engine;

/// <summary>Builds a flat strip (a road) along a spline, in the spline object's local space.</summary>
public static class SplineStrip
{
    public const int MAX_CUTS = 65536;

    /// <summary>
    /// A strip <paramref name="width"/> wide, cut every <paramref name="step"/> units, facing up;
    /// texture v runs with the distance so a repeated texture tiles along the road.
    /// </summary>
    public static Mesh Build(Spline spline, float width, float step = 1f)
    {
        var length = spline.LocalLength;
        step = MathF.Max(0.01f, step);
        // However long the path, the strip stays a mesh the renderer can take.
        if (length / step > MAX_CUTS) step = length / MAX_CUTS;
        var cuts = Math.Max(1, (int)MathF.Ceiling(length / step));
        var vertices = new Vector3[(cuts + 1) * 2];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var indices = new int[cuts * 6];
        for (var i = 0; i <= cuts; i++)
        {
            var d = Math.Min(length, i * step);
            var p = spline.GetLocalPosition(d);
            var dir = spline.GetLocalDirection(d);
            var side = Vector3.Cross(Vector3.UnitY, dir);
            side = side.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(side);
            var up = Vector3.Normalize(Vector3.Cross(dir, side));
            vertices[i * 2] = p - side * (width / 2f);
            vertices[i * 2 + 1] = p + side * (width / 2f);
            normals[i * 2] = normals[i * 2 + 1] = up;
            uvs[i * 2] = new Vector2(0, d / MathF.Max(width, 1e-3f));
            uvs[i * 2 + 1] = new Vector2(1, d / MathF.Max(width, 1e-3f));
        }
        for (var i = 0; i < cuts; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, e = a + 3;
            // Clockwise seen from above, matching the engine's left-handed winding.
            indices[i * 6] = a; indices[i * 6 + 1] = c; indices[i * 6 + 2] = b;
            indices[i * 6 + 3] = b; indices[i * 6 + 4] = c; indices[i * 6 + 5] = e;
        }
        var mesh = new Mesh { Name = spline.Name + " strip", Vertices = vertices, Normals = normals, Uvs = uvs, Indices = indices };
        mesh.MarkChanged();
        return mesh;
    }
}
