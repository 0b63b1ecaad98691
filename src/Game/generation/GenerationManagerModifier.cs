namespace Rezezuvided.Core;

/// <summary>Decides when the generation manager on the same object generates or clears.</summary>
public abstract class GenerationManagerModifier : Behaviour
{
    protected IGenerationManager? generationManager;

    public IGenerationManager Manager =>
        generationManager ?? throw new InvalidOperationException($"{Name}: {GetType().Name} needs a generation manager on the same object");

    protected override void Awake() => generationManager = GetComponent<IGenerationManager>();
}
