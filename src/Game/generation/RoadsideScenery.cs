/// <summary>
/// Lays the generated roadside scenery along the current level's road. The generation manager on
/// this object chains scenery chunks in a straight line from the start of the level's approach: a
/// chunk's z is distance along the road and its x the offset to the side. Each new chunk's fields
/// are scattered on the level's own random sequence (the same level always gets the same
/// scenery), then every prop is carried beside the real road and turned with it, and dropped when
/// it would stand on the road or in an obstacle's way. A new level copy restarts the chain at its
/// own start, lays the road on past its finish and moves the billboard to it.
/// </summary>
public class RoadsideScenery : Behaviour
{
    [Authored] private GenerationManager? manager;
    [Authored] private float roadHalfWidth = 3.5f;
    /// <summary>Free ground between the road's edge and the nearest edge of any prop.</summary>
    [Authored] private float roadClearance = 5f;
    /// <summary>Free ground around every obstacle and crossing (their drawn extent).</summary>
    [Authored] private float obstacleClearance = 3f;
    /// <summary>Scenery begins this far before the level's path, along its approach.</summary>
    [Authored] private float approachLength = 80f;
    /// <summary>Road laid on past the end of the level's path, so the finish is not followed by grass.</summary>
    [Authored] private SceneObject? runoutTemplate;
    /// <summary>Moved beside each level's road, this far along it and this far to its right.</summary>
    [Authored] private Transform? billboard;
    [Authored] private float billboardDistance = 70f;
    [Authored] private float billboardSide = 15f;
    [Authored] private float billboardTurn = 25f;
    /// <summary>Random turn and size of every prop, drawn on the level's sequence.</summary>
    [Authored] private RangeFloat propScale = new(0.85f, 1.2f);

    private LevelBehaviour? level;
    private Spline? path;
    private int levelNumber;
    private int pieceIndex;
    private Vector3 origin;
    private readonly List<Bounds> keepOut = new();
    private readonly List<Transform> props = new();
    private bool reuse;

    public GenerationManager? Manager => manager;

    public SceneObject? RunoutTemplate
    {
        get => runoutTemplate;
        set => runoutTemplate = value;
    }

    public Transform? Billboard
    {
        get => billboard;
        set => billboard = value;
    }

    /// <summary>The level copy the scenery is laid for; none between levels.</summary>
    public LevelBehaviour? Level => level;

    public float RoadHalfWidth => roadHalfWidth;
    public float RoadClearance => roadClearance;
    public float ObstacleClearance => obstacleClearance;

    /// <summary>The drawn extent of the level's obstacles and crossings that scenery keeps clear of.</summary>
    public IReadOnlyList<Bounds> KeepOut => keepOut;

    protected override void Awake()
    {
        manager ??= GetComponent<GenerationManager>();
        if (manager is not null) manager.OnGenerate += Lay;
    }

    protected override void OnDestroy()
    {
        if (manager is not null) manager.OnGenerate -= Lay;
    }

    // Runs before the modifiers of this object (they come after it), so a new level's chain is
    // reset before anything is generated for it.
    protected override void Update()
    {
        var current = LevelGenerationManager.Instance.IsAlive() ? LevelGenerationManager.Instance.GetLevel<LevelBehaviour>() : null;
        if (!current.IsAlive()) current = null;
        if (ReferenceEquals(current, level)) return;
        Bind(current);
    }

    /// <summary>Starts the scenery over for <paramref name="copy"/> (none clears it).</summary>
    public void Bind(LevelBehaviour? copy)
    {
        level = copy;
        path = copy?.PlayerPath;
        pieceIndex = 0;
        keepOut.Clear();
        if (manager is null) return;
        manager.Clear();
        if (copy is null || path is null) return;
        levelNumber = copy.GetComponent<LevelInfo>() is { } info ? info.Level : LevelManager.Instance.IsAlive() ? LevelManager.Instance.Level : 1;

        path.Sample(0f, out var start, out var startDirection);
        origin = start - startDirection * approachLength;
        // The chain runs straight along +z from here; Lay bends it onto the road.
        manager.Generator.Transform.SetPositionAndRotation(new Vector3(origin.X, start.Y, origin.Z), Quaternion.Identity);
        if (manager.IsInitialized) manager.ResetGeneration();
        else manager.Generator.ResetPosition();

        CollectKeepOut(copy);
        LayRunout(copy);
        PlaceBillboard();
        KeepChunks();
    }

