using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Morphdrive.Engine;
using Raylib_cs;
using Color = Morphdrive.Engine.Color;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Merges what stays put into a few meshes: every opaque mesh renderer whose placement, mesh and
/// material have not changed for a couple of frames joins the batch of its material (and of its
/// patch of ground, so that what lies behind the camera can still be skipped), baked in world
/// space. A level's road, verges, ground and scenery then cost a few draws however much of it is
/// in view. A piece that moves, changes mesh or material, turns see-through, or is switched off
/// leaves its batch the frame it happens (the batch is rebuilt without it) and is drawn on its own
/// again; one that has moved once waits longer before it is merged again, so that a car at rest
/// does not rebuild batches every time it stops. Rebuilding works in buffers kept from frame to
/// frame: a steady frame allocates nothing.
/// </summary>
public sealed unsafe class StaticBatches : IDisposable
{
    /// <summary>Frames a new piece must keep still before it is merged, and one that has moved.</summary>
    public const int SETTLE_FRAMES = 2, RESETTLE_FRAMES = 240;

    /// <summary>Side of the square patches of ground a batch keeps to, in metres.</summary>
    public const float CELL = 96f;

    private const int MAX_VERTICES = 65535;

    private readonly GpuResources _gpu;
    private readonly Dictionary<MeshRenderer, Piece> _pieces = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, MeshBatch> _byKey = new();
    private readonly List<MeshBatch> _batches = new();
    private readonly Stack<Piece> _sparePieces = new();
    private readonly Stack<MeshBatch> _spareBatches = new();
    private readonly List<MeshRenderer> _gone = new();
    // As large as one baked mesh can be from the start: a batch that grows on a driving frame must not grow these.
    private readonly float[] _positions = new float[3 * MAX_VERTICES], _normals = new float[3 * MAX_VERTICES];
    private ushort[] _indices = new ushort[INDICES_PER_VERTEX * MAX_VERTICES];
    private int _frame, _reservedPieces, _reservedBatches;

    /// <summary>Indices the scratch holds per vertex before it grows: closed meshes share each vertex among about two triangles.</summary>
    private const int INDICES_PER_VERTEX = 6;

    /// <summary>Room kept beyond a frame's draws when the pools are sized, so that later pieces of the level fit.</summary>
    private const int HEADROOM = 2;

    public StaticBatches(GpuResources gpu) => _gpu = gpu;

    /// <summary>The batches with at least one piece, each drawn as one or a few meshes.</summary>
    public IReadOnlyList<MeshBatch> Live => _batches;

    /// <summary>Pieces merged into batches after the last <see cref="Update"/>.</summary>
    public int Merged { get; private set; }

    /// <summary>MeshBatches rebuilt since the renderer started (for tests and the bench).</summary>
    public int Rebuilds { get; private set; }

    internal sealed class Piece
    {
        public MeshRenderer Source = null!;
        public Matrix4x4 World;
        public MeshShape Shape;
        public Engine.Mesh? Custom;
        public int MeshVersion;
        public Engine.Material? Material;
        public int Still, Settle, Seen;
        public MeshBatch? MeshBatch;

        /// <summary>Bounds as a mesh drawn on its own is culled by, and the radius its detail is chosen by (0 when not round).</summary>
        public Vector3 Centre;
        public float Radius, Round;

        /// <summary>Where the piece lies in its batch's meshes, at each level.</summary>
        public readonly Range[] Ranges = new Range[MeshBatch.MAX_LEVELS];
    }

    internal readonly record struct Range(int Mesh, int First, int Count);

    internal readonly record struct BatchKey(Engine.Material? Material, Color Base, Color Emission, bool Closed, int CellX, int CellZ);

