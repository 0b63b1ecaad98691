namespace Rezezuvided.Core;

/// <summary>What modifiers and other callers need of any generation manager, whatever it generates.</summary>
public interface IGenerationManager
{
    event Action? OnBeforeGenerate;

    void Generate();
    void Generate(int quantity);
    EngineObject? Generate(object? data);
    Collector BaseCollector { get; }
    void Clear();
    void Clear(float seconds);
    void Clear(object? entity);
    SceneObject Self { get; }
    Transform EndPoint { get; }
}