    /// <summary>Chunks of every kind kept ready, props included, while the level loads: laying them as the car drives makes no new objects.</summary>
    private void KeepChunks()
    {
        if (manager is null || !manager.Generator.KeepsCopies || manager.Provider is not DefaultProvider provider) return;
        var shared = Random.State;
        try
        {
            foreach (var piece in provider.Pieces)
                if (piece is not null) manager.Generator.Keep(piece, fillFields ??= FillFields);
        }
        finally { Random.State = shared; }
    }

    private Action<SceneObject>? fillFields;

    // Where the props stand does not matter yet: they are scattered again when the chunk is laid.
    private static void FillFields(SceneObject chunk)
    {
        foreach (var child in chunk.Transform.Children)
            child.GetComponent<TemplateBoundedFieldInstantiator>()?.InstantiateReusing();
    }

    // Everything the level holds besides its road, its markers and the car.
    private void CollectKeepOut(LevelBehaviour copy)
    {
        foreach (var child in copy.Transform.Children)
        {
            var name = child.SceneObject.Name;
            if (name is "Path" or "Approach" or "Beginning" or "Ending" || child.GetComponent<PlayerBehaviour>() is not null) continue;
            foreach (var renderer in child.SceneObject.GetComponentsInChildren<Renderer>(true))
                if (renderer is MeshRenderer) keepOut.Add(renderer.Bounds);
        }
    }

    private void LayRunout(LevelBehaviour copy)
    {
        if (runoutTemplate is null || path is null) return;
        path.Sample(path.Length, out var end, out var direction);
        Instantiate(runoutTemplate, end, Yaw(direction), copy.Transform);
    }

