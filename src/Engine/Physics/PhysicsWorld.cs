/*
 * Moves bodies by their velocities, finds collider overlaps through a hash grid and raises
 * OnTriggerEnter when a pair starts to overlap. A collider's watch on its transform queues it
 * through MarkMoved, and Step then integrates bodies, refreshes and relinks the queued colliders,
 * rechecks their contacts and calls the handlers last. A touching pair is recorded in three
 * places, _pairs and the _contacts list of both colliders, which have to change together. Stored
 * shapes and bounds date from Add or the last Step, and Query answers from them.
 */
using System.Runtime.CompilerServices;

namespace Morphdrive.Engine;

/// <summary>
/// The colliders and bodies of one scene and the physics stage. Broad phase: a uniform hash grid
/// of collider bounds. Only colliders whose placement changed since the last step (told by their
/// transforms) are re-inserted and checked against their neighbours, so thousands of still
/// triggers cost nothing per frame.
/// </summary>
internal sealed class PhysicsWorld
{
    /// <summary>
    /// The most cells a volume may cover one by one: 8 x 8 x 8 = 512 still goes into the grid, 9 x
    /// 8 x 8 = 576 goes to _large, which every search visits.
    /// </summary>
    private const int LARGE_CELLS = 512;
    private const int MOVING_CONTACTS = 32;
    private const int SPARE_CELLS = 32;
    /// <summary>
    /// Keys are held weakly, so an entry here does not keep its scene alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Scene, PhysicsWorld> s_worlds = new();
    private static readonly List<Collider> s_scratch = new();

    /// <summary>
    /// A collider is listed in every cell its bounds touch. A cell without colliders has no entry,
    /// so a walk over all values meets only occupied cells.
    /// </summary>
    private readonly Dictionary<long, List<Collider>> _grid = new();
    private readonly List<Collider> _large = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Body> _bodies = new();
    /// <summary>
    /// Holds one key per touching pair. Its Add returns false for a known pair, which keeps an
    /// ongoing overlap from being reported again.
    /// </summary>
    private readonly HashSet<long> _pairs = new();
    private readonly List<(Collider A, Collider B)> _enters = new();
    // Copies the step works on while trigger handlers move colliders and start new overlaps; kept to spare a copy a frame.
    private readonly List<Collider> _stepMoved = new();
    // Emptied cell lists, reused as a moving volume enters cells it never touched before.
    private readonly Stack<List<Collider>> _spareCells = new();
    private readonly List<(Collider A, Collider B)> _stepEnters = new();
    private readonly List<Collider> _candidates = new();
    /// <summary>
    /// Raised for each search. A collider whose _queryStamp equals it has been seen, so one listed
    /// in many cells is collected once without clearing any flags.
    /// </summary>
    private int _stamp;

    [ModuleInitializer]
    internal static void RegisterReset() => Runtime.RegisterReset(Physics.Reset);

    internal static PhysicsWorld Of(Scene scene) => s_worlds.GetValue(scene, static _ => new PhysicsWorld());

    internal static void ResetAll() => s_worlds.Clear();

    internal int ColliderCountForTests { get; private set; }

    internal void Add(Collider c)
    {
        if (c._world == this) return;
        c._world = this;
        // A volume that moves with a body meets everything along its way, often many at once.
        if (c._contacts.Capacity < MOVING_CONTACTS && c.AttachedBody is not null) c._contacts.Capacity = MOVING_CONTACTS;
        // Made once and kept, because Remove must unsubscribe the same delegate. It reads c._world
        // when called, so it also serves a world the collider joins later.
        c._watch ??= () => c._world?.MarkMoved(c);
        c.Transform._placementWatch += c._watch;
        // Shape and bounds must be set before Insert, which derives the cells from them.
        c._shape = c.ComputeShape();
        c._bounds = c._shape.Bounds;
        // Colliders join while a level is built, not while it is driven: cells kept spare now are
        // there for the moving volumes that enter cells nobody held before.
        while (_spareCells.Count < SPARE_CELLS) _spareCells.Push(new List<Collider>(4));
        _grid.EnsureCapacity(_grid.Count + SPARE_CELLS);
        Insert(c);
        ColliderCountForTests++;
        // Overlaps present on joining are not looked for here; queueing leaves them to the next
        // Step.
        MarkMoved(c);
    }

