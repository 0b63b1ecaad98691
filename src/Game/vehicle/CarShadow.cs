using static MorphMath;

/// <summary>
/// A soft shadow on the road under the car in play: stacked translucent ovals (darkest in the
/// middle) that shrink and fade as the body rises, so the car's height reads in every mode,
/// road, off-road and fly. It leaves with the wreck after a crash.
/// </summary>
public class CarShadow : Behaviour
{
    /// <summary>The ovals, outermost first; each darkens what the ones before it left.</summary>
    public MeshRenderer[] layers = Array.Empty<MeshRenderer>();

    /// <summary>Darkness of each layer with the body down, and the share of it left at full height.</summary>
    public float alpha = 0.13f;
    public float alphaHigh = 0.45f;

    /// <summary>Size of the oval at full height, as a share of its size with the body down.</summary>
    public float scaleHigh = 0.72f;

    /// <summary>Height above the road, clear of the centre line.</summary>
    public float lift = 0.035f;

    private PlayerBehaviour? _car;
    private Vector2 _footprint = new(2.2f, 4.4f);
    private Vector3 _centre;

    /// <summary>How high the car stands, 0 (road mode) to 1 (fly mode), as the shadow last showed it.</summary>
    public float Height { get; private set; }

    protected override void Awake() => Show(false);

    protected override void LateUpdate()
    {
        var car = RunScoring.CurrentCar();
        if (car != _car)
        {
            _car = car;
            if (car is not null) (_footprint, _centre) = Footprint(car);
        }
        var wrecked = car is not null && car.IsGameOver && IsWreck(car);
        if (car is null || wrecked || car.SplineController?.Spline is not { } path)
        {
            Show(false);
            return;
        }
        Show(true);
        Height = BodyHeight(car);
        var follower = car.SplineController;
        path.Sample(follower.Distance, out var road, out _);
        var p = car.Transform.TransformPoint(_centre);
        Transform.Position = new Vector3(p.X, road.Y + lift, p.Z);
        Transform.Rotation = car.Transform.Rotation;
        var size = Lerp(1f, scaleHigh, Height);
        var a = alpha * Lerp(1f, alphaHigh, Height);
        Transform.LocalScale = new Vector3(_footprint.X * size, 1f, _footprint.Y * size);
        foreach (var layer in layers)
        {
            if (layer is null) continue;
            var m = layer.Material;
            var c = m.GetColor(Material.BASE_COLOR);
            if (MathF.Abs(c.A - a) > 1e-4f) m.SetColor(Material.BASE_COLOR, c.WithAlpha(a));
        }
    }

    /// <summary>0 with the body down, about 0.6 fully raised, 1 with the wings out.</summary>
    public static float BodyHeight(PlayerBehaviour car)
    {
        var range = car.HeightRange;
        var body = car.HeightBone is { } bone ? InverseLerp(range.Min, range.Max, bone.LocalPosition.Y) : 0f;
        var wings = car.WingsParent is { } w && w.SceneObject.ActiveSelf ? Math.Clamp(w.LocalScale.X, 0f, 1f) : 0f;
        return 0.6f * body + 0.4f * wings;
    }

    // A wrecked car has let its parts go: they no longer follow the body.
    private static bool IsWreck(PlayerBehaviour car) => car.WingsParent is { } w && !w.SceneObject.ActiveSelf;

    private void Show(bool on)
    {
        foreach (var layer in layers)
            if (layer is not null && layer.Enabled != on) layer.Enabled = on;
    }

    /// <summary>The size of the car's hit volumes seen from above, and their middle in the car's frame.</summary>
    private static (Vector2 Size, Vector3 Centre) Footprint(PlayerBehaviour car)
    {
        var toCar = car.Transform.WorldToLocal;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var any = false;
        foreach (var c in car.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (!c.CompareTag("Player")) continue;
            var b = c.Bounds;
            for (var k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                var local = Vector3.Transform(corner, toCar);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
            any = true;
        }
        if (!any) return (new Vector2(2.2f, 4.4f), Vector3.Zero);
        var size = new Vector2(MathF.Max(1f, max.X - min.X) * 1.1f, MathF.Max(2f, max.Z - min.Z) * 1.05f);
        return (size, new Vector3((min.X + max.X) * 0.5f, 0f, (min.Z + max.Z) * 0.5f));
    }
}
