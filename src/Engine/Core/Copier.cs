/*
 * Copies object trees and assets, and resets a kept copy to its template's state. Trees take two
 * passes: the first builds or matches the objects and components, filling CopyContext.Map and
 * Pending, and the second copies the fields of the pending pairs, when each reference inside the
 * tree can already be looked up. A field copier hands values that are not plain to
 * CopyContext.CopyValue; ValueCopier picks a method by static type and falls back to CopyAny,
 * which may come back to CopyFields or CopyStruct. Contexts are pooled in an unlocked stack, so
 * copying belongs on one thread, while Prepare only touches concurrent dictionaries.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Morphdrive.Engine;

/// <summary>
/// Deep copies of object trees and assets. Each class's field copier is compiled once; a copy
/// only runs those delegates and a reference map, never reflection.
/// References to objects and components inside the copied tree point to the copies; others are kept.
/// </summary>
internal static class Copier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object, CopyContext>> s_copiers = new();
    /// <summary>
    /// Kept apart from s_copiers because a restorer leaves out the fields marked KeptOnReuse.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Action<object, object, CopyContext>> s_restorers = new();
    private static readonly Stack<CopyContext> s_contexts = new();

    /// <summary>
    /// A given position or rotation is in world space. With neither given and keepWorld false, the
    /// copy keeps the template's local placement under its new parent.
    /// </summary>
    internal static SceneObject CopyTree(SceneObject template, Transform? parent, bool keepWorld, Vector3? position, Quaternion? rotation)
    {
        var ctx = Rent();
        SceneObject copy;
        try
        {
            copy = CopyObject(template, ctx);
            // Runs only after the whole tree is mapped, or a reference to a later object would
            // still point into the template. Copying fields must not add to Pending, since
            // changing a list while it is enumerated throws.
            foreach (var (src, dst) in ctx.Pending) CopyFields(src, dst, ctx);
        }
        finally { Return(ctx); }

        // Placement is set while detached, so Awake already sees it.
        var t = copy.Transform;
        // Whatever the caller leaves out falls back to the local value when keepWorld is false.
        // With only a position given, the template's local rotation is therefore read as a world
        // rotation: an identity one stays identity in the world even under a parent turned by 90
        // degrees.
        Vector3 worldPos = position ?? (keepWorld ? template.Transform.Position : t.LocalPosition);
        Quaternion worldRot = rotation ?? (keepWorld ? template.Transform.Rotation : t.LocalRotation);
        if (position.HasValue || rotation.HasValue || keepWorld)
        {
            // Without a parent, local and world placement are the same; with one, both values are
            // converted into its space. Scale is not converted: the copy keeps the template's
            // local scale even with keepWorld.
            if (parent is null) t.SetLocalPositionAndRotation(worldPos, worldRot);
            else t.SetLocalPositionAndRotation(parent.InverseTransformPoint(worldPos), Quaternion.Inverse(parent.Rotation) * worldRot);
        }
        // Joining the parent or scene comes last, so hooks find fields and references complete.
        // With no parent and no active scene, the copy stays detached.
        if (parent is not null) t.SetParent(parent, false);
        else Scene.Active?.Add(copy);
        return copy;
    }

    /// <summary>A copy that stays outside every scene (templates placing templates).</summary>
    internal static SceneObject CopyDetached(SceneObject template)
    {
        // The same two passes as CopyTree, but the local placement stays as copied and no scene is
        // joined.
        var ctx = Rent();
        try
        {
            var copy = CopyObject(template, ctx);
            foreach (var (src, dst) in ctx.Pending) CopyFields(src, dst, ctx);
            return copy;
        }
        finally { Return(ctx); }
    }

    /// <summary>
    /// Puts a kept copy back to its template's state (placement, rectangle, activity and every
    /// copied field, references inside the tree pointing into the copy), as a fresh copy would
    /// be. False when the copy's shape no longer matches the template's.
    /// </summary>
    internal static bool Restore(SceneObject template, SceneObject copy)
    {
        var ctx = Rent();
        try
        {
            // The match writes as it goes, so a false result can leave placement, enabled flags
            // and child activity already changed on part of the copy. The root's own active flag
            // is not touched; switching it is up to the caller.
            if (!MapSameShape(template, copy, ctx)) return false;
            foreach (var (src, dst) in ctx.Pending) s_restorers.GetOrAdd(src.GetType(), static t => BuildCopier(t, true))(src, dst, ctx);
            return true;
        }
        finally { Return(ctx); }
    }

    /// <summary>
    /// Pairs objects and components by position and compares counts and exact classes, not names.
    /// Pairs go into Map and Pending as in CopyObject, so the field pass works the same for fresh
    /// and kept copies.
    /// </summary>
    private static bool MapSameShape(SceneObject src, SceneObject dst, CopyContext ctx)
    {
        var srcT = src.Transform;
        var t = dst.Transform;
        if (t.GetType() != srcT.GetType()) return false;
        var live = 0;
        // Destroyed entries in the template have no counterpart in a copy. A template list of
        // Transform, A, destroyed B and C counts 3, and the copy must hold exactly 3.
        foreach (var c in src._components) if (!c._destroyed) live++;
        if (live != dst._components.Count) return false;
        var liveChildren = 0;
        foreach (var child in srcT._children) if (!child.SceneObject._destroyed) liveChildren++;
        if (liveChildren != t._children.Count) return false;

        CopyPlacement(src, dst, ctx);
        // Index 0 is the transform, which CopyPlacement maps. From there i walks the template's
        // list and j the copy's, and j stands still on destroyed entries: with B destroyed in
        // Transform, A, B, C, the C at i = 3 meets j = 2.
        var j = 1;
        for (var i = 1; i < src._components.Count; i++)
        {
            var c = src._components[i];
            if (c._destroyed) continue;
            var copy = dst._components[j++];
            if (copy.GetType() != c.GetType()) return false;
            // Set through the field, because the Enabled setter could run OnEnable or OnDisable in
            // the middle of the restore.
            if (c is Behaviour b) ((Behaviour)copy)._enabled = b._enabled;
            ctx.Map[c] = copy;
            ctx.Pending.Add((c, copy));
        }
        j = 0;
        foreach (var child in srcT._children)
        {
            if (child.SceneObject._destroyed) continue;
            var childCopy = t._children[j++].SceneObject;
            if (!MapSameShape(child.SceneObject, childCopy, ctx)) return false;
            // Children while the root is off: their hooks run once, when the root comes back on.
            childCopy.SetActive(child.SceneObject._activeSelf);
        }
        return true;
    }

    /// <summary>Tag, layer and placement onto <paramref name="dst"/>, both objects and their transforms mapped.</summary>
    private static void CopyPlacement(SceneObject src, SceneObject dst, CopyContext ctx)
    {
        var srcT = src.Transform;
        var t = dst.Transform;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        t.SetLocalPositionAndRotation(srcT.LocalPosition, srcT.LocalRotation);
        t.LocalScale = srcT.LocalScale;
        ctx.Map[src] = dst;
        ctx.Map[srcT] = t;
        // A plain Transform has no serialised fields beyond the placement set above; a derived
        // class may, so they wait for the field pass.
        if (srcT.GetType() != typeof(Transform)) ctx.Pending.Add((srcT, t));
    }

    /// <summary>
    /// Finds the component by its place in the list: for B in Transform, destroyed A, B the index
    /// is 1, which is B in the copy. It holds only while the copy's components are still in the
    /// order they were made, and component must be a live one of source.
    /// </summary>
    internal static Component Counterpart(SceneObject source, SceneObject copy, Component component)
    {
        // Destroyed components are not copied, so count only the live ones before it.
        var index = 0;
        foreach (var c in source._components)
        {
            if (c == component) break;
            if (!c._destroyed) index++;
        }
        return copy._components[index];
    }

    /// <summary>
    /// Map stays empty here, so engine objects the asset refers to are shared with the copy, not
    /// duplicated.
    /// </summary>
    internal static object CopyAsset(Asset asset)
    {
        var ctx = Rent();
        try
        {
            var copy = (Asset)ComponentFactory.New(asset.GetType());
            CopyFields(asset, copy, ctx);
            // Name belongs to the engine base class, where SerialisedFields stops, so it has to be
            // carried by hand.
            copy.Name = asset.Name;
            return copy;
        }
        finally { Return(ctx); }
    }

    /// <summary>
    /// First pass only: builds objects, components and links without copying serialised fields. It
    /// writes internal fields and lists directly instead of using the public setters, so no hook
    /// runs on the half-built tree.
    /// </summary>
    private static SceneObject CopyObject(SceneObject src, CopyContext ctx)
    {
        var srcT = src.Transform;
        var t = srcT.GetType() == typeof(Transform) ? new Transform() : (Transform)ComponentFactory.New(srcT.GetType());
        var dst = new SceneObject(src.Name, t);
        dst._activeSelf = src._activeSelf;
        CopyPlacement(src, dst, ctx);

        var comps = src._components;
        // Starts at 1 because the transform at index 0 was already given to the new object.
        for (var i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            var copy = ComponentFactory.Create(c.GetType());
            copy.AttachTo(dst);
            dst._components.Add(copy);
            // The field pass would miss this flag, since SerialisedFields leaves out what
            // Behaviour itself declares.
            if (c is Behaviour b) ((Behaviour)copy)._enabled = b._enabled;
            ctx.Map[c] = copy;
            ctx.Pending.Add((c, copy));
        }
        foreach (var child in srcT._children)
        {
            if (child.SceneObject._destroyed) continue;
            var childCopy = CopyObject(child.SceneObject, ctx);
            // Parent and child are linked on both sides by hand; the list order keeps the
            // template's child order, which MapSameShape and its pairing by position depend on.
            childCopy.Transform._parent = t;
            t._children.Add(childCopy.Transform);
        }
        return dst;
    }

    /// <summary>
    /// Picks the copier by the class of src. The compiled code casts both arguments to it, so dst
    /// must be of that class or one derived from it.
    /// </summary>
    internal static void CopyFields(object src, object dst, CopyContext ctx)
        => s_copiers.GetOrAdd(src.GetType(), static t => BuildCopier(t, false))(src, dst, ctx);

    /// <summary>Fields that content, copies and JSON carry: public instance fields and [Authored] private ones, base class first.</summary>
    internal static List<FieldInfo> SerialisedFields(Type type)
    {
        // The walk ends at the engine's base classes, so their state (owner, awoken and started
        // flags, enabled flag) is never carried into a copy.
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component)
             && t != typeof(Behaviour) && t != typeof(Transform) && t != typeof(Asset); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // Reflection on a derived class does not return the private fields of its bases, so
            // each class is asked for its own; DeclaredOnly also keeps inherited public fields
            // from being listed twice.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                // A name with an angle bracket is the backing field of an auto-property, so
                // auto-properties are not carried, even public ones.
                if (f.Name.Contains('<')) continue;
                // Without this a copy would share the handlers subscribed to its template.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (!f.IsPublic && f.GetCustomAttribute<AuthoredAttribute>() is null) continue;
                fields.Add(f);
            }
        }
        return fields;
    }

    /// <summary>Builds the field copier of <paramref name="type"/> now, unless it has one (any thread).</summary>
    internal static void Prepare(Type type) => s_copiers.GetOrAdd(type, static t => BuildCopier(t, false));

    /// <summary>
    /// Compiles one assignment per serialised field: straight from source to target for a plain
    /// value, through CopyValue for the rest. With restoring set, fields marked KeptOnReuse get no
    /// assignment and keep what the used copy holds.
    /// </summary>
    private static Action<object, object, CopyContext> BuildCopier(Type type, bool restoring)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var ctx = Expression.Parameter(typeof(CopyContext), "ctx");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        foreach (var f in SerialisedFields(type))
        {
            if (restoring && f.IsDefined(typeof(KeptOnReuseAttribute))) continue;
            Expression value = Expression.Field(s, f);
            if (!IsPlainValue(f.FieldType))
            {
                // Closed over the declared field type, so ValueCopier makes its choice once and
                // not on each copy.
                var method = typeof(CopyContext).GetMethod(nameof(CopyContext.CopyValue))!.MakeGenericMethod(f.FieldType);
                value = Expression.Call(ctx, method, value);
            }
            body.Add(Expression.Assign(Expression.Field(d, f), value));
        }
        var block = Expression.Block(new[] { s, d }, body);
        return Expression.Lambda<Action<object, object, CopyContext>>(block, src, dst, ctx).Compile();
    }

    private static readonly ConcurrentDictionary<Type, Func<object, CopyContext, object>> s_structCopiers = new();

    /// <summary>
    /// Copies a struct that holds references: every field of it (a struct's fields are its value,
    /// backing fields of its properties included), with references remapped. Works on an unboxed
    /// local, since writing fields through a cast of a box would only change a temporary.
    /// </summary>
    internal static object CopyStruct(object value, CopyContext ctx) => s_structCopiers.GetOrAdd(value.GetType(), BuildStructCopier)(value, ctx);

    private static Func<object, CopyContext, object> BuildStructCopier(Type type)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var ctx = Expression.Parameter(typeof(CopyContext), "ctx");
        var d = Expression.Variable(type, "d");
        // This assignment brings the whole struct over, plain and readonly fields included. The
        // loop then rewrites only the fields that may hold references, and skips readonly ones,
        // which an expression cannot assign.
        var body = new List<Expression> { Expression.Assign(d, Expression.Unbox(src, type)) };
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (IsPlainValue(f.FieldType) || f.IsInitOnly) continue;
            var method = typeof(CopyContext).GetMethod(nameof(CopyContext.CopyValue))!.MakeGenericMethod(f.FieldType);
            var field = Expression.Field(d, f);
            body.Add(Expression.Assign(field, Expression.Call(ctx, method, field)));
        }
        body.Add(Expression.Convert(d, typeof(object)));
        return Expression.Lambda<Func<object, CopyContext, object>>(Expression.Block(new[] { d }, body), src, ctx).Compile();
    }

    /// <summary>Values copied by assignment: primitives, enums, strings and structs without references.</summary>
    internal static bool IsPlainValue(Type t)
    {
        // Primitives must be answered before the field walk: an int holds a field of its own type,
        // so walking it would never end. Strings are immutable, so sharing one is as good as a
        // copy.
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (!t.IsValueType) return false;
        // A struct is plain when its fields are, at any depth: one with a float and a string is,
        // and adding a SceneObject field makes it not. The answer is cached, since the walk uses
        // reflection.
        return s_plain.GetOrAdd(t, static type =>
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!IsPlainValue(f.FieldType)) return false;
            return true;
        });
    }

    private static readonly ConcurrentDictionary<Type, bool> s_plain = new();

    /// <summary>A list of plain values copied in one go, without boxing each element.</summary>
    internal static List<TElement>? CopyPlainList<TElement>(List<TElement>? list) => list is null ? null : new List<TElement>(list);

    /// <summary>
    /// A copy started while another is running gets a context of its own, because the outer one is
    /// off the stack until it is returned.
    /// </summary>
    private static CopyContext Rent() => s_contexts.Count > 0 ? s_contexts.Pop() : new CopyContext();

    /// <summary>
    /// Clearing keeps a later copy from being remapped to these objects, and the pool from keeping
    /// them alive. The collections keep their capacity for the next use.
    /// </summary>
    private static void Return(CopyContext ctx)
    {
        ctx.Map.Clear();
        ctx.Pending.Clear();
        s_contexts.Push(ctx);
    }
}

/// <summary>The reference map of one copy in progress.</summary>
internal sealed class CopyContext
{
    private const int MAX_DEPTH = 16;
    /// <summary>
    /// From each source object or component to its copy, by identity. A reference not found here
    /// points outside the copied tree and is kept.
    /// </summary>
    internal readonly Dictionary<EngineObject, EngineObject> Map = new(64, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Pairs built or matched in the first pass whose fields are still to be copied.
    /// </summary>
    internal readonly List<(object Src, object Dst)> Pending = new(64);
    private int _depth;

    /// <summary>
    /// BuildCopier and BuildStructCopier look this method up by name without binding flags, which
    /// finds public methods only, so it has to stay public and without overloads.
    /// </summary>
    public T CopyValue<T>(T value) => ValueCopier<T>.Copy(value, this);

    /// <summary>
    /// Copies by the value's runtime class, for fields whose declared type does not settle the
    /// matter. Only engine objects are in Map, so a plain object referred to from two fields
    /// becomes two separate copies.
    /// </summary>
    internal object? CopyAny(object? value)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return Map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string: return value;
        }
        var type = value.GetType();
        if (Copier.IsPlainValue(type) || typeof(Delegate).IsAssignableFrom(type)) return value;
        if (type.IsArray)
        {
            var arr = (Array)value;
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            // Elements go through CopyAny one by one, so an array of a broad type can mix engine
            // objects, strings and nested values.
            for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyAny(arr.GetValue(i)), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)ComponentFactory.New(type);
            foreach (var item in list) copy.Add(CopyAny(item));
            return copy;
        }
        // At the limit the value is shared instead of copied, which ends cycles without an error:
        // of an object whose field holds itself, 16 nested copies are made and the innermost
        // refers to the original.
        if (_depth >= MAX_DEPTH) return value;
        _depth++;
        // The context goes back to the pool even after an exception, so the count must return to
        // its old value here; Return does not reset it.
        try
        {
            if (type.IsValueType) return Copier.CopyStruct(value, this);
            // Fields that SerialisedFields leaves out keep what the parameterless constructor gave
            // them, or zero and null when the class has none.
            var copy = ComponentFactory.New(type);
            Copier.CopyFields(value, copy, this);
            return copy;
        }
        finally { _depth--; }
    }
}

/// <summary>How values of one static type are copied, chosen once per type.</summary>
internal static class ValueCopier<T>
{
    /// <summary>
    /// Static state of a generic class exists once per T, so Choose runs once and later copies only
    /// call the delegate.
    /// </summary>
    internal static readonly Func<T, CopyContext, T> Copy = Choose();

    private static Func<T, CopyContext, T> Choose()
    {
        var t = typeof(T);
        if (Copier.IsPlainValue(t)) return static (v, _) => v;
        if (typeof(EngineObject).IsAssignableFrom(t))
            return static (v, ctx) => v is EngineObject eo && ctx.Map.TryGetValue(eo, out var m) ? (T)(object)m : v;
        // A shallow clone is enough, because plain elements share nothing that can change.
        if (t.IsArray && t.GetElementType() is { } el && Copier.IsPlainValue(el))
            return static (v, _) => v is null ? v : (T)((Array)(object)v).Clone();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && Copier.IsPlainValue(t.GetGenericArguments()[0]))
        {
            // The NonPublic flag finds CopyPlainList only while it is not public; the result is
            // bound as a typed delegate so that copies do not go through reflection.
            var copyList = typeof(Copier).GetMethod(nameof(Copier.CopyPlainList), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(t.GetGenericArguments()[0]);
            var copy = (Func<T, T>)Delegate.CreateDelegate(typeof(Func<T, T>), copyList);
            return (v, _) => copy(v);
        }
        if (t.IsArray && t.GetElementType() is { } refEl && typeof(EngineObject).IsAssignableFrom(refEl))
            return static (v, ctx) =>
            {
                if (v is null) return v;
                var src = (EngineObject?[])(object)v;
                // Clone keeps the array's real element type. A new EngineObject array would fail
                // the cast back to T when T is, say, an array of SceneObject.
                var copy = (EngineObject?[])((Array)(object)v).Clone();
                // The clone already holds the original references, so only those with a copy in
                // Map are replaced; nulls and outside objects stay.
                for (var i = 0; i < src.Length; i++)
                    if (src[i] is { } e && ctx.Map.TryGetValue(e, out var m)) copy[i] = m;
                return (T)(object)copy;
            };
        // What is left, such as a field of type object, an interface or a list of engine objects,
        // is decided on each call by what the field holds.
        return static (v, ctx) => (T)ctx.CopyAny(v)!;
    }
}
