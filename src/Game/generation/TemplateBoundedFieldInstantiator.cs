namespace Rezezuvided.Core;

/// <summary>Scatters copies of a template at random inside a box around itself. A design tool: the game's code never calls it.</summary>
public class TemplateBoundedFieldInstantiator : Behaviour
{
    [Authored] private SceneObject? template;
    /// <summary>Offsets from this object's position.</summary>
    [Authored] private Bounds bounds = new(Vector3.Zero, new Vector3(50f, 50f, 50f));
    [Authored] private int quantity = 10000;
    // The copies the last reusing call made, in order.
    private readonly List<SceneObject> _copies = new();

    public SceneObject? Template
    {
        get => template;
        set => template = value;
    }

    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    public int Quantity
    {
        get => quantity;
        set => quantity = value;
    }

    /// <summary>Replaces every child with <see cref="Quantity"/> fresh copies; without a template nothing is touched.</summary>
    public void Instantiate() => Scatter(false);

    /// <summary>
    /// As <see cref="Instantiate"/>, but when its children are still just the copies the last such
    /// call made (moved, turned, resized or switched off since), those are scattered again as
    /// fresh copies would be, drawing the same random numbers, instead of being replaced: a field
    /// used over and over makes no new objects.
    /// </summary>
    public void InstantiateReusing() => Scatter(true);

    private void Scatter(bool reuse)
    {
        if (template is null)
        {
            Log.Error($"{Name}: no template to scatter");
            return;
        }
        Vector3 min = bounds.Min, max = bounds.Max;
        var origin = Transform.Position;
        if (reuse && CopiesIntact())
        {
            var source = template.Transform;
            for (var i = 0; i < quantity; i++)
            {
                var offset = new Vector3(Random.Range(min.X, max.X), Random.Range(min.Y, max.Y), Random.Range(min.Z, max.Z));
                var copy = _copies[i];
                var t = copy.Transform;
                // Where and as a copy made now would stand: the same sums as a copy's placement.
                t.SetLocalPositionAndRotation(Transform.InverseTransformPoint(origin + offset), Quaternion.Inverse(Transform.Rotation) * Quaternion.Identity);
                t.LocalScale = source.LocalScale;
                copy.SetActive(template.ActiveSelf);
            }
            return;
        }
        _copies.Clear();
        for (var i = Transform.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(Transform.GetChild(i).SceneObject);
        for (var i = 0; i < quantity; i++)
        {
            // Arguments are evaluated left to right: x, then y, then z.
            var offset = new Vector3(Random.Range(min.X, max.X), Random.Range(min.Y, max.Y), Random.Range(min.Z, max.Z));
            var copy = EngineObject.Instantiate(template, origin + offset, Quaternion.Identity, Transform);
            if (reuse) _copies.Add(copy);
        }
    }

    private bool CopiesIntact()
    {
        if (_copies.Count != quantity || quantity == 0 || Transform.ChildCount != quantity) return false;
        for (var i = 0; i < quantity; i++)
            if (!_copies[i].IsAlive() || Transform.GetChild(i) != _copies[i].Transform) return false;
        return true;
    }
}
