namespace Morphdrive.Engine;

/// <summary>
/// Base of everything the host draws with a material. <see cref="SharedMaterial"/> is the asset
/// many objects share; reading <see cref="Material"/> gives this renderer its own copy on first
/// access (and from then on the shared slot holds that copy), so tinting one object leaves the rest.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly EnabledSet<Renderer> s_enabled = new();

    public Material? SharedMaterial;

    private Material? _instance;

    /// <summary>This renderer's own material, made from the shared one on first access.</summary>
    public Material Material
    {
        get
        {
            if (_instance is null || !ReferenceEquals(_instance, SharedMaterial))
            {
                var source = SharedMaterial;
                _instance = source is null ? new Material() : new Material(source) { Name = source.Name + " (Instance)" };
                SharedMaterial = _instance;
            }
            return _instance;
        }
        set
        {
            SharedMaterial = value;
            _instance = value;
        }
    }

    /// <summary>True once this renderer made its own material.</summary>
    public bool HasOwnMaterial => _instance is not null && ReferenceEquals(_instance, SharedMaterial);

    /// <summary>World-space box around what is drawn (for culling).</summary>
    public virtual Bounds Bounds => new(Transform.Position, Vector3.Zero);

    static Renderer() => Runtime.RegisterReset(s_enabled.Clear);

    /// <summary>Every enabled renderer in an active hierarchy, in no set order: what the host draws.</summary>
    public static IReadOnlyList<Renderer> AllEnabled => s_enabled.Items;

    protected internal override void OnEnable() => s_enabled.Add(this);
    protected internal override void OnDisable() => s_enabled.Remove(this);
}
