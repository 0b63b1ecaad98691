using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>Level templates and a level-generation rig built in code, as content would wire them.</summary>
internal static class LevelFixtures
{
    /// <summary>A template at <paramref name="at"/> with "start" and "end" children at the given local offsets (none: no points).</summary>
    public static SceneObject Track(string name, Vector3 at = default, Vector3? start = null, Vector3? end = null)
    {
        var root = new SceneObject(name);
        root.Transform.LocalPosition = at;
        if (start is { } s) Child(root, "start", s);
        if (end is { } e) Child(root, "end", e);
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = local;
        return child;
    }

    public static SceneObject[] Named(params string[] names) => names.Select(n => new SceneObject(n)).ToArray();

    /// <summary>A provider outside any scene, initialised the way the manager does it.</summary>
    public static LevelProvider Provider(IEnumerable<SceneObject> levels, params SpecialPiece[] specials)
    {
        var provider = new SceneObject("Provider").AddComponent<LevelProvider>();
        provider.Levels.AddRange(levels);
        provider.SpecialLevels.AddRange(specials);
        provider.Selector = Asset.Create<LevelSelectorAdapter>();
        provider.Initialize();
        return provider;
    }

    public static string[] Sequence(LevelProvider provider, int count) =>
        Enumerable.Range(1, count).Select(level => provider.Provide(level)!.Name).ToArray();

    /// <summary>A fresh scene with a level generation manager over <paramref name="levels"/>, awake and registered.</summary>
    public static (Scene Scene, LevelGenerationManager Manager) Rig(params SceneObject[] levels)
    {
        var scene = new Scene();
        var root = new SceneObject("LevelGeneration");
        var provider = root.AddComponent<LevelProvider>();
        provider.Levels.AddRange(levels);
        provider.Selector = Asset.Create<LevelSelectorAdapter>();
        var generatorObject = Child(root, "Generator", Vector3.Zero);
        var generator = generatorObject.AddComponent<LevelGenerator>();
        generator.Collector = generatorObject.AddComponent<DefaultCollector>();
        var manager = root.AddComponent<LevelGenerationManager>();
        manager.Provider = provider;
        scene.Add(root);
        return (scene, manager);
    }
}
