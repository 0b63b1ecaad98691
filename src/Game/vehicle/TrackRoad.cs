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

    private Mesh? built;

    public Mesh? Built => built;

    protected override void Awake() => Build();

    public void Build()
    {
        var spline = path ?? GetComponent<Spline>();
        var renderer = GetComponent<MeshRenderer>();
        if (spline is null || renderer is null) return;
        var mesh = SplineStrip.Build(spline, width, step);
        if (lift != 0f)
        {
            var up = new Vector3(0f, lift, 0f);
            for (var i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] += up;
            mesh.MarkChanged();
        }
        renderer.Shape = MeshShape.Custom;
        renderer.CustomMesh = mesh;
        built = mesh;
    }
}
