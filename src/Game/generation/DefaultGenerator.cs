namespace Rezezuvided.Core;

/// <summary>
/// Makes the copies of a chain of pieces under one root, each piece's beginning on the previous
/// piece's ending, and keeps an end point where the next piece would attach. The chain goes on
/// from the last ending even after its pieces are destroyed, until <see cref="ResetPosition"/>.
/// </summary>
public class DefaultGenerator : Generator<DefaultGenerator, DefaultCollector, DefaultGenerator.DefaultPositioner, DefaultGenerator.DefaultPositioner.Data, SceneObject>
{
    private readonly Dictionary<int, List<SceneObject>> entityNumber_generatedEntity_relations = new(4);
    private const int PIECES_ROOM = 64;
    /// <summary>
    /// How many cleared copies of each template are kept, switched off, for the next pieces of
    /// that template (0: every cleared copy is destroyed). An endless chain then makes no new
    /// objects while it runs: a copy in use again is put back as its template has it.
    /// </summary>
    [Authored] private int keepForReuse;
    // Every copy made while keeping is on, with its template and its interval; the kept ones by template.
    private readonly Dictionary<SceneObject, Made> _made = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, List<SceneObject>> _kept = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<SceneObject>> _emptied = new();
    private readonly Action<SceneObject> _forget;
    private readonly Func<SceneObject, bool> _takeBack;

    private sealed class Made(SceneObject template)
    {
        public readonly SceneObject Template = template;
        public DoublePointInterval? Interval;
    }

    public DefaultGenerator()
    {
        _forget = Forget;
        _takeBack = TakeBack;
    }

    public int KeepForReuse
    {
        get => keepForReuse;
        set => keepForReuse = Math.Max(0, value);
    }

    /// <summary>Whether cleared copies are kept for reuse (so their parts are switched off rather than destroyed).</summary>
    public bool KeepsCopies => keepForReuse > 0;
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

    // The marker and the kept copies are the generator's own; the root and its pieces are left to their owners.
    protected override void OnDestroy()
    {
        EngineObject.Destroy(_temporaryEndPoint?.SceneObject);
        foreach (var kept in _kept.Values)
            foreach (var copy in kept) EngineObject.Destroy(copy);
        _kept.Clear();
        _made.Clear();
    }

    public override SceneObject Generate(SceneObject inValue) => Generate(inValue, CurrentLevel.Value);

    public SceneObject Generate(SceneObject template, int entityNumber)
    {
        ArgumentNullException.ThrowIfNull(template);
        var place = positioner ?? throw new InvalidOperationException($"{Name}: the generator is used before it was initialised");
        var copy = TakeKept(template, out var made);
        if (copy is null)
        {
            // Placed before it joins the scene, so its components wake up where the piece lies.
            copy = EngineObject.InstantiateDetached(template);
            copy.Transform.SetPositionAndRotation(template.Transform.Position, template.Transform.Rotation);
            place.Place(new DefaultPositioner.Data(this, copy, lastGeneratedEntity), null);
            if (_root.IsAlive()) copy.Transform.SetParent(_root, true);
            else (SceneObject.Scene ?? Scene.Active)?.Add(copy);
            // A copy destroyed by anyone leaves its list, so an endless chain holds no dead pieces.
            copy.Destroyed += _forget;
            if (KeepsCopies) _made[copy] = made = new Made(template);
        }
        else
        {
            // Last among the root's children, where a new copy would go, and placed before it is switched on again.
            copy.Transform.SetAsLastSibling();
            copy.Transform.SetPositionAndRotation(template.Transform.Position, template.Transform.Rotation);
            place.Place(new DefaultPositioner.Data(this, copy, lastGeneratedEntity), made!.Interval);
            copy.SetActive(true);
        }
        if (made is not null) made.Interval = lastGeneratedEntity;
        if (!entityNumber_generatedEntity_relations.TryGetValue(entityNumber, out var list))
        {
            // An emptied list is used again: every level starts a list of its own. Made with room for
            // a long level's pieces, which are laid while the car drives.
            list = _emptied.Count > 0 ? _emptied.Pop() : new List<SceneObject>(PIECES_ROOM);
            entityNumber_generatedEntity_relations[entityNumber] = list;
        }
        list.Add(copy);
        Collector.Collect(copy);
        _endPoint = lastGeneratedEntity!.Ending;
        if (_temporaryEndPoint.IsAlive() && _endPoint is not null) _temporaryEndPoint.Position = _endPoint.Position;
        return copy;
    }

