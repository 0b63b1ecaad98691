namespace Rezezuvided.Core;

/// <summary>
/// Turns a small picture into a grid of copies on the horizontal plane: each pixel that is not
/// fully transparent becomes one copy of <see cref="Template"/>, the bottom row nearest the
/// generator and the left column at its x. <see cref="OnObjectGenerated"/> passes each copy with
/// its pixel's colour, so a listener can tint it. A design tool: the game's code never calls it.
/// </summary>
public class MosivarObjectGenerator : Generator<MosivarObjectGenerator, Collector, MosivarObjectGenerator.MosivarObjectGeneratorPositioner, Transform, SceneObject>, IGenerator
{
    [Authored] private Texture? texture;
    [Authored] private Sprite? sprite;
    [Authored] private SceneObject? template;
    [Authored] private float objectSpacing = 5f;
    [Authored] private StrangeEvent onObjectGenerated = new();

    /// <summary>The picture read at generation; replaced by the sprite's own picture when a sprite is set.</summary>
    public Texture? Texture
    {
        get => texture;
        set => texture = value;
    }

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public SceneObject? Template
    {
        get => template;
        set => template = value;
    }

    /// <summary>Grid step in world units.</summary>
    public float ObjectSpacing
    {
        get => objectSpacing;
        set => objectSpacing = value;
    }

    public StrangeEvent OnObjectGenerated => onObjectGenerated;

    protected override void Awake() => Initialize();

    public override void Initialize()
    {
        positioner = new MosivarObjectGeneratorPositioner();
        base.Initialize();
    }

    /// <summary>Makes one copy per opaque pixel; a picture that cannot be read is reported and nothing is made.</summary>
    public void Generate()
    {
        if (sprite is not null)
        {
            if (Cut(sprite) is not { } picture) return;
            texture = picture;
        }
        if (texture is null)
        {
            Log.Error($"{Name}: no picture to generate from");
            return;
        }
        if (!texture.IsReadable)
        {
            Log.Error($"{Name}: texture {texture.Name} is not readable");
            return;
        }
        var collector = Collector;
        var pixels = texture.GetPixels32();
        int width = texture.Width, height = texture.Height;
        if (width < 0 || height < 0 || pixels.Length < width * height)
        {
            Log.Error($"{Name}: texture {texture.Name} holds {pixels.Length} pixels, not {width} x {height}");
            return;
        }
        // Copies sit at the generator's own height.
        var origin = Transform.Position;
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                var colour = pixels[row * width + column];
                if (colour.A == 0) continue;
                if (template is null)
                {
                    Log.Error($"{Name}: no template to copy");
                    return;
                }
                var at = origin + new Vector3(objectSpacing * column, 0f, objectSpacing * row);
                var copy = EngineObject.Instantiate(template, at, Quaternion.Identity, Transform);
                collector.Collect(copy);
                onObjectGenerated.Invoke(colour, copy);
            }
        }
    }

    public override SceneObject Generate(SceneObject inValue) => throw new NotImplementedException($"{GetType().Name} generates from its picture only");

    public override void ResetPosition() => throw new NotImplementedException($"{GetType().Name} has no chain to reset");

    /// <summary>Destroys every child of the generator, generated or not; the collector's list is left as it is.</summary>
    public override void Clear()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(Transform.GetChild(i).SceneObject);
    }

    // Point filtering keeps each pixel a crisp cell should the picture ever be drawn.
    private Texture? Cut(Sprite source)
    {
        var sheet = source.Texture;
        var rect = source.Rect;
        if (sheet is null)
        {
            Log.Error($"{Name}: sprite {source.Name} has no texture");
            return null;
        }
        if (!sheet.IsReadable)
        {
            Log.Error($"{Name}: texture {sheet.Name} of sprite {source.Name} is not readable");
            return null;
        }
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > sheet.Width || rect.Y + rect.Height > sheet.Height)
        {
            Log.Error($"{Name}: sprite {source.Name} rectangle {rect} lies outside its {sheet.Width} x {sheet.Height} texture");
            return null;
        }
        var pixels = new Color32[rect.Width * rect.Height];
        for (var y = 0; y < rect.Height; y++)
            Array.Copy(sheet.Pixels, (rect.Y + y) * sheet.Width + rect.X, pixels, y * rect.Width, rect.Width);
        var picture = new Texture(rect.Width, rect.Height)
        {
            Name = source.Name,
            Filter = TextureFilter.Point,
            Wrap = TextureWrap.Clamp,
        };
        picture.SetPixels32(pixels);
        return picture;
    }

    /// <summary>The grid needs no placement of its own: every copy goes to its pixel's cell.</summary>
    public class MosivarObjectGeneratorPositioner : IPositioner<Transform, MosivarObjectGenerator>
    {
        private MosivarObjectGenerator? _generator;

        public MosivarObjectGenerator? Generator => _generator;

        public void Initialize(MosivarObjectGenerator generator) => _generator = generator;

        public Vector3 Place(Transform data) => Vector3.Zero;
    }
}
