namespace Morphdrive.Engine;

/// <summary>
/// What a surface looks like: a shader name and named colour properties the host's shader reads
/// ("_BaseColor" is the surface colour, "_EmissionColor" its glow, "_TopColor"/"_BottomColor" the
/// two ends of a gradient sprite). Shared by every renderer that uses it, unless a renderer makes
/// its own instance (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material : Asset
{
    public const string BASE_COLOR = "_BaseColor";
    public const string EMISSION_COLOR = "_EmissionColor";
    public const string TOP_COLOR = "_TopColor";
    public const string BOTTOM_COLOR = "_BottomColor";
    public const string LIT_SHADER = "Lit";

    private static readonly Dictionary<string, int> s_ids = new();
    private static readonly List<string> s_names = new();

    public string ShaderName = LIT_SHADER;
    public MaterialColor[] Colors = Array.Empty<MaterialColor>();
    public Texture? MainTexture;

    /// <summary>Grows on every change, so the host can cache what it built from the material.</summary>
    public int Version { get; private set; }

    public Material() { }

    public Material(string shaderName, Color baseColor)
    {
        ShaderName = shaderName;
        SetColor(BASE_COLOR, baseColor);
    }

    /// <summary>A copy with the same shader, colours and texture.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        ShaderName = source.ShaderName;
        Colors = (MaterialColor[])source.Colors.Clone();
        MainTexture = source.MainTexture;
    }

    /// <summary>A stable number for a property name, for code that sets the same property often.</summary>
    public static int PropertyToId(string name)
    {
        lock (s_ids)
        {
            if (s_ids.TryGetValue(name, out var id)) return id;
            id = s_names.Count;
            s_names.Add(name);
            s_ids[name] = id;
            return id;
        }
    }

    public static string PropertyName(int id)
    {
        lock (s_ids) return id >= 0 && id < s_names.Count ? s_names[id] : "";
    }

    /// <summary>The base colour ("_BaseColor").</summary>
    public Color Color
    {
        get => GetColor(BASE_COLOR);
        set => SetColor(BASE_COLOR, value);
    }

    public bool HasProperty(string name) => IndexOf(name) >= 0;

    /// <summary>The colour of a property; clear (0, 0, 0, 0) when the material has none.</summary>
    public Color GetColor(string name)
    {
        var i = IndexOf(name);
        return i < 0 ? Color.Clear : Colors[i].Color;
    }

    public Color GetColor(int id) => GetColor(PropertyName(id));

    public void SetColor(string name, Color color)
    {
        var i = IndexOf(name);
        if (i >= 0) Colors[i] = new MaterialColor(name, color);
        else
        {
            var grown = new MaterialColor[Colors.Length + 1];
            Colors.CopyTo(grown, 0);
            grown[^1] = new MaterialColor(name, color);
            Colors = grown;
        }
        Version++;
    }

    public void SetColor(int id, Color color) => SetColor(PropertyName(id), color);

    private int IndexOf(string name)
    {
        var colors = Colors;
        for (var i = 0; i < colors.Length; i++)
            if (colors[i].Name == name) return i;
        return -1;
    }
}
