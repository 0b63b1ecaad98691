using System.Numerics;
using Raylib_cs;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Every native GPU object of the renderer, created once and freed once. The material owns the
/// lit shader: raylib's UnloadMaterial frees it too, so the shader is never unloaded on its own.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _meshFix;
    private Material _material;
    private bool _disposed;

    public GpuResources()
    {
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.VERTEX, LitShaderSource.FRAGMENT);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the lit shader did not compile (see the log above)");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        Lit = new LitShader(shader);

        var count = Enum.GetValues<PrimitiveShape>().Length;
        _meshes = new Mesh[count];
        _meshFix = new Matrix4x4[count];
        _meshes[(int)PrimitiveShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 20);
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(10f, 10f, 1, 1);
        _meshes[(int)PrimitiveShape.Quad] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (var i = 0; i < count; i++) _meshFix[i] = Matrix4x4.Identity;
        // raylib's cylinder stands on y = 0; the engine's is centred.
        _meshFix[(int)PrimitiveShape.Cylinder] = Matrix4x4.CreateTranslation(0, -1f, 0);
        // raylib's plane faces +Y; a quad faces the camera (-Z).
        _meshFix[(int)PrimitiveShape.Quad] = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
    }

    public LitShader Lit { get; }
    public Material Material => _material;
    public Mesh Mesh(PrimitiveShape shape) => _meshes[(int)shape];
    public Matrix4x4 MeshFix(PrimitiveShape shape) => _meshFix[(int)shape];

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(_material);
    }
}
