using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>A default generation rig built in code, wired the way content wires it.</summary>
internal static class PieceFixtures
{
    /// <summary>A straight piece of <paramref name="length"/> along z, beginning at its root.</summary>
    public static SceneObject Piece(string name, float length = 10f) =>
        LevelFixtures.Track(name, start: Vector3.Zero, end: new Vector3(0, 0, length));

    public static DefaultProvider Provider(SceneObject on, IEnumerable<SceneObject> pieces, params SpecialPiece[] specials)
    {
        var provider = on.AddComponent<DefaultProvider>();
        provider.Pieces.AddRange(pieces);
        provider.SpecialPieces.AddRange(specials);
        return provider;
    }

    /// <summary>
    /// A fresh scene with a manager named Road at <paramref name="at"/> over <paramref name="pieces"/>;
    /// <paramref name="extras"/> adds components (modifiers) to the manager's object before it joins the scene;
    /// <paramref name="first"/> places what the scene holds before the manager (a level manager, say).
    /// </summary>
    public static (Scene Scene, GenerationManager Manager) Rig(SceneObject[] pieces, Vector3 at = default,
        Action<SceneObject>? extras = null, Action<Scene>? first = null)
    {
        var scene = new Scene();
        first?.Invoke(scene);
        var road = new SceneObject("Road");
        road.Transform.Position = at;
        var provider = Provider(road, pieces);
        provider.KeepSameLevels = true;
        var generator = road.AddComponent<DefaultGenerator>();
        generator.Collector = road.AddComponent<DefaultCollector>();
        var manager = road.AddComponent<GenerationManager>();
        manager.Provider = provider;
        extras?.Invoke(road);
        scene.Add(road);
        return (scene, manager);
    }

    public static string[] Names(IEnumerable<SceneObject> objects) => objects.Select(o => o.Name).ToArray();

    /// <summary>The template a copy was made from, by name (copies keep their template's name).</summary>
    public static string[] Sequence(SceneObjectProvider provider, int count) =>
        Enumerable.Range(0, count).Select(_ => provider.Provide().Name).ToArray();
}