    internal void Remove(Collider c)
    {
        if (c._world != this) return;
        c.Transform._placementWatch -= c._watch;
        // Works from the cells stored by Insert, so it finds the right lists even if the transform
        // has moved since.
        Unlink(c);
        // Both sides and the pair key are cleared, so the same two colliders count as a new
        // contact if this one is added again.
        foreach (var o in c._contacts)
        {
            o._contacts.Remove(c);
            _pairs.Remove(Key(c, o));
        }
        c._contacts.Clear();
        if (c._movedQueued) { c._movedQueued = false; _moved.Remove(c); }
        c._world = null;
        ColliderCountForTests--;
    }

    internal void AddBody(Body b)
    {
        if (b._world == this) return;
        b._world = this;
        _bodies.Add(b);
    }

    internal void RemoveBody(Body b)
    {
        if (b._world != this) return;
        b._world = null;
        _bodies.Remove(b);
    }

    internal void MarkMoved(Collider c)
    {
        if (c._movedQueued) return;
        c._movedQueued = true;
        _moved.Add(c);
    }

    /// <summary>
    /// With dt at zero bodies stay put, but colliders moved by other code are still processed.
    /// Bodies go first so that the colliders they queue are handled in the same step.
    /// </summary>
    internal void Step(float dt)
    {
        if (dt > 0f) Integrate(dt);
        if (_moved.Count == 0) return;

        // Refresh every moved volume first, so two movers meet with their new placements.
        var moved = _stepMoved;
        moved.Clear();
        moved.AddRange(_moved);
        _moved.Clear();
        foreach (var c in moved)
        {
            c._movedQueued = false;
            if (c._world != this) continue;
            c._shape = c.ComputeShape();
            c._bounds = c._shape.Bounds;
            Relink(c);
        }
        foreach (var c in moved)
            if (c._world == this) Recheck(c);
        moved.Clear();

        if (_enters.Count == 0) return;
        var enters = _stepEnters;
        enters.Clear();
        enters.AddRange(_enters);
        _enters.Clear();
        // Handlers run only when grid and contacts are settled. Colliders they move land in _moved
        // and are checked by the next Step.
        foreach (var (a, b) in enters) Report(a, b);
        enters.Clear();
    }

    private void Recheck(Collider c)
    {
        // Overlaps that ended are dropped; no event is raised for them.
        for (var i = c._contacts.Count - 1; i >= 0; i--)
        {
            // Walking backwards keeps the remaining indices valid after RemoveAt.
            var o = c._contacts[i];
            if (o._world == this && c._shape.Overlaps(o._shape)) continue;
            c._contacts.RemoveAt(i);
            o._contacts.Remove(c);
            _pairs.Remove(Key(c, o));
        }

        var stamp = ++_stamp;
        // Stamping the collider itself makes Visit skip it, so it is never its own candidate.
        c._queryStamp = stamp;
        var candidates = _candidates;
        candidates.Clear();
        CollectCandidates(c._bounds, stamp, candidates);
        for (var i = 0; i < candidates.Count; i++)
        {
            var o = candidates[i];
            // Two solid colliders form no contact; at least one side has to be a trigger.
            if (!c.IsTrigger && !o.IsTrigger) continue;
            if (ReferenceEquals(o.SceneObject, c.SceneObject)) continue;
            if (!c._bounds.Intersects(o._bounds) || !c._shape.Overlaps(o._shape)) continue;
            if (SameBody(c, o)) continue;
            // Comes after the tests, so only real contacts enter _pairs. If A and B both moved,
            // A's recheck adds the key and B's recheck stops here.
            if (!_pairs.Add(Key(c, o))) continue;
            c._contacts.Add(o);
            o._contacts.Add(c);
            _enters.Add((c, o));
        }
        candidates.Clear();
    }

