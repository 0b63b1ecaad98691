using System.Collections;

namespace Rezezuvided.Core;

/// <summary>
/// Ties one provider (what comes next) to one generator (makes, places and collects the copy)
/// and raises <see cref="OnBeforeGenerate"/> and <see cref="OnGenerate"/> around each generation.
/// The provider is wired in content; the generator is looked up on this object or below it.
/// </summary>
public abstract class GenerationManagerBase<TSelf, TProvider, TGenerator, TGenerationData, TGenerationResult> : Behaviour, IGenerationManager
    where TProvider : class, IProvider<TGenerationData>
    where TGenerator : class, ICollectingGenerator<TGenerationResult, TGenerationData>
    where TGenerationResult : EngineObject?
{
    [Authored] protected TProvider? provider;
    protected TGenerator? generator;
    // Delegates are immutable: adding or removing a listener replaces the list, so a raise in
    // progress is not disturbed by listeners that subscribe or leave.
    private Action? onBeforeGenerate;
    private Action<TGenerationResult>? onGenerate;

    public TProvider Provider
    {
        get => provider ?? throw new InvalidOperationException($"{Name}: no provider assigned to {GetType().Name}");
        set => provider = value;
    }

    public TGenerator Generator => generator ?? throw new InvalidOperationException($"{Name}: no {typeof(TGenerator).Name} on this object or below it");

    public virtual event Action? OnBeforeGenerate
    {
        add => onBeforeGenerate += value;
        remove => onBeforeGenerate -= value;
    }

    public event Action<TGenerationResult>? OnGenerate
    {
        add => onGenerate += value;
        remove => onGenerate -= value;
    }

    public virtual void Generate()
    {
        onBeforeGenerate?.Invoke();
        var result = InlineGenerate();
        onGenerate?.Invoke(result);
    }

    public virtual Collector BaseCollector => Generator.BaseCollector;

    public virtual void Clear() => Generator.Clear();

    /// <summary>Clears after <paramref name="seconds"/> of scaled time; returns at once.</summary>
    public virtual void Clear(float seconds) => StartRoutine(ClearAfter(seconds));

    public virtual void Clear(object? entity) => Generator.Clear(entity);

    public virtual SceneObject Self => SceneObject;

    /// <summary>Generates without raising events: the provider's choice, made by the generator.</summary>
    public virtual TGenerationResult InlineGenerate() => Generator.Generate(Provider.Provide());

    public virtual void Generate(int quantity)
    {
        for (var i = 0; i < quantity; i++) Generate();
    }

    /// <summary>Generates <paramref name="data"/> itself, bypassing the provider; raises no events.</summary>
    public virtual TGenerationResult InlineGenerate(object? data) => Generator.Generate((TGenerationData)data!);

    public virtual EngineObject? Generate(object? data)
    {
        onBeforeGenerate?.Invoke();
        var result = InlineGenerate(data);
        onGenerate?.Invoke(result);
        return result;
    }

    /// <summary>The transform at which the next piece would attach.</summary>
    public abstract Transform EndPoint { get; }

    protected override void Awake() => generator = GetComponentInChildren<TGenerator>(true);

    private IEnumerator ClearAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Clear();
    }
}
