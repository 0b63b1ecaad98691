/*
 * Builds a stand-alone demo scene in code, with no content files, and hands it to the host through
 * IHostedGame. The constructor fills the scene once through Build, which uses Add for lit meshes
 * and Ui for canvas elements. After that nothing here runs per frame except Collect; movement
 * comes from the PreviewSpin, particle and trail components that Build attaches. Fog is static
 * engine state, so building this scene sets it for whatever is drawn next.
 */
using System.Numerics;
using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.TestScene;

/// <summary>
/// The host's own small scene, shown until the game's scene is there, made of the engine's
/// world and UI models: a lit road running into the fog, a few boxes (one glowing and giving off
/// sparks, two turning), a camera, a sun, and a canvas with a title, a bar and a hint.
/// </summary>
public sealed class PreviewScene : IHostedGame
{
    public PreviewScene()
    {
        Scene = new Scene("TestScene");
        Scene.Loader = Build;
        // Build is called directly as well as stored as the loader, so the objects already exist
        // when the constructor returns.
        Build(Scene);
    }

    public Scene Scene { get; }
    /// <summary>
    /// A constant that cannot be mistaken for a real count, as this scene has no levels.
    /// </summary>
    public int LevelsFinished => -1;
    public bool EnableAutoplay() => false;

    /// <summary>
    /// The collector reads engine-wide state (main camera, enabled lights and renderers, fog), so
    /// Scene is not passed. The canvas is not among what it gathers.
    /// </summary>
    public void Collect(RenderList list) => WorldCollector.Collect(list);

