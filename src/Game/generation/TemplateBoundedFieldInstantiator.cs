namespace Rezezuvided.Core;

/// <summary>Scatters copies of a template at random inside a box around itself. A design tool: the game's code never calls it.</summary>
public class TemplateBoundedFieldInstantiator : Behaviour
{
    [Authored] private SceneObject? template;
    /// <summary>Offsets from this object's position.</summary>
    [Authored] private Bounds bounds = new(Vector3.Zero, new Vector3(50f, 50f, 50f));
    [Authored] private int quantity = 10000;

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
    public void Instantiate()
    {
        if (template is null)
        {
            Log.Error($"{Name}: no template to scatter");
            return;
        }
        for (var i = Transform.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(Transform.GetChild(i).SceneObject);
        Vector3 min = bounds.Min, max = bounds.Max;
        var origin = Transform.Position;
        for (var i = 0; i < quantity; i++)
        {
            // Arguments are evaluated left to right: x, then y, then z.
            var offset = new Vector3(Random.Range(min.X, max.X), Random.Range(min.Y, max.Y), Random.Range(min.Z, max.Z));
            EngineObject.Instantiate(template, origin + offset, Quaternion.Identity, Transform);
        }
    }
}
