using Rezezuvided.Assistance;

/// <summary>
/// A named theme slot. Tags compare by <see cref="Id"/> alone (a stable hash of the name), so two
/// tags of the same name are the same slot whatever their kind.
/// </summary>
public struct SkinTag : IEquatable<SkinTag>
{
    public const string NOT_SET_SKIN_TAG_NAME = "NotSet";

    [Authored] private string name;
    [Authored] private int id;
    [Authored] private SkinTagType skinTagType;

    public static readonly SkinTag NotSet = new(NOT_SET_SKIN_TAG_NAME, SkinTagType.Undefined);
    public static readonly SkinTag NotSetColor = new(NOT_SET_SKIN_TAG_NAME, SkinTagType.Color);
    public static readonly SkinTag NotSetGradient = new(NOT_SET_SKIN_TAG_NAME, SkinTagType.Gradient);
    public static readonly SkinTag NotSetSprite = new(NOT_SET_SKIN_TAG_NAME, SkinTagType.Sprite);
    public static readonly SkinTag Button = new("Button", SkinTagType.Undefined);
    public static readonly SkinTag ButtonText = new("ButtonText", SkinTagType.Undefined);
    public static readonly SkinTag SliderBackground = new("SliderBackground", SkinTagType.Undefined);
    public static readonly SkinTag SliderFill = new("SliderFill", SkinTagType.Undefined);
    public static readonly SkinTag Text = new("Text", SkinTagType.Undefined);
    public static readonly SkinTag GradientBackground = new("GradientBackground", SkinTagType.Undefined);

    public SkinTag(string name, SkinTagType skinTagType)
    {
        this.name = name;
        id = StableHash(name);
        this.skinTagType = skinTagType;
    }

    /// <summary>A tag as it was stored: the id is kept as written, not recomputed.</summary>
    internal SkinTag(string name, int id, SkinTagType skinTagType)
    {
        this.name = name;
        this.id = id;
        this.skinTagType = skinTagType;
    }

    public readonly string Name => name;
    public readonly int Id => id;
    public readonly SkinTagType SkinTagType => skinTagType;

    internal readonly SkinTag WithType(SkinTagType type) => new(name, id, type);

    /// <summary>
    /// FNV-1a over the name's UTF-16 units. Ids are stored in content and saved skins, so the
    /// hash must never depend on the process (string.GetHashCode is randomised per run).
    /// </summary>
    public static int StableHash(string? text)
    {
        unchecked
        {
            uint h = 2166136261u;
            foreach (var c in text ?? "")
            {
                h = (h ^ (uint)(c & 0xFF)) * 16777619u;
                h = (h ^ (uint)(c >> 8)) * 16777619u;
            }
            return (int)h;
        }
    }

    public readonly bool Equals(SkinTag other) => id == other.id;

    public override readonly bool Equals(object? obj) =>
        obj is SkinTag other && other.id == id && other.name == name && other.skinTagType == skinTagType;

    public override readonly int GetHashCode() => id;

    public static bool operator ==(SkinTag left, SkinTag right) => left.id == right.id;

    public static bool operator !=(SkinTag left, SkinTag right) => left.id != right.id;

    /// <summary>The name as shown to a designer: "SliderBackground" reads "Slider Background".</summary>
    public override readonly string ToString() => string.IsNullOrEmpty(name) ? "" : name.ToDisplayValue() ?? "";
}
