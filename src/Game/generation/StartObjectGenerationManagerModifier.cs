namespace Rezezuvided.Core;

/// <summary>Generates its object once, right before the manager's first piece, as the first link of the chain.</summary>
public class StartObjectGenerationManagerModifier : ObjectGenerationManagerModifier
{
    [Authored] private bool _generateAutomatically = true;

    protected override void Awake()
    {
        base.Awake();
        if (_generateAutomatically) Manager.OnBeforeGenerate += Generate;
    }

    public override void Generate()
    {
        // Leaving first keeps the nested raise of the manager's own generation from calling us again.
        if (_generateAutomatically) Manager.OnBeforeGenerate -= Generate;
        base.Generate();
    }
}
