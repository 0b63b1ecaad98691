/// <summary>
/// The visible road of a level: a flat strip built along the level's path when the copy comes to
/// life, drawn by the mesh renderer on the same object. Several strips (verge, road, centre line)
/// can share one path at different widths and heights.
/// </summary>
public class TrackRoad : Behaviour
{
    /// <summary>The path to follow; the strip is built in this object's local space, so put it on the path's object or a child at zero offset.</summary>
    public Spline? path;
    [ContentRange(0.01, 1000)] public float width = 6f;

    /// <summary>Distance between cuts along the path; short on tight bends.</summary>
    [ContentRange(0.01, 1000)] public float step = 2f;

    /// <summary>Raises the strip above the path, so stacked strips do not fight.</summary>
    public float lift;

    /// <summary>
    /// How far the strip runs on past both ends of its path. Two strips that meet at a bend (an
    /// approach and a level's road, one level copy and the next) then overlap instead of leaving
    /// a sliver of what lies under them showing at the joint.
    /// </summary>
    public float overlap = 0.3f;

    private Mesh? built;

    public Mesh? Built => built;

    protected override void Awake() => Build();

    public void Build()
    {
        var spline = path ?? GetComponent<Spline>();
        var renderer = GetComponent<MeshRenderer>();
        if (spline is null || renderer is null) return;
        var mesh = SplineStrip.Build(spline, width, step);
        var v = mesh.Vertices;
        if (overlap > 0f && !spline.Closed && v.Length >= 4)
        {
            var back = Vector3.Normalize(spline.GetLocalDirection(0f)) * overlap;
            var on = Vector3.Normalize(spline.GetLocalDirection(spline.LocalLength)) * overlap;
            v[0] -= back;
            v[1] -= back;
            v[^2] += on;
            v[^1] += on;
        }
        if (lift != 0f)
        {
            var up = new Vector3(0f, lift, 0f);
            for (var i = 0; i < v.Length; i++) v[i] += up;
        }
        mesh.MarkChanged();
        renderer.Shape = MeshShape.Custom;
        renderer.CustomMesh = mesh;
        built = mesh;
    }
}
