using System.Numerics;
using Morphdrive.Engine;
using Raylib_cs;
using EngineColor = Morphdrive.Engine.Color;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="RenderList"/> and text into the window's game area (the letterbox); a
/// screenshot saves exactly that area, whatever the window's bars.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GpuResources _gpu;
    private readonly FontCache _fonts;
    private readonly TextCache _texts = new();
    private readonly OutlinedDigits _digits = new();
    private bool _textRun, _textBlend;
    private Letterbox _area;
    private readonly List<(float Key, int Index)> _order = new(256);
    private int _windowHeight;
    private EngineColor _background;

    public SceneRenderer()
    {
        _gpu = new GpuResources();
        _fonts = new FontCache();
        _batches = new StaticBatches(_gpu);
        // MORPHDRIVE_NO_BATCHING=1 draws every mesh on its own, to compare pictures and costs.
        Batching = Environment.GetEnvironmentVariable("MORPHDRIVE_NO_BATCHING") != "1";
    }

    private readonly StaticBatches _batches;
    private bool[] _merged = new bool[256];

    // Each draw's level of detail this frame, and the draws of one batch.
    private int[] _level = new int[256];
    private readonly List<BatchRun> _runs = new(64);
    private Matrix4x4 _worldMvp;

    // Copies of one mesh in one colour that are not merged (they move) are drawn in one instanced
    // draw: a frame's groups, by draw index, kept from frame to frame.
    private readonly record struct InstanceKey(MeshShape Shape, int Level, Engine.Mesh? Custom, EngineColor Base, EngineColor Emission, bool Mirrored);
    // Room for a busy level's groups and their members from the start: a kind first seen minutes
    // into a drive must not grow them on that frame.
    private const int GROUPS_ROOM = 64, MEMBERS_ROOM = 32;
    private readonly Dictionary<InstanceKey, int> _groupOf = new(GROUPS_ROOM);
    private readonly List<List<int>> _groups = Enumerable.Range(0, GROUPS_ROOM).Select(_ => new List<int>(MEMBERS_ROOM)).ToList();
    private int _groupCount;
    private int[] _groupIndex = new int[256];
    private bool[] _groupDrawn = new bool[GROUPS_ROOM];
    private Matrix4x4[] _instances = new Matrix4x4[64];

    /// <summary>Meshes that stay put are merged per material (<see cref="StaticBatches"/>); off draws each one.</summary>
    public bool Batching { get; set; }

    public StaticBatches Batches => _batches;

    /// <summary>
    /// Called as each part of a frame has been issued (the render bench's phase probe flushes and
    /// waits for the GL there); null in the game.
    /// </summary>
    public Action<FramePart>? PartDrawn { get; set; }

    private const int CULL_FRONT = 0, CULL_BACK = 1;

    /// <summary>Meshes of the last frame that the camera could not show and were not drawn.</summary>
    public int Culled { get; private set; }

    /// <summary>Mesh draw calls of the last frame's 3D pass.</summary>
    public int MeshCalls { get; private set; }

    /// <summary>Triangles of the last frame's mesh draws, see-through ones included.</summary>
    public int Triangles { get; private set; }

    /// <summary>Meshes of the last frame's 3D pass that were in view and drawn.</summary>
    public int Drawn { get; private set; }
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
        _digits.EndFrame();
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
        PartDrawn?.Invoke(FramePart.Clear);
        if (l.HasSky) DrawSky(l, cam, aspect);
        PartDrawn?.Invoke(FramePart.Sky);

        // BeginMode3D pushes the matrices and turns depth on; the matrices are then replaced.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        var view = CameraMath.View(cam);
        var projection = CameraMath.Projection(cam, aspect);
        Rlgl.SetMatrixProjection(CameraMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(CameraMath.ToRaylib(view));
        var culling = new ViewCulling(view * projection, cam.Position, l.FogEnabled ? l.FogEnd : float.PositiveInfinity);
        Culled = 0;
        MeshCalls = 0;
        Drawn = 0;
        Triangles = 0;
        // Mirroring Z for GL flips every triangle's winding; the engine's meshes come in either.
        Rlgl.DisableBackfaceCulling();

        _gpu.Lit.SetFrame(l, cam.Position, Vector3.Transform(Vector3.UnitZ, cam.Rotation));
        _gpu.LitInstanced.SetFrame(l, cam.Position, Vector3.Transform(Vector3.UnitZ, cam.Rotation));
        var meshes = list.Meshes;
        // Opaque meshes first, nearest first and the large ones (ground, verges, road) last, so
        // that what they hide fails the depth test before it is shaded; then the transparent ones
        // in the order they were collected. Opaque meshes are drawn without blending: the same pixels (their
        // alpha is 1), but a software GL then writes each pixel instead of reading it back.
        if (_merged.Length < meshes.Count)
        {
            _merged = new bool[Math.Max(meshes.Count, _merged.Length * 2)];
            _level = new int[_merged.Length];
        }
        // Pixels one world unit spans at distance 1, for choosing how finely round shapes are cut.
        var pixelsPerUnit = Height * 0.5f * projection.M22;
        // Merged meshes are baked in world space: their model matrix is the identity.
        _worldMvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        if (Batching) _batches.Update(meshes, _merged);
        else Array.Clear(_merged);
        _order.Clear();
        for (var i = 0; i < meshes.Count; i++)
        {
            if (_merged[i]) continue;
            var d = meshes[i];
            var (centre, radius) = d.Shape == MeshShape.Custom && d.Custom is { } custom
                ? ViewCulling.Sphere(d.World, custom.Bounds.Center, custom.Bounds.Extents)
                : ViewCulling.Sphere(d.World, Vector3.Zero, new Vector3(0.5f));
            if (!culling.Visible(centre, radius)) { Culled++; continue; }
            _level[i] = RoundDetail.Level(d.Shape, RoundDetail.RadiusOf(d.Shape, d.World), MathF.Max(Vector3.Distance(centre, cam.Position) - radius, cam.Near), pixelsPerUnit);
            var key = d.BaseColor.A >= 1f ? Vector3.Distance(centre, cam.Position) + radius : float.PositiveInfinity;
            _order.Add((key, i));
        }
        // A batch that may be seen is drawn piece by piece (see MeshBatch.Runs): nothing in view is dropped.
        var batches = _batches.Live;
        if (Batching)
            for (var b = 0; b < batches.Count; b++)
            {
                var batch = batches[b];
                if (!culling.Visible(batch.Centre, batch.Radius)) { Culled += batch.Count; continue; }
                _order.Add((Vector3.Distance(batch.Centre, cam.Position) + batch.Radius, ~b));
            }
        // Stable on ties: the transparent ones (and equal keys) keep the order they were collected in.
        _order.Sort(static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Index.CompareTo(b.Index));
        GroupInstances(meshes);
        var blending = true;
        var faceCulling = false;
        var material = _gpu.Material;
        var opaqueDone = false;
        foreach (var (key, index) in _order)
        {
            if (!opaqueDone && float.IsPositiveInfinity(key))
            {
                opaqueDone = true;
                PartDrawn?.Invoke(FramePart.Opaque);
            }
            bool closed, opaque;
            Matrix4x4 world;
            Raylib_cs.Mesh mesh;
            MeshBatch? batch = null;
            if (index < 0)
            {
                batch = batches[~index];
                closed = batch.Closed;
                opaque = true;
                world = Matrix4x4.Identity;
                mesh = default;
            }
            else
            {
                var d = meshes[index];
                if (d.Shape is MeshShape.Sphere or MeshShape.Cylinder) mesh = _gpu.Shape(d.Shape, _level[index]);
                else if (!_gpu.TryMesh(d, out mesh)) continue;
                closed = d.Shape is MeshShape.Box or MeshShape.Sphere;
                opaque = d.BaseColor.A >= 1f;
                world = d.World;
            }
            // The built-in box and sphere are closed with one winding: their far sides need no
            // shading. Mirroring Z for GL flips that winding, and a mirrored object flips it back
            // (a batch has its mirrored pieces turned over already).
            if (closed != faceCulling)
            {
                faceCulling = closed;
                if (faceCulling) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
            }
            if (faceCulling) Rlgl.SetCullFace(world.GetDeterminant() < 0f ? CULL_BACK : CULL_FRONT);
            if (opaque == blending)
            {
                blending = !opaque;
                if (blending) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
            }
            if (batch is not null)
            {
                _gpu.Lit.SetMaterial(batch.BaseColor, batch.Emission);
                var visible = batch.Runs(culling, cam.Position, cam.Near, pixelsPerUnit, _runs);
                Culled += batch.Count - visible;
                Drawn += visible;
                DrawRuns(batch);
                continue;
            }
            var draw = meshes[index];
            if (Batching && opaque && _groupIndex[index] is var g && g >= 0)
            {
                if (_groupDrawn[g]) continue;
                _groupDrawn[g] = true;
                DrawInstanced(mesh, draw, _groups[g], meshes);
                continue;
            }
            _gpu.Lit.SetMaterial(draw.BaseColor, draw.Emission);
            Raylib.DrawMesh(mesh, material, CameraMath.ToRaylib(_gpu.MeshFix(draw.Shape) * draw.World));
            MeshCalls++;
            Triangles += mesh.TriangleCount;
            Drawn++;
        }

        if (!opaqueDone) PartDrawn?.Invoke(FramePart.Opaque);
        PartDrawn?.Invoke(FramePart.Transparent);
        if (!blending) Rlgl.EnableColorBlend();
        _gpu.Sweep(meshes);
        // Leave GL as raylib expects it (its 2D drawing relies on back faces being culled).
        if (faceCulling) Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(CULL_BACK);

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

        DrawTrails(list.Trails, cam.Position);
        DrawSprites(list.Sprites);

        // The batched quads are drawn at the flush: it must come before culling is back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        PartDrawn?.Invoke(FramePart.Effects);
    }

    /// <summary>A batch's runs of this frame, straight from its meshes' index buffers.</summary>
    private unsafe void DrawRuns(MeshBatch batch)
    {
        if (_runs.Count == 0) return;
        var shader = _gpu.Material.Shader;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], _worldMvp);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Identity);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);
        uint bound = 0;
        foreach (var run in _runs)
        {
            if (run.Count == 0) continue;
            var vao = batch.Gpu[run.Level][run.Mesh].VaoId;
            if (vao != bound)
            {
                Rlgl.EnableVertexArray(vao);
                bound = vao;
            }
            Rlgl.DrawVertexArrayElements(run.First, run.Count, null);
            MeshCalls++;
            Triangles += run.Count / 3;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Puts the visible opaque draws drawn one by one into groups of the same mesh and colours; a group of one stays -1.</summary>
    private void GroupInstances(List<MeshDraw> meshes)
    {
        if (_groupIndex.Length < meshes.Count) _groupIndex = new int[Math.Max(meshes.Count, _groupIndex.Length * 2)];
        Array.Fill(_groupIndex, -1, 0, meshes.Count);
        for (var g = 0; g < _groupCount; g++) _groups[g].Clear();
        _groupOf.Clear();
        _groupCount = 0;
        if (!Batching) return;
        foreach (var (_, index) in _order)
        {
            if (index < 0) continue;
            var d = meshes[index];
            if (d.BaseColor.A < 1f) continue;
            var key = new InstanceKey(d.Shape, _level[index], d.Shape == MeshShape.Custom ? d.Custom : null, d.BaseColor, d.Emission, d.World.GetDeterminant() < 0f);
            if (!_groupOf.TryGetValue(key, out var g))
            {
                g = _groupCount++;
                _groupOf.Add(key, g);
                if (_groups.Count < _groupCount) _groups.Add(new List<int>(MEMBERS_ROOM));
            }
            _groups[g].Add(index);
        }
        if (_groupDrawn.Length < _groupCount) _groupDrawn = new bool[Math.Max(_groupCount, _groupDrawn.Length * 2)];
        Array.Clear(_groupDrawn, 0, _groupCount);
        for (var g = 0; g < _groupCount; g++)
        {
            var members = _groups[g];
            if (members.Count < 2) continue;
            foreach (var index in members) _groupIndex[index] = g;
        }
    }

    /// <summary>Every member of a group in one draw, where the nearest of them would have been drawn.</summary>
    private unsafe void DrawInstanced(Raylib_cs.Mesh mesh, in MeshDraw first, List<int> members, List<MeshDraw> meshes)
    {
        if (_instances.Length < members.Count) _instances = new Matrix4x4[Math.Max(members.Count, _instances.Length * 2)];
        var fix = _gpu.MeshFix(first.Shape);
        for (var i = 0; i < members.Count; i++) _instances[i] = CameraMath.ToRaylib(fix * meshes[members[i]].World);
        var lit = _gpu.LitInstanced;
        lit.SetMaterial(first.BaseColor, first.Emission);
        fixed (Matrix4x4* transforms = _instances) Raylib.DrawMeshInstanced(mesh, _gpu.InstancedMaterial, transforms, members.Count);
        MeshCalls++;
        Drawn += members.Count;
        Triangles += mesh.TriangleCount * members.Count;
    }

    /// <summary>
    /// The sky backdrop in the area's 2D space, from the top of the view to just below the horizon
    /// (the ground covers the rest, so no pixel under it is shaded twice).
    /// </summary>
    private void DrawSky(SceneLighting l, in CameraView cam, float aspect)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, cam.Rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var bottom = (float)Height;
        if (flat.LengthSquared() > 1e-6f)
        {
            // Where a point at eye height far ahead lands: the horizon.
            var far = cam.Position + Vector3.Normalize(flat) * (cam.Far * 0.9f);
            var clip = Vector4.Transform(new Vector4(far, 1f), CameraMath.View(cam) * CameraMath.Projection(cam, aspect));
            if (clip.W > 1e-4f) bottom = Math.Clamp((0.5f - 0.5f * clip.Y / clip.W) * Height + Height * 0.02f, 0f, Height);
        }
        if (bottom <= 0f) return;
        var top = ToRaylib(l.SkyTop);
        var low = ToRaylib(l.SkyBottom);
        FlatColours(true);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, 0);
        Rlgl.Color4ub(low.R, low.G, low.B, 255);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, bottom);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(Width, bottom);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(Width, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        FlatColours(false);
    }

    private bool _flat;

    /// <summary>
    /// While on, what is drawn through raylib's batch is filled with its vertex colours and no
    /// texture: for filled shapes only (their texture is raylib's white pixel), never for text or sprites.
    /// </summary>
    public void FlatColours(bool on)
    {
        if (on == _flat) return;
        _flat = on;
        // Either way the batch so far is drawn with the shader it was made for.
        if (on) Raylib.BeginShaderMode(_gpu.Flat);
        else Raylib.EndShaderMode();
    }

    /// <summary>Trails as strips turned towards the camera, their colour and width along their age.</summary>
    private static void DrawTrails(List<Engine.TrailRenderer> trails, Vector3 eye)
    {
        if (trails.Count == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var t in trails)
        {
            var points = t.Points;
            for (var i = 0; i + 1 < points.Count; i++)
            {
                Vector3 a = points[i].Position, b = points[i + 1].Position;
                var along = b - a;
                if (along.LengthSquared() < 1e-10f) continue;
                var side = Vector3.Cross(along, eye - a);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                var sa = side * (t.WidthAt(i) * 0.5f);
                var sb = side * (t.WidthAt(i + 1) * 0.5f);
                var ca = ToRaylib(t.ColorAt(i));
                var cb = ToRaylib(t.ColorAt(i + 1));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
                Corner(a - sa, 0, 0);
                Corner(a + sa, 0, 1);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
                Corner(b + sb, 1, 1);
                Corner(b - sb, 1, 0);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>Sprites in their object's XY plane, anchored at their pivot, sized by pixels per unit.</summary>
    private void DrawSprites(List<Engine.SpriteRenderer> sprites)
    {
        foreach (var sr in sprites)
        {
            var sprite = sr.Sprite!;
            if (!_gpu.TryTexture(sprite.Texture, out var tex)) continue;
            var size = sr.Size;
            var m = sr.Transform.LocalToWorld;
            var x0 = -sprite.Pivot.X * size.X;
            var y0 = -sprite.Pivot.Y * size.Y;
            float tw = tex.Width, th = tex.Height;
            var r = sprite.Rect;
            float u0 = r.X / tw, u1 = (r.X + r.Width) / tw;
            // Rows were flipped on upload: engine y up becomes v down.
            float v0 = 1f - (r.Y + r.Height) / th, v1 = 1f - r.Y / th;
            if (sr.FlipX) (u0, u1) = (u1, u0);
            if (sr.FlipY) (v0, v1) = (v1, v0);
            var c = ToRaylib(sr.Color);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(Vector3.Transform(new Vector3(x0, y0 + size.Y, 0), m), u0, v0);
            Corner(Vector3.Transform(new Vector3(x0, y0, 0), m), u0, v1);
            Corner(Vector3.Transform(new Vector3(x0 + size.X, y0, 0), m), u1, v1);
            Corner(Vector3.Transform(new Vector3(x0 + size.X, y0 + size.Y, 0), m), u1, v0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>The GPU copy of an engine texture (canvas images with sprites).</summary>
    public bool TryTexture(Engine.Texture? texture, out Texture2D gpu) => _gpu.TryTexture(texture, out gpu);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The font sizes loaded so far, in the order they were first drawn.</summary>
    public IReadOnlyList<int> FontSizes => _fonts.Loaded;

    /// <summary>Starts rasterising, off this thread, the fonts that texts of these pixel sizes will need (see <see cref="FontCache.PrepareAhead"/>).</summary>
    public void PrepareFonts(IEnumerable<float> pixelSizes) => _fonts.PrepareAhead(pixelSizes);

    private const int MAX_TEXT_BUILDS = 96;
    private readonly List<TextBuild> _textBuilds = new();
    private readonly HashSet<TextBuild> _noted = new();

    /// <summary>While true, every outlined text drawn (and so the texture or digit atlas it needs) is noted in <see cref="TextBuilds"/>.</summary>
    public bool RecordTextBuilds { get; set; }
    public IReadOnlyList<TextBuild> TextBuilds => _textBuilds;

    /// <summary>
    /// The first frame's one-off costs paid while the game is still being built, a step at a time
    /// (the caller stops as soon as the game is ready): the software GL's shader variants of each
    /// kind of draw (sky, opaque, culled, see-through, instanced, particles), the fonts at
    /// <paramref name="fontSizes"/> and the outlined texts of <paramref name="texts"/>. Drawn into
    /// the back buffer, never presented: the first frame clears it.
    /// </summary>
    public IEnumerable<bool> WarmUp(Letterbox area, int windowWidth, int windowHeight, IReadOnlyList<int> fontSizes, IReadOnlyList<TextBuild> texts)
    {
        BeginGameArea(area, windowWidth, windowHeight, EngineColor.Black);
        var list = new RenderList();
        list.Lighting.HasSky = true;
        list.Lighting.FogEnabled = true;
        list.Lighting.SkyTop = list.Lighting.SkyBottom = EngineColor.White;
        var grey = new EngineColor(0.5f, 0.5f, 0.5f);
        list.Meshes.Add(new MeshDraw(MeshShape.Box, null, Matrix4x4.CreateTranslation(-1, 0, 0), grey, EngineColor.Black));
        list.Meshes.Add(new MeshDraw(MeshShape.Box, null, Matrix4x4.CreateTranslation(1, 0, 0), grey, EngineColor.Black));
        list.Meshes.Add(new MeshDraw(MeshShape.Plane, null, Matrix4x4.CreateScale(4f), EngineColor.White, EngineColor.Black));
        list.Meshes.Add(new MeshDraw(MeshShape.Cylinder, null, Matrix4x4.CreateTranslation(0, 1, 0), grey.WithAlpha(0.5f), EngineColor.Black));
        list.Billboards.Add(new Billboard(new Vector3(0, 2, 0), 0.5f, EngineColor.White));
        Draw3D(list);
        Rlgl.DrawRenderBatchActive();
        yield return true;
        foreach (var size in fontSizes)
        {
            _fonts.Get(size, out _);
            yield return true;
        }
        // Asked for one by one and built together; what is still waiting when the game is ready
        // goes with the first frame's own new texts.
        foreach (var t in texts)
        {
            var font = _fonts.Get(t.Size, out var size);
            if (t.Digits) _digits.Prepare(font, t.Color, t.Outline, t.OutlineWidth);
            else _texts.Prepare(font, t.Text, size, _fonts.HasTrueType ? 0f : size / 10f, t.Color, t.Outline, t.OutlineWidth);
            yield return true;
        }
        BuildPreparedTexts();
        yield return true;
        // Each drawn once, unseen (the first frame clears the back buffer): the software GL makes
        // its variant for drawing them from their atlases here, not on the first frame.
        foreach (var t in texts)
        {
            var font = _fonts.Get(t.Size, out var size);
            if (t.Digits) _digits.TryDraw(font, t.Text, size, Vector2.Zero, t.Color, t.Outline, t.OutlineWidth, out _);
            else _texts.Draw(font, t.Text, size, _fonts.HasTrueType ? 0f : size / 10f, Vector2.Zero, t.Color, t.Outline, t.OutlineWidth, 0f);
        }
        Raylib.EndBlendMode();
        SetArea2D();
        EndGameArea(windowWidth, windowHeight);
    }

    /// <summary>Text laid out on the 1080 × 1920 reference, scaled to the game area.</summary>
    public void DrawText(in TextDraw t, float scale) =>
        DrawTextPixels(t with { Anchor = t.Anchor * scale, Size = t.Size * scale, OutlineWidth = t.OutlineWidth * scale });

    /// <summary>
    /// A box the text drawn by <see cref="DrawTextPixels"/> stays inside, outline included, with room
    /// to spare for glyphs reaching past their advance.
    /// </summary>
    public Rectangle TextPixelsBounds(in TextDraw t)
    {
        if (string.IsNullOrEmpty(t.Text)) return default;
        var font = _fonts.Get(t.Size, out var size);
        var spacing = _fonts.HasTrueType ? 0f : size / 10f;
        var box = Raylib.MeasureTextEx(font, t.Text, size, spacing);
        var pos = t.Anchor - box * t.Pivot;
        var margin = MathF.Ceiling(MathF.Max(0f, t.OutlineWidth)) + 2f + size / 4f;
        return new Rectangle(MathF.Round(pos.X) - margin, MathF.Round(pos.Y) - margin, box.X + 2 * margin, box.Y + 2 * margin);
    }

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
            if (!Outlined(t, font, size, out var color, out var outline, out var width, out var digits)) return;
            // Built before the quad is queued: building ends on the window's viewport, and a quad
            // queued then was drawn at the window's corner instead of the game area's.
            if (digits ? _digits.Prepare(font, color, outline, width) : _texts.Prepare(font, t.Text, size, spacing, color, outline, width)) BuildPreparedTexts();
            if (digits) _digits.TryDraw(font, t.Text, size, pos, color, outline, width, out _);
            else _texts.Draw(font, t.Text, size, spacing, pos, color, outline, width, t.Color.A);
            _textBlend = true;
            if (!_textRun) EndTextRun();
            if (RecordTextBuilds) Note(new TextBuild(digits, (int)size, color, outline, width, t.Text));
            return;
        }
        EndTextRun();
        Raylib.DrawTextEx(font, t.Text, pos, size, spacing, ToRaylib(t.Color));
    }

    /// <summary>
    /// Asks for the texture (or digit atlas) the outlined text will be drawn from, without drawing:
    /// a frame asks for all of its texts first, and <see cref="BuildPreparedTexts"/> builds the new
    /// ones together.
    /// </summary>
    public void PrepareTextPixels(in TextDraw t)
    {
        if (string.IsNullOrEmpty(t.Text) || !(t.OutlineWidth > 0f && t.Outline.A > 0f)) return;
        var font = _fonts.Get(t.Size, out var size);
        if (!Outlined(t, font, size, out var color, out var outline, out var width, out var digits)) return;
        if (digits) _digits.Prepare(font, color, outline, width);
        else _texts.Prepare(font, t.Text, size, _fonts.HasTrueType ? 0f : size / 10f, color, outline, width);
    }

    /// <summary>Builds the textures of the texts asked for by <see cref="PrepareTextPixels"/>, in one pass per target.</summary>
    public void BuildPreparedTexts()
    {
        if (!_texts.HasPending && !_digits.HasPending) return;
        // Glyphs are textured: never through the flat shader.
        FlatColours(false);
        _texts.BuildPending();
        _digits.BuildPending();
        // Switching the target reset the viewport to the window's.
        SetArea2D();
    }

    /// <summary>The colours and outline an outlined text's texture is made in; false when it draws nothing.</summary>
    private static bool Outlined(in TextDraw t, Font font, float size, out Color32 color, out Color32 outline, out int width, out bool digits)
    {
        var alpha = t.Color.A;
        color = t.Color.WithAlpha(1f);
        outline = t.Outline.WithAlpha(Math.Clamp(t.Outline.A / alpha, 0f, 1f));
        width = (int)MathF.Round(MathF.Max(1f, t.OutlineWidth));
        // A fading text is its whole-text texture under a tint: the digits are drawn opaque only.
        digits = alpha >= 1f && OutlinedDigits.Applies(font, t.Text, size);
        return alpha > 0f;
    }

    /// <summary>
    /// Outlined texts drawn from here on keep premultiplied blending between them, so a run of labels
    /// from one atlas page is one batch; whatever else draws must call <see cref="EndTextRun"/> first.
    /// </summary>
    public void BeginTextRun() => _textRun = true;

    /// <summary>Back to ordinary blending (a no-op when no outlined text left it changed).</summary>
    public void EndTextRun()
    {
        if (_textBlend) Raylib.EndBlendMode();
        _textBlend = false;
    }

    /// <summary>Ends the run and stops keeping blending between texts.</summary>
    public void StopTextRuns()
    {
        EndTextRun();
        _textRun = false;
    }

    /// <summary>Notes an outlined text drawn while recording, once (digits once per size and colours, whatever the number).</summary>
    private void Note(TextBuild t)
    {
        if (_textBuilds.Count >= MAX_TEXT_BUILDS || !_noted.Add(t.Digits ? t with { Text = "" } : t)) return;
        _textBuilds.Add(t);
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
        _digits.Dispose();
        _fonts.Dispose();
        _batches.Dispose();
        _gpu.Dispose();
    }
}