    private static void Build(Scene scene)
    {
        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = Camera.MAIN_TAG;
        camObj.Transform.LocalPosition = new Vector3(0f, 4.5f, -9f);
        camObj.Transform.LookAt(new Vector3(0f, 1f, 12f));
        var cam = camObj.AddComponent<Camera>();
        cam.FarClip = 300f;
        cam.BackgroundColor = new Color(0.72f, 0.8f, 0.9f);
        SceneFog.Enabled = true;
        // Fog and background share one colour, so distant geometry fades into the backdrop without
        // an edge. Fog is full at 110, well inside the far clip of 300, which hides the clipping.
        SceneFog.Color = cam.BackgroundColor;
        SceneFog.StartDistance = 15f;
        SceneFog.EndDistance = 110f;

        var sun = scene.CreateObject("Sun");
        // LookAt takes a point, so this vector acts as the light's direction only while the sun
        // stays at the origin.
        sun.Transform.LookAt(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)));
        sun.AddComponent<Light>().Color = new Color(1f, 0.97f, 0.9f);

        // The ground lies just under y = 0, where the boxes have their undersides, so the surfaces
        // do not coincide and flicker.
        Add(scene, "Ground", MeshShape.Plane, new Vector3(0, -0.01f, 100), new Vector3(80, 1, 240), new Color(0.35f, 0.55f, 0.3f));
        Add(scene, "Road", MeshShape.Box, new Vector3(0, 0, 100), new Vector3(7, 0.1f, 240), new Color(0.22f, 0.23f, 0.26f));
        // Stripes are 4 long and 10 apart, centred at z = -6, 4, 14 and so on. Their undersides,
        // at 0.06 - 0.01 = 0.05, rest on the road's top.
        for (var i = 0; i < 24; i++)
            Add(scene, $"Stripe{i}", MeshShape.Box, new Vector3(0, 0.06f, -6 + i * 10), new Vector3(0.25f, 0.02f, 4), new Color(0.95f, 0.95f, 0.9f), new Color(0.3f, 0.3f, 0.3f));
        Add(scene, "BoxRed", MeshShape.Box, new Vector3(-1.8f, 0.75f, 8), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.85f, 0.2f, 0.2f)).AddComponent<PreviewSpin>();
        Add(scene, "BoxBlue", MeshShape.Box, new Vector3(2.2f, 1f, 20), new Vector3(2, 2, 2), new Color(0.2f, 0.4f, 0.9f));
        Add(scene, "BoxGlow", MeshShape.Box, new Vector3(-1.5f, 0.6f, 34), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.9f, 0.7f, 0.1f), new Color(0.6f, 0.4f, 0f)).AddComponent<PreviewSpin>().DegreesPerSecond = -70f;
        Add(scene, "Ball", MeshShape.Sphere, new Vector3(1.5f, 0.8f, 50), new Vector3(1.6f, 1.6f, 1.6f), new Color(0.9f, 0.9f, 0.95f));
        Add(scene, "Pillar", MeshShape.Cylinder, new Vector3(-4.5f, 2f, 28), new Vector3(1, 4, 1), new Color(0.8f, 0.75f, 0.7f));
        Add(scene, "FarBox", MeshShape.Box, new Vector3(0.5f, 1.5f, 80), new Vector3(3, 3, 3), new Color(0.3f, 0.8f, 0.4f));

        var sparks = scene.CreateObject("Sparks");
        // Just above the top of BoxGlow (0.6 + 0.6 = 1.2) and facing straight up; move the two
        // together. At 30 a second living 1.2 seconds, about 36 sparks are alive at once.
        sparks.Transform.LocalPosition = new Vector3(-1.5f, 1.3f, 34);
        sparks.Transform.LookAt(new Vector3(-1.5f, 10f, 34));
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.StartSpeed = 3f;
        ps.StartSize = 0.25f;
        ps.StartLifetime = 1.2f;
        ps.Emission.RateOverTime = 30f;
        ps.StartColor = new ParticleColor(new Color(1f, 0.85f, 0.3f));
        // The collector reaches particles through this renderer and looks for the ParticleSystem
        // on the same object, so both must stay together.
        sparks.AddComponent<ParticleRenderer>();

        var pivot = scene.CreateObject("TrailPivot");
        pivot.Transform.LocalPosition = new Vector3(2.2f, 3.2f, 20f);
        pivot.AddComponent<PreviewSpin>().DegreesPerSecond = 160f;
        // As a child of the turning pivot, the comet circles above BoxBlue at radius 1.6, once
        // every 360 / 160 = 2.25 seconds. The 0.8 second trail therefore covers about 128 degrees.
        var comet = scene.CreateObject("Comet", pivot.Transform);
        comet.Transform.LocalPosition = new Vector3(1.6f, 0f, 0f);
        var trail = comet.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.8f;
        trail.StartWidth = 0.35f;
        trail.ColorGradient = new Gradient(new[] { new GradientColorKey(new Color(0.3f, 0.9f, 1f), 0f), new GradientColorKey(new Color(0.3f, 0.5f, 1f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });

        // A road sign: a sprite from a small texture made here (an arrow on yellow).
        var texture = new Texture(16, 16) { Filter = Engine.TextureFilter.Point };
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
            {
                // The shaft is rows 6 to 9; the head narrows to the right, from rows 4 to 11 at x
                // = 10 (within 3.5 of the middle) to rows 7 and 8 at x = 13. It is symmetric about
                // 7.5, so it looks the same whichever way rows run.
                var arrow = (y is >= 6 and <= 9 && x is >= 2 and <= 9) || (x >= 10 && x <= 13 && Math.Abs(y - 7.5f) <= 13 - x + 0.5f);
                var border = x is 0 or 15 || y is 0 or 15;
                texture.SetPixel(x, y, border || arrow ? new Color32(20, 20, 30) : new Color32(250, 200, 40));
            }
        var sign = scene.CreateObject("Sign");
        sign.Transform.LocalPosition = new Vector3(4.8f, 2.2f, 14f);
        sign.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        // 16 pixels at 16 per unit make 1 unit, scaled to 1.6. The sign's lower edge is then at
        // 2.2 - 0.8 = 1.4, the top of the post.
        sign.AddComponent<SpriteRenderer>().Sprite = new Sprite(texture, new PixelRect(0, 0, 16, 16)) { PixelsPerUnit = 16 };
        var post = Add(scene, "SignPost", MeshShape.Box, new Vector3(4.8f, 0.7f, 14.05f), new Vector3(0.12f, 1.4f, 0.12f), new Color(0.5f, 0.5f, 0.55f));
        _ = post;

        var canvas = Canvas.Create("Canvas");
        var title = Ui<Label>(canvas, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -170), new Vector2(0, 200));
        title.Text = "MORPHDRIVE";
        title.FontSize = 120;
        title.OutlineColor = new Color(0.1f, 0.12f, 0.2f);
        title.OutlineWidth = 6;
        var back = Ui<Image>(canvas, "BarBack", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(600, 40));
        back.Color = new Color(0, 0, 0, 0.45f);
        // Same rectangle as BarBack, so a change to one must be made to both.
        var fill = Ui<Image>(canvas, "BarFill", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(600, 40));
        fill.Color = new Color(1f, 0.75f, 0.1f);
        fill.Filled = true;
        fill.FillAmount = 0.65f;
        var hint = Ui<Label>(canvas, "Hint", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 140), new Vector2(-60, 120));
        hint.Text = "Test scene: hold the mouse button, touch or space";
        hint.FontSize = 44;
        hint.OutlineWidth = 3;
    }

    private static T Ui<T>(Canvas canvas, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) where T : Component, new()
    {
        // The RectTransform is supplied at construction because the cast below depends on it. The
        // object reaches the scene through its canvas parent, not through CreateObject.
        var obj = new SceneObject(name, new RectTransform());
        obj.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj.AddComponent<T>();
    }

    private static SceneObject Add(Scene scene, string name, MeshShape shape, Vector3 position, Vector3 scale, Color color, Color? emission = null)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        // Each object gets its own material, so recolouring one leaves the others alone. Without
        // an emission argument the property is not set here, and the collector uses black when a
        // material lacks it.
        var material = new Engine.Material(Engine.Material.LIT_SHADER, color);
        if (emission is { } e) material.SetColor(Engine.Material.EMISSION_COLOR, e);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = material;
        return obj;
    }
}