    /// <summary>A kept copy of <paramref name="template"/> put back as the template has it (still switched off); none when none is kept.</summary>
    private SceneObject? TakeKept(SceneObject template, out Made? made)
    {
        made = null;
        if (!_kept.TryGetValue(template, out var kept) || kept.Count == 0) return null;
        var copy = kept[^1];
        kept.RemoveAt(kept.Count - 1);
        made = _made[copy];
        var t = copy.Transform;
        var source = template.Transform;
        t.LocalScale = source.LocalScale;
        // The parts a piece's users move or switch off (props laid along a road) come back as copied.
        var parts = t.Children;
        var originals = source.Children;
        for (int i = 0, j = 0; i < originals.Count; i++)
        {
            var original = originals[i];
            if (!original.SceneObject.IsAlive()) continue;
            var part = parts[j++];
            part.SetLocalPositionAndRotation(original.LocalPosition, original.LocalRotation);
            part.LocalScale = original.LocalScale;
            part.SceneObject.SetActive(original.SceneObject.ActiveSelf);
        }
        return copy;
    }

    /// <summary>
    /// Keeps a copy the collector clears, switched off, for a later piece of its template; false
    /// (the collector destroys it) when keeping is off, the copy is not this generator's or its
    /// template already has as many kept as allowed.
    /// </summary>
    private bool TakeBack(SceneObject copy)
    {
        if (!KeepsCopies || !this.IsAlive() || !copy.IsAlive() || !_made.TryGetValue(copy, out var made)) return false;
        if (!_kept.TryGetValue(made.Template, out var kept)) _kept[made.Template] = kept = new List<SceneObject>(keepForReuse);
        if (kept.Count >= keepForReuse || !SameShape(copy, made.Template)) return false;
        Leave(copy);
        copy.SetActive(false);
        kept.Add(copy);
        return true;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> to keep, switched off, until it has as many kept
    /// as allowed; <paramref name="prepare"/> runs on each new one. Called while a level loads, so
    /// that the pieces laid while the car drives are all kept ones.
    /// </summary>
    public void Keep(SceneObject template, Action<SceneObject>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!KeepsCopies || !_root.IsAlive()) return;
        if (!_kept.TryGetValue(template, out var kept)) _kept[template] = kept = new List<SceneObject>(keepForReuse);
        while (kept.Count < keepForReuse)
        {
            var copy = EngineObject.InstantiateDetached(template);
            // Off before it joins the scene: it wakes up when it is first laid.
            copy.SetActive(false);
            copy.Transform.SetParent(_root, true);
            copy.Destroyed += _forget;
            _made[copy] = new Made(template) { Interval = new DoublePointInterval(copy.Transform) };
            kept.Add(copy);
            Collector.Expect(copy);
            prepare?.Invoke(copy);
        }
    }

    // A copy whose own parts were destroyed or added to cannot be put back as copied.
    private static bool SameShape(SceneObject copy, SceneObject template)
    {
        var live = 0;
        var originals = template.Transform.Children;
        for (var i = 0; i < originals.Count; i++)
            if (originals[i].SceneObject.IsAlive()) live++;
        var parts = copy.Transform.Children;
        if (parts.Count != live) return false;
        for (var i = 0; i < parts.Count; i++)
            if (!parts[i].SceneObject.IsAlive()) return false;
        return true;
    }

    public override void Initialize()
    {
        positioner = new DefaultPositioner();
        if (collector is DefaultCollector own) own.TakeBack = KeepsCopies ? _takeBack : null;
        base.Initialize();
    }

    private void Forget(SceneObject copy)
    {
        if (_made.Remove(copy, out var made) && _kept.TryGetValue(made.Template, out var kept)) kept.Remove(copy);
        Leave(copy);
    }

    /// <summary>The copy is no longer a piece of the chain.</summary>
    private void Leave(SceneObject copy)
    {
        foreach (var (number, list) in entityNumber_generatedEntity_relations)
        {
            if (!list.Remove(copy)) continue;
            if (list.Count == 0)
            {
                entityNumber_generatedEntity_relations.Remove(number);
                if (_emptied.Count < 4) _emptied.Push(list);
            }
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

    /// <summary>Lays each piece's beginning on the previous piece's ending; the first piece begins at the generator.</summary>
    public class DefaultPositioner : IPositioner<DefaultPositioner.Data, DefaultGenerator>
    {
        public Vector3 Place(Data data) => Place(data, null);

        /// <summary>Places with the interval the copy had before, when it is used again (its points were found then).</summary>
        internal Vector3 Place(Data data, DoublePointInterval? known)
        {
            var copy = data.SceneObject;
            var generator = data.Generator;
            var authored = copy.GetComponent<DoublePointIntervalComponent>()?.Interval;
            // An authored interval counts only once its pivot is filled in; otherwise search by name.
            var interval = authored is not null && authored.Pivot is not null ? authored
                : known is not null && known.Pivot == copy.Transform ? known
                : new DoublePointInterval(copy.Transform);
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

        // A value: one is made for every piece of an endless chain.
        public readonly record struct Data(DefaultGenerator Generator, SceneObject SceneObject, DoublePointInterval? PreviousGeneratedEntity);
    }
}
