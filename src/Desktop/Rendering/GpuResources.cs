using System.Numerics;
using Morphdrive.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Material = Raylib_cs.Material;
using TextureWrap = Morphdrive.Engine.TextureWrap;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Every native GPU object of the renderer, created once and freed once. The material owns the
/// lit shader: raylib's UnloadMaterial frees it too, so the shader is never unloaded on its own.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    private const int MAX_INDEXED_VERTICES = 65536;
    private readonly Raylib_cs.Mesh[] _meshes;
    private readonly Raylib_cs.Mesh[] _spheres, _cylinders;
    private readonly Matrix4x4[] _meshFix;
    private readonly Dictionary<Engine.Mesh, (Raylib_cs.Mesh Gpu, int Version)> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Engine.Texture, (Texture2D Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Engine.Mesh> _refused = new(ReferenceEqualityComparer.Instance);
    private Material _material, _instanced;
    private bool _disposed;

    /// <summary>
    /// The slot raylib 5.5's DrawMeshInstanced reads the per-instance matrix attribute from: the
    /// model matrix slot, which the instanced shader has no uniform for.
    /// </summary>
    private const int INSTANCE_TRANSFORM_SLOT = (int)ShaderLocationIndex.MatrixModel;

    public GpuResources()
    {
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.VERTEX, LitShaderSource.FRAGMENT);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the lit shader did not compile (see the log above)");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        Lit = new LitShader(shader);

        var instanced = Raylib.LoadShaderFromMemory(LitShaderSource.INSTANCED_VERTEX, LitShaderSource.FRAGMENT);
        if (!Raylib.IsShaderValid(instanced)) throw new InvalidOperationException("the instanced lit shader did not compile (see the log above)");
        // DrawMeshInstanced feeds the transforms only to an attribute whose location is set by hand.
        instanced.Locs[INSTANCE_TRANSFORM_SLOT] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = instanced;
        LitInstanced = new LitShader(instanced);

        Flat = Raylib.LoadShaderFromMemory(LitShaderSource.FLAT_VERTEX, LitShaderSource.FLAT_FRAGMENT);
        if (!Raylib.IsShaderValid(Flat)) throw new InvalidOperationException("the flat colour shader did not compile (see the log above)");

        // The engine's shapes, all centred: cube 1, sphere and cylinder of diameter 1, cylinder
        // height 1 along Y, plane 1 x 1 facing up.
        var count = Enum.GetValues<MeshShape>().Length;
        _meshes = new Raylib_cs.Mesh[count];
        _meshFix = new Matrix4x4[count];
        for (var i = 0; i < count; i++) _meshFix[i] = Matrix4x4.Identity;
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _spheres = RoundDetail.GEODESIC.Select(Geodesic).Prepend(Indexed(Raylib.GenMeshSphere(0.5f, RoundDetail.SPHERE_RINGS, RoundDetail.SPHERE_SLICES))).ToArray();
        _cylinders = RoundDetail.CYLINDER.Select(Cylinder).ToArray();
        _meshes[(int)MeshShape.Sphere] = _spheres[0];
        _meshes[(int)MeshShape.Cylinder] = _cylinders[0];
        _meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)MeshShape.Custom] = _meshes[(int)MeshShape.Box];
        // raylib's cylinder stands on y = 0.
        _meshFix[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    }

    public LitShader Lit { get; }

    /// <summary>Flat vertex colours, no texture: for shapes raylib would fill from its white texture.</summary>
    public Shader Flat { get; }
    public Material Material => _material;

    /// <summary>The material of instanced draws; it owns the instanced shader, freed with it.</summary>
    public Material InstancedMaterial => _instanced;
    public LitShader LitInstanced { get; }
    public Matrix4x4 MeshFix(MeshShape shape) => _meshFix[(int)shape];

    /// <summary>The GPU mesh of a built-in shape, whose CPU copy the batches read.</summary>
    public Raylib_cs.Mesh Shape(MeshShape shape) => _meshes[(int)shape];

    /// <summary>A built-in shape cut at one of its <see cref="RoundDetail"/> levels (0 the finest).</summary>
    public Raylib_cs.Mesh Shape(MeshShape shape, int level) => shape switch
    {
        MeshShape.Sphere => _spheres[level],
        MeshShape.Cylinder => _cylinders[level],
        _ => _meshes[(int)shape],
    };

    /// <summary>The GPU mesh of a draw; a custom mesh is uploaded once, and again only when it changed.</summary>
    public bool TryMesh(in MeshDraw draw, out Raylib_cs.Mesh mesh)
    {
        if (draw.Shape != MeshShape.Custom) { mesh = _meshes[(int)draw.Shape]; return true; }
        mesh = default;
        var source = draw.Custom;
        if (source is null || source.Vertices.Length == 0 || _refused.Contains(source)) return false;
        if (_custom.TryGetValue(source, out var cached))
        {
            if (cached.Version == source.Version) { mesh = cached.Gpu; return true; }
            Raylib.UnloadMesh(cached.Gpu);
            _custom.Remove(source);
        }
        if (source.Vertices.Length > MAX_INDEXED_VERTICES)
        {
            _refused.Add(source);
            Engine.Log.Warning($"mesh {source.Name}: {source.Vertices.Length} vertices, more than the {MAX_INDEXED_VERTICES} a mesh can have here; not drawn");
            return false;
        }
        mesh = Upload(source);
        _custom[source] = (mesh, source.Version);
        return true;
    }

    private const int SWEEP_FRAMES = 120;
    private readonly HashSet<Engine.Mesh> _inList = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Mesh> _gone = new();
    private int _sweepIn = SWEEP_FRAMES, _sweepRoom;

    /// <summary>
    /// Called once a frame with everything collected for drawing (culled or not). Every few
    /// frames the uploads of meshes that nothing draws any more (a finished level's road) are
    /// freed, so a long session does not pile them up on the GPU or keep them in memory.
    /// </summary>
    public void Sweep(IReadOnlyList<MeshDraw> frame)
    {
        // Sized on the first frames (a level loading) with room to spare, not on the first sweep while driving.
        if (frame.Count > _sweepRoom)
        {
            _sweepRoom = frame.Count * 2;
            _inList.EnsureCapacity(_sweepRoom);
            _gone.EnsureCapacity(_sweepRoom);
        }
        if (--_sweepIn > 0) return;
        _sweepIn = SWEEP_FRAMES;
        _inList.Clear();
        for (var i = 0; i < frame.Count; i++)
            if (frame[i].Custom is { } m) _inList.Add(m);
        _gone.Clear();
        foreach (var (m, _) in _custom)
            if (!_inList.Contains(m)) _gone.Add(m);
        foreach (var m in _gone)
        {
            Raylib.UnloadMesh(_custom[m].Gpu);
            _custom.Remove(m);
        }
        // A plain loop: a predicate here would be a new delegate every sweep.
        _gone.Clear();
        foreach (var m in _refused)
            if (!_inList.Contains(m)) _gone.Add(m);
        foreach (var m in _gone) _refused.Remove(m);
    }

    /// <summary>The GPU copy of an engine texture, uploaded once and again when it changed.</summary>
    public bool TryTexture(Engine.Texture? source, out Texture2D texture)
    {
        texture = default;
        if (source is null || source.Width <= 0 || source.Height <= 0 || source.Pixels.Length < source.Width * source.Height) return false;
        if (_textures.TryGetValue(source, out var cached))
        {
            if (cached.Version == source.Version) { texture = cached.Gpu; return true; }
            Raylib.UnloadTexture(cached.Gpu);
            _textures.Remove(source);
        }
        int w = source.Width, h = source.Height;
        var data = (Color32*)Raylib.MemAlloc((uint)(w * h * 4));
        // The engine's rows start at the bottom, raylib's at the top.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                data[(h - 1 - y) * w + x] = source.Pixels[y * w + x];
        var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, source.Filter == Engine.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        if (source.Wrap == TextureWrap.Repeat) Raylib.SetTextureWrap(texture, Raylib_cs.TextureWrap.Repeat);
        _textures[source] = (texture, source.Version);
        return true;
    }

    /// <summary>
    /// The same triangles with every repeated corner shared: raylib's round shapes come with three
    /// corners a triangle, and a software GL shades each one (a wheel then costs as much as 45 boxes).
    /// </summary>
    private static Raylib_cs.Mesh Indexed(Raylib_cs.Mesh flat)
    {
        if (flat.Indices != null || flat.VertexCount > MAX_INDEXED_VERTICES) return flat;
        var n = flat.VertexCount;
        var slots = new Dictionary<(Vector3, Vector3, Vector2), ushort>(n);
        var order = new List<int>(n);
        var indices = new ushort[n];
        for (var i = 0; i < n; i++)
        {
            var key = (new Vector3(flat.Vertices[i * 3], flat.Vertices[i * 3 + 1], flat.Vertices[i * 3 + 2]),
                new Vector3(flat.Normals[i * 3], flat.Normals[i * 3 + 1], flat.Normals[i * 3 + 2]),
                flat.TexCoords != null ? new Vector2(flat.TexCoords[i * 2], flat.TexCoords[i * 2 + 1]) : Vector2.Zero);
            if (!slots.TryGetValue(key, out var slot))
            {
                slot = (ushort)order.Count;
                slots[key] = slot;
                order.Add(i);
            }
            indices[i] = slot;
        }
        var m = order.Count;
        var mesh = new Raylib_cs.Mesh { VertexCount = m, TriangleCount = flat.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(m * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(m * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(m * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(n * sizeof(ushort)));
        for (var j = 0; j < m; j++)
        {
            var i = order[j];
            for (var k = 0; k < 3; k++)
            {
                mesh.Vertices[j * 3 + k] = flat.Vertices[i * 3 + k];
                mesh.Normals[j * 3 + k] = flat.Normals[i * 3 + k];
            }
            mesh.TexCoords[j * 2] = flat.TexCoords != null ? flat.TexCoords[i * 2] : 0f;
            mesh.TexCoords[j * 2 + 1] = flat.TexCoords != null ? flat.TexCoords[i * 2 + 1] : 0f;
        }
        for (var i = 0; i < n; i++) mesh.Indices[i] = indices[i];
        Raylib.UnloadMesh(flat);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// A closed cylinder of diameter 1 and height 1 standing on y = 0, with raylib's corners but
    /// one band of side faces: raylib's has eight, the same picture at four times the triangles,
    /// and under a software GL a mesh costs by its triangles (a wheel cost as much as ten boxes).
    /// </summary>
    private static Raylib_cs.Mesh Cylinder(int slices)
    {
        var ring = slices + 1;
        var n = ring * 2 + (slices + 1) * 2;
        var tris = slices * 2 + slices * 2;
        var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = tris };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris * 3 * sizeof(ushort)));
        var v = 0;
        void Put(Vector3 p, Vector3 normal, float u, float t)
        {
            mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = normal.X; mesh.Normals[v * 3 + 1] = normal.Y; mesh.Normals[v * 3 + 2] = normal.Z;
            mesh.TexCoords[v * 2] = u; mesh.TexCoords[v * 2 + 1] = t;
            v++;
        }
        // Side: a bottom and a top ring, the seam's corners twice for their texture coordinates.
        for (var k = 0; k <= slices; k++)
        {
            var a = MathF.Tau * k / slices;
            var radial = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            Put(radial * 0.5f, radial, k / (float)slices, 0f);
            Put(radial * 0.5f + Vector3.UnitY, radial, k / (float)slices, 1f);
        }
        // Caps: a centre each and the rim.
        var bottom = v;
        Put(Vector3.Zero, -Vector3.UnitY, 0f, 0f);
        for (var k = 0; k < slices; k++)
        {
            var a = MathF.Tau * k / slices;
            Put(new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * 0.5f, -Vector3.UnitY, 0f, 0f);
        }
        var top = v;
        Put(Vector3.UnitY, Vector3.UnitY, 0f, 0f);
        for (var k = 0; k < slices; k++)
        {
            var a = MathF.Tau * k / slices;
            Put(new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * 0.5f + Vector3.UnitY, Vector3.UnitY, 0f, 0f);
        }
        var i = 0;
        void Tri(int a, int b, int c) { mesh.Indices[i++] = (ushort)a; mesh.Indices[i++] = (ushort)b; mesh.Indices[i++] = (ushort)c; }
        for (var k = 0; k < slices; k++)
        {
            int b0 = k * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Tri(b0, b1, t1);
            Tri(b0, t1, t0);
            int r0 = 1 + k, r1 = 1 + (k + 1) % slices;
            Tri(bottom, bottom + r1, bottom + r0);
            Tri(top, top + r0, top + r1);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A <see cref="GeodesicSphere"/> of diameter 1, its normals pointing straight out.</summary>
    private static Raylib_cs.Mesh Geodesic(int frequency)
    {
        var (positions, indices) = GeodesicSphere.Build(frequency);
        var n = positions.Length;
        var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            mesh.Vertices[i * 3] = p.X * 0.5f; mesh.Vertices[i * 3 + 1] = p.Y * 0.5f; mesh.Vertices[i * 3 + 2] = p.Z * 0.5f;
            mesh.Normals[i * 3] = p.X; mesh.Normals[i * 3 + 1] = p.Y; mesh.Normals[i * 3 + 2] = p.Z;
            mesh.TexCoords[i * 2] = 0f; mesh.TexCoords[i * 2 + 1] = 0f;
        }
        for (var i = 0; i < indices.Length; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Raylib_cs.Mesh Upload(Engine.Mesh source)
    {
        var n = source.Vertices.Length;
        var indices = source.Indices.Length >= 3 ? source.Indices : Enumerable.Range(0, n - n % 3).ToArray();
        var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        // raylib frees these with the mesh, so they come from its allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            mesh.Vertices[i * 3] = v.X; mesh.Vertices[i * 3 + 1] = v.Y; mesh.Vertices[i * 3 + 2] = v.Z;
            var nm = i < source.Normals.Length ? source.Normals[i] : Vector3.UnitY;
            mesh.Normals[i * 3] = nm.X; mesh.Normals[i * 3 + 1] = nm.Y; mesh.Normals[i * 3 + 2] = nm.Z;
            var uv = i < source.Uvs.Length ? source.Uvs[i] : Vector2.Zero;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (var i = 0; i < mesh.TriangleCount * 3; i++)
            mesh.Indices[i] = (ushort)Math.Clamp(indices[i], 0, n - 1);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = 0; i < _meshes.Length; i++)
            if (i is not ((int)MeshShape.Custom or (int)MeshShape.Sphere or (int)MeshShape.Cylinder)) Raylib.UnloadMesh(_meshes[i]);
        foreach (var m in _spheres) Raylib.UnloadMesh(m);
        foreach (var m in _cylinders) Raylib.UnloadMesh(m);
        foreach (var (gpu, _) in _custom.Values) Raylib.UnloadMesh(gpu);
        _custom.Clear();
        foreach (var (gpu, _) in _textures.Values) Raylib.UnloadTexture(gpu);
        _textures.Clear();
        Raylib.UnloadShader(Flat);
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadMaterial(_instanced);
    }
}
