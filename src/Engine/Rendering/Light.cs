namespace Morphdrive.Engine;

/// <summary>A light the host's shader uses: colour, intensity, and direction (the object's forward) or position.</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> s_enabled = new();

    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range = 10f;

    static Light() => Runtime.RegisterReset(s_enabled.Clear);

    public static IReadOnlyList<Light> AllEnabled => s_enabled;

    /// <summary>Direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() { if (!s_enabled.Contains(this)) s_enabled.Add(this); }
    protected internal override void OnDisable() => s_enabled.Remove(this);
}