    private void PlaceBillboard()
    {
        if (!billboard.IsAlive() || path is null) return;
        Frame(billboardDistance, out var at, out var direction);
        var right = Right(direction);
        // Its front (-z) faces the oncoming car, turned a little towards the road.
        billboard.SetPositionAndRotation(at + right * billboardSide, Yaw(direction) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, billboardTurn * MathF.PI / 180f));
        var box = Footprint(billboard);
        if (box is { } b) keepOut.Add(b);
    }

    /// <summary>Scatters a new chunk's fields and carries its props beside the road.</summary>
    private void Lay(SceneObject chunk)
    {
        if (path is null || !chunk.IsAlive()) return;
        pieceIndex++;
        var shared = Random.State;
        Random.State = RandomState.FromSeed(levelNumber * 7919 + pieceIndex);
        try
        {
            props.Clear();
            // A chunk kept for reuse comes back with its props: they are laid again, not made anew.
            reuse = manager?.Generator.KeepsCopies == true;
            var children = chunk.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (child.GetComponent<TemplateBoundedFieldInstantiator>() is { } field)
                {
                    if (reuse) field.InstantiateReusing();
                    else field.Instantiate();
                    var fieldProps = field.Transform.Children;
                    for (var j = 0; j < fieldProps.Count; j++) props.Add(fieldProps[j]);
                }
                else if (child.SceneObject.Name is not ("Beginning" or "Ending")) props.Add(child);
            }
            for (var i = 0; i < props.Count; i++) Carry(props[i]);
        }
        finally
        {
            Random.State = shared;
            props.Clear();
        }
    }

    private void Carry(Transform prop)
    {
        var p = prop.Position;
        var along = p.Z - origin.Z - approachLength;
        var side = p.X - origin.X;
        Frame(along, out var at, out var direction);
        var turn = Random.Range(0f, 360f);
        var scale = propScale.GetRandom();
        prop.SetPositionAndRotation(new Vector3(at.X, p.Y, at.Z) + Right(direction) * side,
            Yaw(direction) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f) * prop.Rotation);
        prop.LocalScale *= scale;
        if (!IsClear(prop))
        {
            // Off at once, so it is never drawn; gone at the end of the frame, unless its chunk is kept for reuse.
            prop.SceneObject.SetActive(false);
            if (!reuse) Destroy(prop.SceneObject);
        }
    }

    /// <summary>Whether a prop stands clear of the road and of every obstacle.</summary>
    public bool IsClear(Transform prop)
    {
        if (Footprint(prop) is not { } box) return true;
        var centre = new Vector3(box.Center.X, 0f, box.Center.Z);
        var radius = MathF.Max(box.Extents.X, box.Extents.Z);
        if (RoadDistance(centre) - radius < roadHalfWidth + roadClearance) return false;
        var grown = box.Expand(obstacleClearance * 2f);
        foreach (var other in keepOut)
            if (OverlapsFlat(grown, other)) return false;
        return true;
    }

    /// <summary>Horizontal distance from <paramref name="world"/> to the middle of the level's road, approach and run-out included.</summary>
    public float RoadDistance(Vector3 world)
    {
        if (path is null) return float.PositiveInfinity;
        var flat = new Vector3(world.X, 0f, world.Z);
        var s = path.GetNearestDistance(world);
        var best = FlatDistance(path.GetPosition(s), flat);
        path.Sample(0f, out var start, out var startDirection);
        path.Sample(path.Length, out var end, out var endDirection);
        best = MathF.Min(best, RayDistance(start, -startDirection, flat));
        best = MathF.Min(best, RayDistance(end, endDirection, flat));
        return best;
    }

    /// <summary>The road's middle and direction at <paramref name="along"/> metres from the path's start; straight on before and after it.</summary>
    public void Frame(float along, out Vector3 position, out Vector3 direction)
    {
        if (path is null)
        {
            position = origin + Vector3.UnitZ * (along + approachLength);
            direction = Vector3.UnitZ;
            return;
        }
        var length = path.Length;
        if (along < 0f)
        {
            path.Sample(0f, out var start, out direction);
            position = start + direction * along;
        }
        else if (along > length)
        {
            path.Sample(length, out var end, out direction);
            position = end + direction * (along - length);
        }
        else path.Sample(along, out position, out direction);
        direction = new Vector3(direction.X, 0f, direction.Z);
        direction = direction.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(direction);
    }

    /// <summary>The world box around every mesh under <paramref name="prop"/>; none when it draws nothing.</summary>
    public static Bounds? Footprint(Transform prop)
    {
        Bounds? box = null;
        // Asked for every prop laid while the car drives: the list is kept.
        var renderers = s_renderers;
        prop.SceneObject.GetComponentsInChildren(renderers, true);
        foreach (var renderer in renderers)
            box = box is { } b ? b.Encapsulate(renderer.Bounds) : renderer.Bounds;
        renderers.Clear();
        return box;
    }

    private static readonly List<MeshRenderer> s_renderers = new();

    private static bool OverlapsFlat(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static float FlatDistance(Vector3 a, Vector3 flat) => Vector3.Distance(new Vector3(a.X, 0f, a.Z), flat);

    private static float RayDistance(Vector3 from, Vector3 direction, Vector3 flat)
    {
        var o = new Vector3(from.X, 0f, from.Z);
        var d = new Vector3(direction.X, 0f, direction.Z);
        if (d.LengthSquared() < 1e-8f) return Vector3.Distance(o, flat);
        d = Vector3.Normalize(d);
        var t = MathF.Max(0f, Vector3.Dot(flat - o, d));
        return Vector3.Distance(o + d * t, flat);
    }

    private static Vector3 Right(Vector3 direction) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));

    private static Quaternion Yaw(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
}
