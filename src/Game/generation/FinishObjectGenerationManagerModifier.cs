namespace Rezezuvided.Core;

/// <summary>Appends its object to the chain on a designer's call, and can stop endless generation there.</summary>
public class FinishObjectGenerationManagerModifier : ObjectGenerationManagerModifier
{
    [Authored] private bool _stopEndlessGeneration = true;

    public override void Generate()
    {
        base.Generate();
        if (_stopEndlessGeneration && GetComponent<EndlessGenerationManagerModifier>() is { } endless) endless.Enabled = false;
    }
}