    /// <summary>
    /// Sorts this frame's draws: <paramref name="merged"/>[i] is true when draw i is drawn by its
    /// batch. Pieces not among the draws (switched off, destroyed) leave their batches; changed
    /// batches are rebuilt before this returns.
    /// </summary>
    public void Update(List<MeshDraw> draws, bool[] merged)
    {
        _frame++;
        if (draws.Count > _reservedPieces) ReservePieces(draws.Count * HEADROOM);
        var count = 0;
        for (var i = 0; i < draws.Count; i++)
        {
            merged[i] = false;
            var d = draws[i];
            if (d.Source is not { } source) continue;
            var candidate = d.BaseColor.A >= 1f && Mergeable(d);
            if (!_pieces.TryGetValue(source, out var p))
            {
                if (!candidate) continue;
                p = _sparePieces.Count > 0 ? _sparePieces.Pop() : new Piece();
                p.Source = source;
                p.MeshBatch = null;
                p.Settle = SETTLE_FRAMES;
                Take(p, d);
                _pieces.Add(source, p);
            }
            else if (!candidate || Changed(p, d))
            {
                Leave(p);
                p.Settle = RESETTLE_FRAMES;
                Take(p, d);
            }
            else p.Still++;
            p.Seen = _frame;
            if (!candidate) continue;
            if (p.MeshBatch is null && p.Still >= p.Settle) Join(p, d);
            if (p.MeshBatch is { } b)
            {
                merged[i] = true;
                count++;
                // Pieces share the batch's material, so any of them gives its colours of this frame.
                b.BaseColor = d.BaseColor;
                b.Emission = d.Emission;
            }
        }
        foreach (var (source, p) in _pieces)
            if (p.Seen != _frame) _gone.Add(source);
        foreach (var source in _gone)
        {
            var p = _pieces[source];
            Leave(p);
            _pieces.Remove(source);
            p.Source = null!;
            p.Material = null;
            p.Custom = null;
            _sparePieces.Push(p);
        }
        _gone.Clear();
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (!b.Dirty) continue;
            if (b.Pieces.Count == 0) Retire(b, i);
            else Rebuild(b);
        }
        Merged = count;
        if (_batches.Count > _reservedBatches) ReserveBatches(_batches.Count * HEADROOM);
    }

    /// <summary>
    /// Sizes the piece pool and tables for <paramref name="pieces"/> pieces, spares made ahead.
    /// Runs when a frame first brings more draws than ever (a level loading), so that pieces seen
    /// or laid later while driving take what is already there.
    /// </summary>
    private void ReservePieces(int pieces)
    {
        _reservedPieces = pieces;
        _pieces.EnsureCapacity(pieces);
        _gone.EnsureCapacity(pieces);
        _sparePieces.EnsureCapacity(pieces);
        for (var made = _pieces.Count + _sparePieces.Count; made < pieces; made++) _sparePieces.Push(new Piece());
    }

    /// <summary>The same for batches, once a frame has made more of them than were reserved.</summary>
    private void ReserveBatches(int batches)
    {
        _reservedBatches = batches;
        _byKey.EnsureCapacity(batches);
        _batches.EnsureCapacity(batches);
        _spareBatches.EnsureCapacity(batches);
        for (var made = _batches.Count + _spareBatches.Count; made < batches; made++) _spareBatches.Push(new MeshBatch());
        foreach (var b in _batches) b.Pieces.EnsureCapacity(b.Pieces.Count * HEADROOM);
    }

    private static bool Mergeable(in MeshDraw d) =>
        d.Shape != MeshShape.Custom || (d.Custom is { } m && m.Vertices.Length > 0 && m.Vertices.Length <= MAX_VERTICES);

    private static void Take(Piece p, in MeshDraw d)
    {
        p.World = d.World;
        p.Shape = d.Shape;
        p.Custom = d.Custom;
        p.MeshVersion = d.Custom?.Version ?? 0;
        p.Material = d.Material;
        p.Still = 0;
        (p.Centre, p.Radius) = d.Shape == MeshShape.Custom && d.Custom is { } custom
            ? ViewCulling.Sphere(d.World, custom.Bounds.Center, custom.Bounds.Extents)
            : ViewCulling.Sphere(d.World, Vector3.Zero, new Vector3(0.5f));
        p.Round = RoundDetail.RadiusOf(d.Shape, d.World);
    }

    private static bool Changed(Piece p, in MeshDraw d) =>
        p.World != d.World || p.Shape != d.Shape || !ReferenceEquals(p.Custom, d.Custom)
        || (d.Custom is { } m && m.Version != p.MeshVersion) || !ReferenceEquals(p.Material, d.Material)
        // Without a material the colours are the only thing that tells batches apart.
        || (d.Material is null && p.MeshBatch is { } b && (b.Key.Base != d.BaseColor || b.Key.Emission != d.Emission));

    private void Join(Piece p, in MeshDraw d)
    {
        var centre = p.Centre;
        var key = new BatchKey(d.Material,
            d.Material is null ? d.BaseColor : default, d.Material is null ? d.Emission : default,
            d.Shape is MeshShape.Box or MeshShape.Sphere,
            (int)MathF.Floor(centre.X / CELL), (int)MathF.Floor(centre.Z / CELL));
        if (!_byKey.TryGetValue(key, out var b))
        {
            b = _spareBatches.Count > 0 ? _spareBatches.Pop() : new MeshBatch();
            b.Key = key;
            _byKey.Add(key, b);
            _batches.Add(b);
        }
        b.Pieces.Add(p);
        b.Dirty = true;
        p.MeshBatch = b;
    }

    private static void Leave(Piece p)
    {
        if (p.MeshBatch is not { } b) return;
        b.Pieces.Remove(p);
        b.Dirty = true;
        p.MeshBatch = null;
    }

    private void Retire(MeshBatch b, int index)
    {
        Unload(b);
        _byKey.Remove(b.Key);
        _batches.RemoveAt(index);
        b.Dirty = false;
        b.Key = default;
        _spareBatches.Push(b);
    }

    private static void Unload(MeshBatch b)
    {
        foreach (var level in b.Gpu)
        {
            foreach (var m in level) Raylib.UnloadMesh(m);
            level.Clear();
        }
    }

    /// <summary>
    /// Bakes every piece of the batch into world space and uploads it, in as many meshes as the
    /// index size needs, once for each level of detail its round pieces have.
    /// </summary>
    private void Rebuild(MeshBatch b)
    {
        b.Dirty = false;
        Rebuilds++;
        Unload(b);
        b.Levels = 1;
        foreach (var p in b.Pieces) b.Levels = Math.Max(b.Levels, RoundDetail.Levels(p.Shape));
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var level = 0; level < b.Levels; level++)
        {
            int vertices = 0, indices = 0;
            foreach (var p in b.Pieces)
            {
                GetSource(p, level, out var pos, out var nrm, out var idx, out var vcount, out var icount, out var customIdx);
                if (vcount == 0)
                {
                    p.Ranges[level] = new Range(b.Gpu[level].Count, indices, 0);
                    continue;
                }
                if (vertices + vcount > MAX_VERTICES)
                {
                    Flush(b, level, vertices, indices);
                    vertices = indices = 0;
                }
                Grow(indices + icount);
                var m = p.Shape == MeshShape.Custom ? p.World : _gpu.MeshFix(p.Shape) * p.World;
                // Normals go through the inverse transpose, as the shader's normal matrix does.
                Matrix4x4.Invert(m, out var inv);
                var n = Matrix4x4.Transpose(inv);
                for (var v = 0; v < vcount; v++)
                {
                    var w = Vector3.Transform(new Vector3(pos[v * 3], pos[v * 3 + 1], pos[v * 3 + 2]), m);
                    var k = (vertices + v) * 3;
                    _positions[k] = w.X; _positions[k + 1] = w.Y; _positions[k + 2] = w.Z;
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                    var local = nrm is null ? Vector3.UnitY : new Vector3(nrm[v * 3], nrm[v * 3 + 1], nrm[v * 3 + 2]);
                    var wn = Vector3.TransformNormal(local, n);
                    _normals[k] = wn.X; _normals[k + 1] = wn.Y; _normals[k + 2] = wn.Z;
                }
                // A mirrored piece turns its triangles over: baked, every face keeps the winding of an unmirrored one.
                var flip = m.GetDeterminant() < 0f;
                for (var t = 0; t < icount; t += 3)
                {
                    int a = Index(idx, customIdx, t, vcount), c1 = Index(idx, customIdx, t + 1, vcount), c2 = Index(idx, customIdx, t + 2, vcount);
                    _indices[indices + t] = (ushort)(vertices + a);
                    _indices[indices + t + 1] = (ushort)(vertices + (flip ? c2 : c1));
                    _indices[indices + t + 2] = (ushort)(vertices + (flip ? c1 : c2));
                }
                p.Ranges[level] = new Range(b.Gpu[level].Count, indices, icount);
                vertices += vcount;
                indices += icount;
            }
            Flush(b, level, vertices, indices);
        }
        b.Centre = (min + max) * 0.5f;
        b.Radius = (max - min).Length() * 0.5f;
    }

    private static int Index(ushort* builtIn, int[]? custom, int i, int vcount) =>
        custom is not null ? Math.Clamp(custom.Length >= 3 ? custom[i] : i, 0, vcount - 1) : builtIn is null ? i : builtIn[i];

    /// <summary>The local triangles of a piece: a built-in shape's from its GPU mesh, a custom mesh's from the engine.</summary>
    private void GetSource(Piece p, int level, out float* pos, out float* nrm, out ushort* idx, out int vcount, out int icount, out int[]? customIdx)
    {
        customIdx = null;
        if (p.Shape != MeshShape.Custom)
        {
            var mesh = _gpu.Shape(p.Shape, Math.Min(level, RoundDetail.Levels(p.Shape) - 1));
            pos = mesh.Vertices;
            nrm = mesh.Normals;
            idx = mesh.Indices;
            vcount = mesh.VertexCount;
            icount = mesh.Indices != null ? mesh.TriangleCount * 3 : vcount;
            return;
        }
        pos = nrm = null;
        idx = null;
        vcount = icount = 0;
        if (p.Custom is not { } source || source.Vertices.Length == 0) return;
        var n = source.Vertices.Length;
        customIdx = source.Indices;
        icount = source.Indices.Length >= 3 ? source.Indices.Length - source.Indices.Length % 3 : n - n % 3;
        vcount = n;
        // Positions then normals, as floats like a GPU mesh's.
        var scratch = _customScratch;
        if (scratch.Length < n * 6) _customScratch = scratch = GC.AllocateArray<float>(Math.Max(n * 6, scratch.Length * 2), pinned: true);
        for (var i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            scratch[i * 3] = v.X; scratch[i * 3 + 1] = v.Y; scratch[i * 3 + 2] = v.Z;
            var nm = i < source.Normals.Length ? source.Normals[i] : Vector3.UnitY;
            scratch[n * 3 + i * 3] = nm.X; scratch[n * 3 + i * 3 + 1] = nm.Y; scratch[n * 3 + i * 3 + 2] = nm.Z;
        }
        // Pinned when made: the pointers stay good while the batch is baked.
        var s = (float*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(scratch));
        pos = s;
        nrm = s + n * 3;
    }

    private float[] _customScratch = GC.AllocateArray<float>(6 * 1024, pinned: true);

    private void Grow(int indices)
    {
        if (_indices.Length < indices) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }

    /// <summary>Uploads the scratch buffers as one more mesh of the batch.</summary>
    private void Flush(MeshBatch b, int level, int vertices, int indices)
    {
        if (vertices == 0 || indices == 0) return;
        var mesh = new Raylib_cs.Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
        // raylib frees these with the mesh, so they come from its allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        new ReadOnlySpan<float>(_positions, 0, vertices * 3).CopyTo(new Span<float>(mesh.Vertices, vertices * 3));
        new ReadOnlySpan<float>(_normals, 0, vertices * 3).CopyTo(new Span<float>(mesh.Normals, vertices * 3));
        new Span<float>(mesh.TexCoords, vertices * 2).Clear();
        new ReadOnlySpan<ushort>(_indices, 0, indices).CopyTo(new Span<ushort>(mesh.Indices, indices));
        Raylib.UploadMesh(ref mesh, false);
        b.Gpu[level].Add(mesh);
    }

    public void Dispose()
    {
        foreach (var b in _batches) Unload(b);
        _batches.Clear();
        _byKey.Clear();
        _pieces.Clear();
    }
}