    private readonly List<Collider> _queryCandidates = new();

    /// <summary>
    /// Appends to the list without clearing it, and returns triggers and solid colliders alike.
    /// </summary>
    internal void Query(ColliderShape shape, List<Collider> into)
    {
        var bounds = shape.Bounds;
        var candidates = _queryCandidates;
        candidates.Clear();
        CollectCandidates(bounds, ++_stamp, candidates);
        foreach (var o in candidates)
            if (bounds.Intersects(o._bounds) && shape.Overlaps(o._shape)) into.Add(o);
        candidates.Clear();
    }

    /// <summary>
    /// Gathers whatever shares a cell with the bounds, plus all of _large; callers must still test
    /// the real overlap.
    /// </summary>
    private void CollectCandidates(Bounds bounds, int stamp, List<Collider> into)
    {
        var (x0, y0, z0, x1, y1, z1) = CellRange(bounds);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > LARGE_CELLS)
        {
            // A huge query walks every cell list once instead of every cell.
            foreach (var list in _grid.Values) Visit(list, stamp, into);
        }
        else
        {
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                    for (var z = z0; z <= z1; z++)
                        if (_grid.TryGetValue(CellKey(x, y, z), out var list)) Visit(list, stamp, into);
        }
        Visit(_large, stamp, into);
    }

    private static void Visit(List<Collider> list, int stamp, List<Collider> into)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o._queryStamp == stamp) continue;
            o._queryStamp = stamp;
            into.Add(o);
        }
    }

    /// <summary>
    /// Colliders without a body never match here, so two of them on different objects can still
    /// touch.
    /// </summary>
    private static bool SameBody(Collider a, Collider b)
    {
        var ba = a.AttachedBody;
        return ba is not null && ReferenceEquals(ba, b.AttachedBody);
    }

    private static void Report(Collider a, Collider b)
    {
        if (Gone(a) || Gone(b)) return;
        Deliver(a.SceneObject, b);
        // Asked again because the first side's handlers may have destroyed or disabled either
        // collider.
        if (Gone(a) || Gone(b)) return;
        Deliver(b.SceneObject, a);
    }

    private static void Deliver(SceneObject obj, Collider other)
    {
        var comps = obj._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c._enabledInHierarchy || c._destroyed) continue;
            // Called here, not through a hook delegate: one capturing the other collider would be garbage per contact.
            try { c.OnTriggerEnter(other); }
            catch (Exception e) when (!Runtime.RethrowHookExceptions)
            {
                // Logging here lets the remaining components still receive the event. With
                // RethrowHookExceptions set, the filter fails and the exception leaves Step.
                Log.Error($"{c.GetType().Name} on {c.Name}: {e}");
            }
        }
    }

    /// <summary>Destroyed, or waiting for the end-of-frame destruction of itself or an ancestor.</summary>
    private static bool Gone(Collider c)
    {
        if (c._destroyed || c._destroyQueued || !c._enabledInHierarchy) return true;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.SceneObject._destroyQueued || t.SceneObject._destroyed) return true;
        return false;
    }

    private void Integrate(float dt)
    {
        var gravity = Physics.Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic) continue;
            // Velocity changes before position: from rest, gravity -10 and dt 0.1 give velocity -1
            // and a move of -0.1 in this same step.
            if (b.UseGravity) b.Velocity += gravity * dt;
            var t = b.Transform;
            if (b.Velocity != Vector3.Zero) t.Position += b.Velocity * dt;
            var w = b.AngularVelocity;
            var angle = w.Length() * dt;
            // The threshold keeps a zero vector out of Normalize, which would yield NaN. The turn
            // is multiplied on the left, so it is about a world axis.
            if (angle > 1e-7f) t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * t.Rotation);
            b.IsGrounded = Physics.GroundEnabled && RestOnGround(b, dt);
        }
    }

    private static bool RestOnGround(Body b, float dt)
    {
        var t = b.Transform;
        var lowest = float.PositiveInfinity;
        s_scratch.Clear();
        b.SceneObject.CollectInChildren(s_scratch, false);
        foreach (var c in s_scratch)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || !ReferenceEquals(c.AttachedBody, b)) continue;
            // Computed afresh, since the stored shape predates the move Integrate has just made.
            lowest = MathF.Min(lowest, c.ComputeShape().Bounds.Min.Y);
        }
        s_scratch.Clear();
        // A body with no active solid collider rests on its own origin.
        if (float.IsPositiveInfinity(lowest)) lowest = t.Position.Y;
        var ground = Physics.GroundHeight;
        if (lowest > ground + 1e-4f) return false;
        if (lowest < ground) t.Position += new Vector3(0, ground - lowest, 0);
        if (b.Velocity.Y < 0f) b.Velocity = b.Velocity with { Y = 0f };
        // Friction 2 at dt 0.1 keeps 0.8 of the speed; the floor of zero stops a large product
        // from reversing it.
        var keep = MathF.Max(0f, 1f - b.GroundFriction * dt);
        b.Velocity = new Vector3(b.Velocity.X * keep, b.Velocity.Y, b.Velocity.Z * keep);
        b.AngularVelocity *= keep;
        return true;
    }

    private static (int, int, int, int, int, int) CellRange(Bounds b)
    {
        var min = b.Min / Physics.CELL_SIZE;
        var max = b.Max / Physics.CELL_SIZE;
        return (Floor(min.X), Floor(min.Y), Floor(min.Z), Floor(max.X), Floor(max.Y), Floor(max.Z));
    }

    /// <summary>
    /// Rounds down, so -0.5 falls in cell -1 and not 0. The clamp keeps each axis within the 21
    /// bits CellKey gives it: 1,000,000 + 1,048,576 is below 2,097,152.
    /// </summary>
    private static int Floor(float v) => (int)Math.Clamp(MathF.Floor(v), -1_000_000f, 1_000_000f);

    private static long CellKey(int x, int y, int z) =>
        ((long)(x + (1 << 20)) << 42) | ((long)(y + (1 << 20)) << 21) | (long)(z + (1 << 20));

    /// <summary>
    /// The smaller id takes the high half, so ids 7 and 3 give the same key in either order.
    /// </summary>
    private static long Key(Collider a, Collider b) =>
        a._id < b._id ? ((long)a._id << 32) | (uint)b._id : ((long)b._id << 32) | (uint)a._id;

    private void Insert(Collider c)
    {
        var range = CellRange(c._bounds);
        // Unlink must walk these same cells later, when the bounds have already changed.
        c._cells = range;
        var (x0, y0, z0, x1, y1, z1) = range;
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > LARGE_CELLS)
        {
            c._inLarge = true;
            _large.Add(c);
            return;
        }
        c._inLarge = false;
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                for (var z = z0; z <= z1; z++)
                {
                    var key = CellKey(x, y, z);
                    if (!_grid.TryGetValue(key, out var list)) _grid[key] = list = _spareCells.Count > 0 ? _spareCells.Pop() : new List<Collider>(4);
                    list.Add(c);
                }
    }

    private void Unlink(Collider c)
    {
        if (c._inLarge) { _large.Remove(c); c._inLarge = false; return; }
        var (x0, y0, z0, x1, y1, z1) = c._cells;
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                for (var z = z0; z <= z1; z++)
                {
                    var key = CellKey(x, y, z);
                    if (!_grid.TryGetValue(key, out var list)) continue;
                    list.Remove(c);
                    if (list.Count != 0) continue;
                    _grid.Remove(key);
                    _spareCells.Push(list);
                }
    }

    private void Relink(Collider c)
    {
        // A move within the same cells needs no list work, as the lists hold references and the
        // bounds are already refreshed.
        if (CellRange(c._bounds) == c._cells && !c._inLarge) return;
        Unlink(c);
        Insert(c);
    }
}
