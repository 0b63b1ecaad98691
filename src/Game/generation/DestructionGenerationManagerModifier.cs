namespace Rezezuvided.Core;

/// <summary>Clears the manager's pieces when this component goes away (with its object, typically).</summary>
public class DestructionGenerationManagerModifier : GenerationManagerModifier
{
    [Authored] private bool _clear = true;

    protected override void OnDestroy()
    {
        if (_clear) generationManager?.Clear();
    }
}
