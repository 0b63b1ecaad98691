namespace Rezezuvided.Core;

/// <summary>Puts one object of its own into the manager's chain, collected like any piece.</summary>
public abstract class ObjectGenerationManagerModifier : GenerationManagerModifier, IGenerator
{
    [Authored] protected SceneObject? _template;
    protected EngineObject? _generatedObject;

    public SceneObject? Template
    {
        get => _template;
        set => _template = value;
    }

    /// <summary>The last copy this modifier made.</summary>
    public EngineObject? GeneratedObject => _generatedObject;

    public virtual void Generate()
    {
        if (_template is null) return;
        _generatedObject = Manager.Generate((object)_template);
    }

    public virtual void Clear() => Manager.Clear((object?)_generatedObject);
}
