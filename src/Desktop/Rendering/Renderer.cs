using System.Numerics;
using Raylib_cs;
using EngineColor = Morphdrive.Engine.Color;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="RenderList"/> into an off-screen target the size of the game area, then
/// puts that target into the window's letterbox. The target is also what a screenshot saves, so
/// the picture is exactly the game area whatever the window's bars.
/// </summary>
public sealed class Renderer : IDisposable
{
    private const float REFERENCE_HEIGHT = 1920f;
    private static readonly Vector2[] s_outline =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly GpuResources _gpu;
    private readonly FontCache _fonts;
    private RenderTexture2D _target;
    private bool _hasTarget;

    public Renderer()
    {
        _gpu = new GpuResources();
        _fonts = new FontCache();
    }

    public FontCache Fonts => _fonts;
    public int Width => _hasTarget ? _target.Texture.Width : 0;
    public int Height => _hasTarget ? _target.Texture.Height : 0;

    /// <summary>Begins drawing into the game-area target (recreated when the area's size changes).</summary>
    public void BeginGameArea(int width, int height)
    {
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
    }

    public void EndGameArea() => Raylib.EndTextureMode();

    /// <summary>The 3D pass: every mesh with the lit shader, under the list's camera.</summary>
    public unsafe void Draw3D(RenderList list)
    {
        var l = list.Lighting;
        Raylib.ClearBackground(ToRaylib(l.Background));
        var cam = list.Camera;
        var aspect = Width / (float)Math.Max(1, Height);

        // BeginMode3D pushes the matrices and turns depth on; the matrices are then replaced.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(CameraMath.ToRaylib(CameraMath.Projection(cam, aspect)));
        Rlgl.SetMatrixModelView(CameraMath.ToRaylib(CameraMath.View(cam)));
        // Mirroring Z for GL flips every triangle's winding; the engine's meshes come in either.
        Rlgl.DisableBackfaceCulling();

        _gpu.Lit.SetFrame(l, cam.Position);
        var material = _gpu.Material;
        var meshes = list.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var d = meshes[i];
            _gpu.Lit.SetMaterial(d.BaseColor, d.Emission);
            var world = _gpu.MeshFix(d.Shape) * d.World;
            Raylib.DrawMesh(_gpu.Mesh(d.Shape), material, CameraMath.ToRaylib(world));
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Canvas text, scaled from the 1080 × 1920 reference to the game area.</summary>
    public void DrawTexts(RenderList list)
    {
        var scale = Height / REFERENCE_HEIGHT;
        foreach (var t in list.Texts) DrawText(t, scale);
    }

    public void DrawText(in TextDraw t, float scale) =>
        DrawTextPixels(t with { Anchor = t.Anchor * scale, Size = t.Size * scale, OutlineWidth = t.OutlineWidth * scale });

    /// <summary>Text whose anchor, size and outline are already in target pixels.</summary>
    public void DrawTextPixels(in TextDraw t)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        var font = _fonts.Get(t.Size, out var size);
        var spacing = _fonts.HasTrueType ? 0f : size / 10f;
        var box = Raylib.MeasureTextEx(font, t.Text, size, spacing);
        var pos = t.Anchor - box * t.Pivot;
        pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
        if (t.OutlineWidth > 0f && t.Outline.A > 0f)
        {
            var w = MathF.Max(1f, t.OutlineWidth);
            var oc = ToRaylib(t.Outline);
            foreach (var o in s_outline) Raylib.DrawTextEx(font, t.Text, pos + o * w, size, spacing, oc);
        }
        Raylib.DrawTextEx(font, t.Text, pos, size, spacing, ToRaylib(t.Color));
    }

    /// <summary>Puts the game area into the window, with black bars around it.</summary>
    public void Present(Letterbox box)
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // A render texture is stored bottom-up: a negative source height turns it the right way.
        var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dst = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>Writes the last drawn game area as a PNG; false when it could not be written.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!_hasTarget) return false;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        _fonts.Dispose();
        _gpu.Dispose();
    }
}
