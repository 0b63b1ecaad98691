using System.Numerics;
using Raylib_cs;
using EngineColor = Morphdrive.Engine.Color;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="RenderList"/> and text into the window's game area (the letterbox); a
/// screenshot saves exactly that area, whatever the window's bars.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const float REFERENCE_HEIGHT = 1920f;
    private readonly GpuResources _gpu;
    private readonly FontCache _fonts;
    private readonly TextCache _texts = new();
    private Letterbox _area;
    private int _windowHeight;
    private EngineColor _background;

    public SceneRenderer()
    {
        _gpu = new GpuResources();
        _fonts = new FontCache();
    }

    public FontCache Fonts => _fonts;
    public int Width => _area.Width;
    public int Height => _area.Height;

    /// <summary>The game area's top-left corner in the window, for scissor rectangles.</summary>
    public Vector2 Offset => new(_area.X, _area.Y);

    /// <summary>
    /// Draws straight into the window's game area: the viewport and a 2D projection of the area's
    /// size, so that (0, 0) is its top-left corner. An off-screen target of the area's size and a
    /// copy into the window cost several times the whole scene under a software GL.
    /// </summary>
    public void BeginGameArea(Letterbox area, int windowWidth, int windowHeight, EngineColor background)
    {
        _area = area;
        _windowHeight = windowHeight;
        _background = background;
        // Clears, not a full-area quad: a clear is far cheaper than shading every pixel.
        if (area.Width == windowWidth && area.Height == windowHeight) Raylib.ClearBackground(ToRaylib(background));
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
            Raylib.ClearBackground(ToRaylib(background));
            Raylib.EndScissorMode();
        }
        SetArea2D();
    }

    public void EndGameArea(int windowWidth, int windowHeight)
    {
        _texts.EndFrame();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, windowWidth, windowHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void SetArea2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(_area.X, _windowHeight - _area.Y - _area.Height, _area.Width, _area.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _area.Width, _area.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The 3D pass: every mesh with the lit shader, under the list's camera.</summary>
    public unsafe void Draw3D(RenderList list)
    {
        var l = list.Lighting;
        var cam = list.Camera;
        var aspect = Width / (float)Math.Max(1, Height);

        // BeginMode3D pushes the matrices and turns depth on; the matrices are then replaced.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(CameraMath.ToRaylib(CameraMath.Projection(cam, aspect)));
        Rlgl.SetMatrixModelView(CameraMath.ToRaylib(CameraMath.View(cam)));
        // Mirroring Z for GL flips every triangle's winding; the engine's meshes come in either.
        Rlgl.DisableBackfaceCulling();

        _gpu.Lit.SetFrame(l, cam.Position, Vector3.Transform(Vector3.UnitZ, cam.Rotation));
        var material = _gpu.Material;
        var meshes = list.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var d = meshes[i];
            if (!_gpu.TryMesh(d, out var mesh)) continue;
            _gpu.Lit.SetMaterial(d.BaseColor, d.Emission);
            var world = _gpu.MeshFix(d.Shape) * d.World;
            Raylib.DrawMesh(mesh, material, CameraMath.ToRaylib(world));
        }

        // Particles: camera-facing quads in their own colour, all in one batch (one draw call
        // for every particle, not one each).
        var quads = list.Billboards;
        if (quads.Count > 0)
        {
            var right = Vector3.Transform(Vector3.UnitX, cam.Rotation);
            var up = Vector3.Transform(Vector3.UnitY, cam.Rotation);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            for (var i = 0; i < quads.Count; i++)
            {
                var q = quads[i];
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                var c = ToRaylib(q.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var h = q.Size * 0.5f;
                var r = right * h;
                var u = up * h;
                Corner(q.Position - r + u, 0, 0);
                Corner(q.Position - r - u, 0, 1);
                Corner(q.Position + r - u, 1, 1);
                Corner(q.Position + r + u, 1, 0);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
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
            var alpha = t.Color.A;
            if (alpha <= 0f) return;
            var outline = t.Outline.WithAlpha(Math.Clamp(t.Outline.A / alpha, 0f, 1f));
            var width = (int)MathF.Round(MathF.Max(1f, t.OutlineWidth));
            // Building a texture switches the target, which resets the viewport to the window.
            if (_texts.Draw(font, t.Text, size, spacing, pos, t.Color.WithAlpha(1f), outline, width, alpha)) SetArea2D();
            return;
        }
        Raylib.DrawTextEx(font, t.Text, pos, size, spacing, ToRaylib(t.Color));
    }

    /// <summary>
    /// Writes the game area of the frame being drawn as a PNG (call before the frame is
    /// presented); false when it could not be written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (_area.Width <= 0) return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageCrop(ref image, new Rectangle(_area.X, _area.Y, _area.Width, _area.Height));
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
        _texts.Dispose();
        _fonts.Dispose();
        _gpu.Dispose();
    }
}
