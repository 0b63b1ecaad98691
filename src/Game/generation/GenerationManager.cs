namespace Rezezuvided.Core;

/// <summary>
/// The default manager: chains pieces chosen by its provider. Provider and generator are
/// initialised right before the first generation, so listeners of <see cref="GenerationManagerBase{TSelf,TProvider,TGenerator,TGenerationData,TGenerationResult}.OnBeforeGenerate"/>
/// subscribed before that still run first.
/// </summary>
public class GenerationManager : GenerationManagerBase<GenerationManager, SceneObjectProvider, DefaultGenerator, SceneObject, SceneObject>
{
    private bool isInitialized;
    [Authored] private SceneObject? _finishTemplate;

    public SceneObject? FinishTemplate
    {
        get => _finishTemplate;
        set => _finishTemplate = value;
    }

    public bool IsInitialized => isInitialized;

    public override Transform EndPoint => Generator.EndPoint;

    public Transform? Root => Generator.Root;

    /// <summary>Every piece still listed, oldest first.</summary>
    public IReadOnlyList<SceneObject> GetGeneratedObjects() => Generator.Collector.Collection;

    public void ClearFirst() => Generator.Collector.ClearFirst();

    public void ClearLast() => Generator.Collector.ClearLast();

    /// <summary>Appends the finish piece to the chain (both events are raised); none without a finish template.</summary>
    public SceneObject? GenerateFinish() =>
        _finishTemplate is null ? null : (SceneObject?)Generate((object)_finishTemplate);

    /// <summary>Piece numbering starts at 1 again and the next piece begins at the generator.</summary>
    public void ResetGeneration()
    {
        Provider.ResetState();
        Generator.ResetPosition();
    }

    protected override void Awake()
    {
        base.Awake();
        OnBeforeGenerate += InitializeIfNeeded;
    }

    private void InitializeIfNeeded()
    {
        if (isInitialized) return;
        isInitialized = true;
        Provider.Initialize();
        Generator.Initialize();
    }
}
