namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// What one frame draws, filled by the hosted game from its scene and reused every frame so
/// that drawing allocates nothing: what the 3D pass draws (canvases are drawn from the scene itself).
/// </summary>
public sealed class RenderList
{
    public CameraView Camera = CameraView.LookingAt(new(0, 2, -10), new(0, 0, 0));
    public readonly SceneLighting Lighting = new();
    public readonly List<MeshDraw> Meshes = new(256);
    public readonly List<Billboard> Billboards = new(256);
    public readonly List<Engine.TrailRenderer> Trails = new(8);
    public readonly List<Engine.SpriteRenderer> Sprites = new(16);

    public void Clear()
    {
        Meshes.Clear();
        Billboards.Clear();
        Trails.Clear();
        Sprites.Clear();
    }
}
