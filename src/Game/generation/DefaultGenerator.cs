namespace Rezezuvided.Core;

/// <summary>
/// Makes the copies of a chain of pieces under one root, each piece's beginning on the previous
/// piece's ending, and keeps an end point where the next piece would attach. The chain goes on
/// from the last ending even after its pieces are destroyed, until <see cref="ResetPosition"/>.
/// </summary>
public class DefaultGenerator : Generator<DefaultGenerator, DefaultCollector, DefaultGenerator.DefaultPositioner, DefaultGenerator.DefaultPositioner.Data, SceneObject>
{
    private readonly Dictionary<int, List<SceneObject>> entityNumber_generatedEntity_relations = new(4);
    private DoublePointInterval? lastGeneratedEntity;
    // Follows the last ending, so the end point survives the piece that carried it.
    private Transform? _temporaryEndPoint;
    private Transform? _endPoint;
    [Authored] private Transform? _root;

    /// <summary>The parent of every generated piece.</summary>
    public Transform? Root => _root;

    public DoublePointInterval? LastGeneratedEntity => lastGeneratedEntity;

    /// <summary>The copies generated under <paramref name="entityNumber"/>, oldest first; none when it has none.</summary>
    public List<SceneObject>? GetGenerated(int entityNumber) =>
        entityNumber_generatedEntity_relations.TryGetValue(entityNumber, out var list) ? list : null;

    /// <summary>Where the next piece attaches: the last piece's ending, or the marker that keeps its position.</summary>
    public Transform EndPoint
    {
        get
        {
            if (!_endPoint.IsAlive()) _endPoint = _temporaryEndPoint;
            return _endPoint ?? throw new InvalidOperationException($"{Name}: the generator has not been created in a scene yet");
        }
    }

    protected override void Awake()
    {
        var scene = SceneObject.Scene ?? Scene.Active;
        if (!_root.IsAlive())
        {
            var root = new SceneObject("[Root] " + SceneObject.Name);
            root.Transform.Position = Transform.Position;
            scene?.Add(root);
            _root = root.Transform;
        }
        var endPoint = new SceneObject("[End Point] " + SceneObject.Name);
        // Until the first piece, the next piece attaches at the generator itself.
        endPoint.Transform.Position = Transform.Position;
        scene?.Add(endPoint);
        _temporaryEndPoint = endPoint.Transform;
    }

    // The marker is the generator's own; the root and its pieces are left to their owners.
    protected override void OnDestroy() => EngineObject.Destroy(_temporaryEndPoint?.SceneObject);

    public override SceneObject Generate(SceneObject inValue) => Generate(inValue, CurrentLevel.Value);

    public SceneObject Generate(SceneObject template, int entityNumber)
    {
        ArgumentNullException.ThrowIfNull(template);
        var place = positioner ?? throw new InvalidOperationException($"{Name}: the generator is used before it was initialised");
        // Placed before it joins the scene, so its components wake up where the piece lies.
        var copy = EngineObject.InstantiateDetached(template);
        copy.Transform.SetPositionAndRotation(template.Transform.Position, template.Transform.Rotation);
        place.Place(new DefaultPositioner.Data(this, copy, lastGeneratedEntity));
        if (_root.IsAlive()) copy.Transform.SetParent(_root, true);
        else (SceneObject.Scene ?? Scene.Active)?.Add(copy);
        if (!entityNumber_generatedEntity_relations.TryGetValue(entityNumber, out var list))
        {
            list = new List<SceneObject>();
            entityNumber_generatedEntity_relations[entityNumber] = list;
        }
        list.Add(copy);
        // A copy destroyed by anyone leaves its list, so an endless chain holds no dead pieces.
        copy.Destroyed += Forget;
        Collector.Collect(copy);
        _endPoint = lastGeneratedEntity!.Ending;
        if (_temporaryEndPoint.IsAlive() && _endPoint is not null) _temporaryEndPoint.Position = _endPoint.Position;
        return copy;
    }

    private void Forget(SceneObject copy)
    {
        foreach (var (number, list) in entityNumber_generatedEntity_relations)
        {
            if (!list.Remove(copy)) continue;
            if (list.Count == 0) entityNumber_generatedEntity_relations.Remove(number);
            break;
        }
        if (lastGeneratedEntity?.Pivot?.SceneObject == copy)
        {
            // The chain goes on from the marker that keeps the last ending's position.
            lastGeneratedEntity = _temporaryEndPoint is { } marker ? new DoublePointInterval(marker) : null;
            _endPoint = _temporaryEndPoint;
        }
    }

    /// <summary>The next piece starts at the generator again.</summary>
    public override void ResetPosition()
    {
        lastGeneratedEntity = null;
        // The end point falls back to the marker rather than moving the ending of a piece that
        // may still be in the scene.
        _endPoint = _temporaryEndPoint;
        if (_temporaryEndPoint.IsAlive()) _temporaryEndPoint.Position = Transform.Position;
    }

    public override void Initialize()
    {
        positioner = new DefaultPositioner();
        base.Initialize();
    }

    /// <summary>Lays each piece's beginning on the previous piece's ending; the first piece begins at the generator.</summary>
    public class DefaultPositioner : IPositioner<DefaultPositioner.Data, DefaultGenerator>
    {
        public Vector3 Place(Data data)
        {
            var copy = data.SceneObject;
            var generator = data.Generator;
            var authored = copy.GetComponent<DoublePointIntervalComponent>()?.Interval;
            // An authored interval counts only once its pivot is filled in; otherwise search by name.
            var interval = authored is not null && authored.Pivot is not null ? authored : new DoublePointInterval(copy.Transform);
            generator.lastGeneratedEntity = interval;

            Transform reference;
            var previous = data.PreviousGeneratedEntity;
            if (previous is null) reference = generator.Transform;
            else if (!previous.Pivot.IsAlive())
            {
                // The previous piece is gone; its ending lives on in the generator's end point.
                previous = new DoublePointInterval(generator.EndPoint);
                reference = previous.Ending!;
            }
            else reference = previous.Ending!;

            var target = reference.Position + interval.VectorFromBeginningToPivot;
            copy.Transform.Position = target;
            return target;
        }

        public void Initialize(DefaultGenerator generator)
        {
        }

        public record Data(DefaultGenerator Generator, SceneObject SceneObject, DoublePointInterval? PreviousGeneratedEntity);
    }
}
