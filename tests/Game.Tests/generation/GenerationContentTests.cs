/*
 * Writes small JSON templates to a temporary folder, loads them through ContentLibrary and runs
 * the generators they describe. This covers what tests in plain code pass by: class names,
 * references between components and event calls given as text. One test drives an endless road by
 * moving a target car, the other turns a picture into coloured tiles. The folder belongs to one
 * test instance and is deleted in Dispose.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>Generation wired in content files, the way a designer places it.</summary>
public sealed class GenerationContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("morphdrive-generation-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private ContentLibrary Library(params (string Name, string Json)[] files)
    {
        // Needed before a template is loaded, so that class names such as "GenerationManager" in
        // the JSON can be resolved.
        ContentTypes.RegisterAssembly(typeof(GenerationManager).Assembly);
        foreach (var (name, json) in files) File.WriteAllText(Path.Combine(_root, name + ".json"), json);
        return new ContentLibrary(_root);
    }

    [Fact]
    public void AnAuthoredEndlessRoadFollowsTheCar()
    {
        var content = Library(
            ("piece", """{ "name": "Piece", "children": [ { "name": "end", "position": [0, 0, 25] } ] }"""),
            ("road", """
            {
              "name": "Road",
              "components": [
                { "class": "DefaultProvider", "pieces": ["@piece"], "KeepSameLevels": true },
                { "class": "DefaultGenerator", "collector": "#Road:DefaultCollector" },
                { "class": "DefaultCollector" },
                { "class": "GenerationManager", "provider": "#Road:DefaultProvider" },
                { "class": "EndlessGenerationManagerModifier", "_distance": 60 },
                { "class": "DistanceBasedCollectorModifier", "_distance": 30 },
                { "class": "DestructionGenerationManagerModifier" }
              ]
            }
            """));
        var scene = new Scene();
        var car = scene.CreateObject("Car").Transform;
        scene.CreateObject("TargetManager").AddComponent<TargetManager>().Target = car;
        var road = EngineObject.Instantiate(content.LoadTemplate("road"));
        var manager = road.GetComponent<GenerationManager>()!;

        scene.Step(DT);
        // Pieces are 25 long and the road must reach 60 ahead of the car at 0. Two end at 50,
        // which is too short; the third ends at 75.
        Assert.Equal(new[] { 0f, 25, 50 }, manager.GetGeneratedObjects().Select(p => p.Transform.Position.Z));

        car.Position = new Vector3(0, 0, 100);
        scene.Step(DT);
        scene.Step(DT);
        // With the car at 100 the road must reach 160, so the last piece starts at 150 and ends at
        // 175. Behind, the limit is 70: the piece at 50 goes and the one at 75 stays.
        Assert.Equal(new[] { 75f, 100, 125, 150 }, manager.GetGeneratedObjects().Select(p => p.Transform.Position.Z));
    }

    [Fact]
    public void AnAuthoredMosaicTintsItsTiles()
    {
        var content = Library(
            ("tile", """{ "name": "Tile", "components": [ { "class": "MeshRenderer" } ] }"""),
            ("mosaic", """
            {
              "name": "Mosaic",
              "components": [
                { "class": "DefaultCollector" },
                { "class": "MaterialColorizer" },
                { "class": "MosivarObjectGenerator", "collector": "#Mosaic:DefaultCollector", "template": "@tile", "objectSpacing": 3,
                  "onObjectGenerated": { "Calls": [ { "Target": "#Mosaic:MaterialColorizer", "Method": "Colorize" } ] } }
              ]
            }
            """));
        var scene = new Scene();
        var mosaic = scene.Add(EngineObject.InstantiateDetached(content.LoadTemplate("mosaic")));
        var generator = mosaic.GetComponent<MosivarObjectGenerator>()!;
        var picture = new Texture(2, 1);
        // Only one of the two pixels is set, and the untouched one must give no tile. Column 1
        // times the spacing of 3 puts the tile at x = 3.
        picture.SetPixel(1, 0, new Color32(0, 255, 0));
        generator.Texture = picture;

        generator.Generate();

        var tile = Assert.Single(generator.Collector.Collection);
        Assert.Equal(new Vector3(3, 0, 0), tile.Transform.Position);
        // The green gets here through the onObjectGenerated call to Colorize, so this also proves
        // that the event wired in the JSON is bound.
        Assert.Equal(Color.Green, tile.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }
}
