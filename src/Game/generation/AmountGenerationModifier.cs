namespace Rezezuvided.Core;

/// <summary>
/// Generates a fixed batch of pieces (and the finish) for every level: the first batch in its
/// first frame, later ones when the next level is initialised after the previous one completed.
/// </summary>
public class AmountGenerationModifier : GenerationManagerModifier
{
    public int NumberOfPieces = 1;
    public bool GenerateFinish = true;
    [Authored] private bool shouldGenerateOnStart = true;

    protected override void OnEnable()
    {
        var levels = LevelManager.Instance;
        if (!levels.IsAlive()) return;
        levels.OnLevelInit += OnLevelInit;
        levels.OnLevelComplete += OnLevelComplete;
    }

    protected override void OnDisable()
    {
        var levels = LevelManager.Instance;
        if (!levels.IsAlive()) return;
        levels.OnLevelInit -= OnLevelInit;
        levels.OnLevelComplete -= OnLevelComplete;
    }

    protected override void Start() => Generate();

    // The level manager's own first initialisation is covered by the first-frame batch.
    private void OnLevelInit()
    {
        if (!shouldGenerateOnStart) Generate();
    }

    private void OnLevelComplete()
    {
        shouldGenerateOnStart = false;
        Manager.Clear();
        DefaultManager.ResetGeneration();
    }

    private void Generate()
    {
        Manager.Generate(NumberOfPieces);
        if (GenerateFinish) DefaultManager.GenerateFinish();
    }

    private GenerationManager DefaultManager =>
        Manager as GenerationManager
        ?? throw new InvalidOperationException($"{Name}: finishing and resetting need the default {nameof(Rezezuvided.Core.GenerationManager)}");
}
