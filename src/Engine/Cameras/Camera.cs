namespace Morphdrive.Engine;

/// <summary>
/// A perspective camera looking along its object's forward (+Z). Screen points are pixels of
/// <see cref="Screen"/> with the origin bottom-left and y up; their z is the depth in front of
/// the camera in world units. Shakes from listened impulses move the view, not the transform.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> s_enabled = new();

    public const string MAIN_TAG = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Shake added to the view position (written by an <see cref="ImpulseListener"/>).</summary>
    public Vector3 ShakeOffset;

    static Camera() => Runtime.RegisterReset(s_enabled.Clear);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in s_enabled) if (c.CompareTag(MAIN_TAG)) return c;
            return s_enabled.Count > 0 ? s_enabled[0] : null;
        }
    }

    public static IReadOnlyList<Camera> AllEnabled => s_enabled;

    public Vector3 ViewPosition => Transform.Position + ShakeOffset;
    public Quaternion ViewRotation => Transform.Rotation;
    public float Aspect => Screen.Height <= 0 ? 1f : Screen.Width / (float)Screen.Height;

    /// <summary>World to camera space (camera at the origin looking along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(ViewRotation);
            world.Translation = ViewPosition;
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world - ViewPosition, Quaternion.Inverse(ViewRotation));
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (MathF.Abs(c.Z) < 1e-6f) c.Z = 1e-6f;
        var nx = c.X / (c.Z * tan * Aspect);
        var ny = c.Y / (c.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, c.Z);
    }

    /// <summary>The world point at depth <c>screen.Z</c> in front of the camera under the pixel (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var nx = screen.X / Math.Max(1, Screen.Width) * 2f - 1f;
        var ny = screen.Y / Math.Max(1, Screen.Height) * 2f - 1f;
        var c = new Vector3(nx * screen.Z * tan * Aspect, ny * screen.Z * tan, screen.Z);
        return ViewPosition + Vector3.Transform(c, ViewRotation);
    }

    /// <summary>True when the point is in front of the camera and inside the picture.</summary>
    public bool IsVisible(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return s.Z >= NearClip && s.Z <= FarClip && s.X >= 0 && s.X <= Screen.Width && s.Y >= 0 && s.Y <= Screen.Height;
    }

    protected internal override void OnEnable() { if (!s_enabled.Contains(this)) s_enabled.Add(this); }
    protected internal override void OnDisable() => s_enabled.Remove(this);
}
