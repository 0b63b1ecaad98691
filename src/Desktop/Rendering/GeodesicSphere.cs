using System.Numerics;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// A sphere of even triangles: an icosahedron whose faces are each cut into frequency² triangles,
/// the corners pushed out onto the sphere. For the same depth of sag it needs well under half the
/// triangles of a sphere cut in slices and rings, whose rows by the poles are thin slivers.
/// </summary>
public static class GeodesicSphere
{
    private static readonly float s_phi = (1f + MathF.Sqrt(5f)) / 2f;

    private static readonly Vector3[] s_corners =
    {
        new(-1, s_phi, 0), new(1, s_phi, 0), new(-1, -s_phi, 0), new(1, -s_phi, 0),
        new(0, -1, s_phi), new(0, 1, s_phi), new(0, -1, -s_phi), new(0, 1, -s_phi),
        new(s_phi, 0, -1), new(s_phi, 0, 1), new(-s_phi, 0, -1), new(-s_phi, 0, 1),
    };

    private static readonly int[] s_faces =
    {
        0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
        3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
    };

    /// <summary>Corners on the unit sphere (each also its normal) and triangles wound counter-clockwise seen from outside.</summary>
    public static (Vector3[] Positions, ushort[] Indices) Build(int frequency)
    {
        var positions = new List<Vector3>();
        var slots = new Dictionary<(int, int, int), ushort>();
        var indices = new List<ushort>();
        ushort Corner(Vector3 p)
        {
            p = Vector3.Normalize(p);
            // Corners on a shared edge are met from both faces: found again by where they are.
            var key = ((int)MathF.Round(p.X * 1e5f), (int)MathF.Round(p.Y * 1e5f), (int)MathF.Round(p.Z * 1e5f));
            if (slots.TryGetValue(key, out var slot)) return slot;
            slot = (ushort)positions.Count;
            positions.Add(p);
            slots.Add(key, slot);
            return slot;
        }
        for (var f = 0; f < s_faces.Length; f += 3)
        {
            Vector3 a = s_corners[s_faces[f]], b = s_corners[s_faces[f + 1]], c = s_corners[s_faces[f + 2]];
            Vector3 At(int i, int j) => a + (b - a) * (i / (float)frequency) + (c - a) * (j / (float)frequency);
            void Triangle(Vector3 p, Vector3 q, Vector3 r)
            {
                ushort i0 = Corner(p), i1 = Corner(q), i2 = Corner(r);
                var (u, v, w) = (positions[i0], positions[i1], positions[i2]);
                var outward = Vector3.Dot(Vector3.Cross(v - u, w - u), u + v + w) > 0f;
                indices.Add(i0);
                indices.Add(outward ? i1 : i2);
                indices.Add(outward ? i2 : i1);
            }
            for (var i = 0; i < frequency; i++)
                for (var j = 0; i + j < frequency; j++)
                {
                    Triangle(At(i, j), At(i + 1, j), At(i, j + 1));
                    if (i + j + 1 < frequency) Triangle(At(i + 1, j), At(i + 1, j + 1), At(i, j + 1));
                }
        }
        return (positions.ToArray(), indices.ToArray());
    }

    /// <summary>The deepest a face sinks below the unit sphere: at its centre, the foot of the perpendicular from the sphere's.</summary>
    public static float Sag(int frequency)
    {
        var (p, t) = Build(frequency);
        var worst = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = p[t[i]], b = p[t[i + 1]], c = p[t[i + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            worst = MathF.Max(worst, 1f - Vector3.Dot(n, a));
        }
        return worst;
    }
}
