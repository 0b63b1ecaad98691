/*
 * Loads well-formed content and checks the objects that come out: placement along a path, nested
 * templates with overrides, shared assets, imported files, scene order and bound events. A test
 * writes its files to a ContentFolder, loads a template, asset or scene through a library, and
 * often instantiates the result to see which references move with the copy. Instantiating needs a
 * Scene to have been constructed first, although it is never passed in. Hook calls are gathered in
 * the static ProbeHook.Calls, which the tests that read it clear beforehand.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests.Content;

public class ContentLoadTests
{
    /// <summary>
    /// Three layers of templates. The lamp's bulb has Speed 1, the barrier overrides it to 5, and
    /// the level overrides it to 9 for B2 and renames it Bright. Override keys use the name from
    /// before the rename (Lamp/Bulb), while the level's own reference uses the new one
    /// (#Level/B2/Lamp/Bright). The comment and trailing commas in the lamp file are deliberate
    /// input that the loader has to accept.
    /// </summary>
    private static ContentFolder Level() => new ContentFolder()
        .With("obstacles/lamp", """
            // a lamp whose link points at its own bulb
            { "name": "Lamp",
              "components": [ { "class": "ProbeLink", "Target": "#Lamp/Bulb", } ],
              "children": [ { "name": "Bulb", "components": [ { "class": "ProbeValues", "Speed": 1 } ] } ], }
            """)
        .With("obstacles/barrier", """
            { "name": "Barrier",
              "components": [ { "class": "ProbeLink", "Other": "#Barrier/Lamp:ProbeLink", "Anchor": "#Barrier/Lamp" } ],
              "children": [ { "template": "@obstacles/lamp", "position": [0, 2, 0],
                              "overrides": { "Bulb": { "components": [ { "class": "ProbeValues", "Speed": 5 } ] } } } ] }
            """)
        .With("levels/level", """
            { "name": "Level",
              "components": [ { "class": "ProbeLink", "Target": "#Level/B2/Lamp/Bright", "Other": "#Level/B1:ProbeLink" } ],
              "children": [
                { "template": "@obstacles/barrier", "name": "B1" },
                { "template": "@obstacles/barrier", "name": "B2", "position": [0, 0, 10], "rotation": [0, 90, 0], "active": false,
                  "components": [ { "class": "ProbeLink", "Target": "#Level/B1" } ],
                  "overrides": { "Lamp/Bulb": { "name": "Bright", "components": [ { "class": "ProbeValues", "Speed": 9 } ] } } } ] }
            """);

    [Fact]
    public void AlongAndSidePlaceOnTheNearestPathAboveFacingItsWayAndRotationTurnsFromThere()
    {
        // The root is moved and turned, and the path bends after 50 m, so that mixing up local and
        // world space, or taking the direction from the wrong spot, gives a wrong position or
        // facing.
        using var folder = Level().With("levels/bend", """
            { "name": "Bend", "position": [5, 0, 0], "rotation": [0, 30, 0],
              "components": [ { "class": "ProbeRoad", "Road": "#Bend/Path:Spline" } ],
              "children": [
                { "name": "Path", "components": [ { "class": "Spline", "Points": [[0, 0, 0], [0, 0, 50], [50, 0, 100]] } ] },
                { "name": "Start", "along": 0 },
                { "name": "Group", "along": 30, "children": [ { "name": "Inner", "along": 60, "side": -2 } ] },
                { "template": "@obstacles/lamp", "along": 80, "side": 1.5, "rotation": [0, 90, 0] } ] }
            """);
        var level = folder.Library().LoadTemplate("levels/bend");
        var path = level.Find("Path")!.GetComponent<Spline>()!;

        // Works out the expected place from the path itself and compares in world space. The
        // forward argument is relative to the path: Z is the way it runs and X is its right.
        void AssertPlaced(string name, float along, float side, Vector3 forward)
        {
            path.Sample(along, out var at, out var direction);
            // Height is dropped so that placed objects stay upright. This needs a direction that
            // is not vertical, as a zero vector cannot be normalized.
            var flat = Vector3.Normalize(direction with { Y = 0 });
            // Up crossed with the way ahead gives the right-hand side here: for a path running
            // along +Z the result is +X. A positive side is therefore to the right and -2 is two
            // metres to the left.
            var right = Vector3.Cross(Vector3.UnitY, flat);
            var t = level.Transform.Find(name)!;
            Assert.True(Vector3.Distance(at + right * side, t.Position) < 1e-3f, $"{name} at {t.Position}, expected {at + right * side}");
            // With UnitZ this is the path's direction and with UnitX its right, so a rotation in
            // the file is judged from the path and not from the world axes.
            var expected = forward.Z * flat + forward.X * right;
            Assert.True(Vector3.Distance(expected, t.Forward) < 1e-3f, $"{name} faces {t.Forward}, expected {expected}");
        }
        AssertPlaced("Start", 0, 0, Vector3.UnitZ);
        AssertPlaced("Group", 30, 0, Vector3.UnitZ);
        // Measured on the path even under an object that was itself placed along it.
        AssertPlaced("Group/Inner", 60, -2, Vector3.UnitZ);
        // Turned 90 degrees from the way the path runs: it faces the path's right.
        AssertPlaced("Lamp", 80, 1.5f, Vector3.UnitX);
    }

    [Fact]
    public void NestedTemplatesKeepOverridesAndEachCopyPointsIntoItself()
    {
        using var folder = Level();
        var content = folder.Library();
        var level = content.LoadTemplate("levels/level");
        // The leading @ is optional when loading, and both spellings lead to the same cached
        // instance.
        Assert.Same(level, content.LoadTemplate("@levels/level"));
        // A loaded template belongs to no scene; just its copies do.
        Assert.Null(level.Scene);

        var b1 = level.Find("B1")!;
        var b2 = level.Find("B2")!;
        // B1 has no override of its own, so the barrier's 5 applies and not the lamp's 1.
        Assert.Equal(5f, b1.Find("Lamp/Bulb")!.GetComponent<ProbeValues>()!.Speed);
        // The outermost override wins, and the bulb is found under its new name.
        Assert.Equal(9f, b2.Find("Lamp/Bright")!.GetComponent<ProbeValues>()!.Speed);
        Assert.Equal(new Vector3(0, 2, 0), b1.Find("Lamp")!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 10), b2.Transform.LocalPosition);
        Assert.Equal(90f, b2.Transform.LocalEulerAngles.Y, 3);
        Assert.False(b2.ActiveSelf);
        // The cached barrier itself is untouched by the placements' overrides.
        Assert.Equal(5f, content.LoadTemplate("obstacles/barrier").Find("Lamp/Bulb")!.GetComponent<ProbeValues>()!.Speed);
        Assert.Equal(1f, content.LoadTemplate("obstacles/lamp").Find("Bulb")!.GetComponent<ProbeValues>()!.Speed);

        // Constructing the scene is enough to make it the one that receives the copies, as the
        // count of its roots at the end shows.
        var scene = new Scene();
        // Two copies are needed: with one, references that wrongly led to a shared object could go
        // unnoticed.
        var copies = new[] { EngineObject.Instantiate(level), EngineObject.Instantiate(level) };
        foreach (var copy in copies)
        {
            var root = copy.GetComponent<ProbeLink>()!;
            var c1 = copy.Find("B1")!;
            var c2 = copy.Find("B2")!;
            // The reference reaches down through two placed templates, and has to arrive at the
            // bulb inside this copy.
            Assert.Same(c2.Find("Lamp/Bright"), root.Target);
            Assert.Same(c1.GetComponent<ProbeLink>(), root.Other);
            // B2's Target was set in the placing line and points at its sibling, so it must follow
            // the copy as well.
            Assert.Same(c1, c2.GetComponent<ProbeLink>()!.Target);
            foreach (var b in new[] { c1, c2 })
            {
                var link = b.GetComponent<ProbeLink>()!;
                // References written inside the barrier file must stay within their own barrier,
                // or B2 would use the lamp of B1.
                Assert.Same(b.Find("Lamp")!.GetComponent<ProbeLink>(), link.Other);
                Assert.Same(b.Find("Lamp")!.Transform, link.Anchor);
                // The lamp's link was written as #Lamp/Bulb. It holds for B2 too, where the bulb
                // is now called Bright, since it is bound to the object and not to the name.
                Assert.True(link.Other!.Target!.Transform.IsChildOf(b.Transform));
            }
        }
        Assert.NotSame(copies[0].GetComponent<ProbeLink>()!.Target, copies[1].GetComponent<ProbeLink>()!.Target);
        Assert.Equal(2, scene.Roots.Count);
    }

    [Fact]
    public void SettingsAssetsAreSharedInstancesOfTheirOwnClass()
    {
        // The files refer to each other in circles: game to other and back, and game to car and
        // back. Loading must hand out an asset that is still being filled, or it would never
        // finish.
        using var folder = new ContentFolder()
            .With("settings/game", """{ "asset": "ProbeSettings", "FuelIncome": 2.5, "Other": "@settings/other", "CarTemplate": "@cars/car", "Tips": ["Press to start!", "Buy"] }""")
            .With("settings/other", """{ "asset": "ProbeSettings", "Other": "@settings/game" }""")
            .With("cars/car", """{ "name": "Car", "components": [ { "class": "ProbeLink", "Settings": "@settings/game" } ] }""");
        var content = folder.Library();
        var game = content.LoadAsset<ProbeSettings>("settings/game");
        // The asset's Name is the last part of its content name, without the folder.
        Assert.Equal("game", game.Name);
        Assert.Equal(2.5f, game.FuelIncome);
        Assert.Equal(new[] { "Press to start!", "Buy" }, game.Tips);
        Assert.Same(game, game.Other!.Other);
        // The other file does not set FuelIncome, so the class default of 1 remains.
        Assert.Equal(1f, game.Other.FuelIncome);
        var car = content.LoadTemplate("cars/car");
        Assert.Same(car, game.CarTemplate);
        Assert.Same(game, car.GetComponent<ProbeLink>()!.Settings);

        // Copies of a template keep sharing the asset.
        new Scene();
        // Instantiating copies the objects of the template, while an asset reference keeps
        // pointing at the one instance.
        Assert.Same(game, EngineObject.Instantiate(car).GetComponent<ProbeLink>()!.Settings);
        var ex = Assert.Throws<ContentException>(() => content.LoadTemplate("settings/game"));
        Assert.Equal("content/settings/game.json: /: is a settings asset, not a template", ex.Message);
    }

    [Fact]
    public void FilesOfARegisteredKindAreImportedOnceAsSharedAssets()
    {
        // The importer turns a file's length into FuelIncome, so the 3 bytes written below must
        // come back as 3. It throws on an empty file, to show how an importer's failure is
        // reported.
        ContentImporters.Register(".probe", (bytes, name) => bytes.Length > 0
            ? new ProbeSettings { Name = name, FuelIncome = bytes.Length }
            : throw new InvalidDataException("empty probe file"));
        using var folder = new ContentFolder()
            .With("car", """{ "name": "Car", "components": [ { "class": "ProbeLink", "Settings": "@data/fuel.probe" } ] }""")
            .With("truck", """{ "name": "Truck", "components": [ { "class": "ProbeLink", "Settings": "@data/fuel.probe" } ] }""")
            .With("broken", """{ "name": "Broken", "components": [ { "class": "ProbeLink", "Settings": "@data/empty.probe" } ] }""");
        // With writes .json files, so the raw files and their folder are created by hand.
        Directory.CreateDirectory(Path.Combine(folder.Root, "data"));
        File.WriteAllBytes(Path.Combine(folder.Root, "data", "fuel.probe"), new byte[3]);
        File.WriteAllBytes(Path.Combine(folder.Root, "data", "empty.probe"), Array.Empty<byte>());
        var content = folder.Library();
        var fuel = content.LoadTemplate("car").GetComponent<ProbeLink>()!.Settings!;
        Assert.Equal(("fuel", 3f), (fuel.Name, fuel.FuelIncome));
        // Car and truck are separate templates naming the same file. One shared instance shows
        // that it was imported once.
        Assert.Same(fuel, content.LoadTemplate("truck").GetComponent<ProbeLink>()!.Settings);
        // The message names the file and field that asked for the asset, then the asset and its
        // path, and ends with the importer's own exception text.
        Assert.Equal("content/broken.json: /components/0 (ProbeLink).Settings: @data/empty.probe (content/data/empty.probe): empty probe file", Assert.Throws<ContentException>(() => content.LoadTemplate("broken")).Message);
    }

    [Fact]
    public void SceneObjectsAreCreatedInFileOrderAfterEverythingResolves()
    {
        // The list is static and may hold calls from other tests, which would break the exact
        // comparison below.
        ProbeHook.Calls.Clear();
        using var folder = new ContentFolder()
            .With("scene/first", """{ "name": "First", "components": [ { "class": "ProbeHook", "Label": "first" } ], "children": [ { "name": "Kid", "components": [ { "class": "ProbeHook", "Label": "kid" } ] } ] }""")
            .With("scene/third", """{ "name": "Third", "components": [ { "class": "ProbeHook", "Label": "third" }, { "class": "ProbeLink" } ] }""")
            .With("scene", """
                { "objects": [
                    { "template": "@scene/first" },
                    { "name": "Second", "components": [ { "class": "ProbeHook", "Label": "second" } ] },
                    // references across roots go in the placing line
                    { "template": "@scene/third", "components": [ { "class": "ProbeLink", "Target": "#Second", "Other": "#Third:ProbeLink" } ] },
                ] }
                """);
        var scene = new Scene();
        var roots = folder.Library().LoadScene(scene);
        Assert.Equal(new[] { "First", "Second", "Third" }, scene.Roots.Select(r => r.Name));
        // The returned roots are those of the scene, in the same order as in the file.
        Assert.Equal(roots, scene.Roots);
        var link = scene.FindObject("Third")!.GetComponent<ProbeLink>()!;
        Assert.Same(scene.FindObject("Second"), link.Target);
        // The placed object refers to itself through its root name, which shows that names of
        // scene roots resolve for the object being placed too.
        Assert.Same(link, link.Other);
        // Start runs on the first step, so the scene has to be stepped once before the list is
        // complete.
        scene.Step(1 / 60f);
        // Four objects with three hooks each make 12 entries. Awake and OnEnable run as a pair,
        // parent before child and roots in file order; the Starts follow once the last object is
        // awake. Calls from the templates themselves would add entries, so this also shows that
        // loading a template runs no hooks.
        Assert.Equal(new[]
        {
            "first.Awake", "first.OnEnable", "kid.Awake", "kid.OnEnable", "second.Awake", "second.OnEnable", "third.Awake", "third.OnEnable",
            "first.Start", "kid.Start", "second.Start", "third.Start",
        }, ProbeHook.Calls);

        // A reload builds the scene again from the parsed files.
        var content = folder.Library();
        // Reload builds the scene through this delegate, so it has to be set first.
        scene.Loader = s => content.LoadScene(s);
        ProbeHook.Calls.Clear();
        scene.Reload();
        Assert.Equal(new[] { "First", "Second", "Third" }, scene.Roots.Select(r => r.Name));
        // No step is taken after the reload, so Awake and OnEnable have already run by the time it
        // returns.
        Assert.Equal(new[] { "first.Awake", "first.OnEnable", "kid.Awake", "kid.OnEnable" }, ProbeHook.Calls.Take(4));
        Assert.NotSame(roots[0], scene.Roots[0]);
    }

    [Fact]
    public void ABadSceneAddsNothing()
    {
        ProbeHook.Calls.Clear();
        // The good object comes first on purpose: a loader that created objects while still
        // resolving would leave Fine in the scene and its hooks in the list.
        using var folder = new ContentFolder().With("scene", """
            { "objects": [
                { "name": "Fine", "components": [ { "class": "ProbeHook", "Label": "fine" } ] },
                { "name": "Broken", "components": [ { "class": "ProbeLink", "Target": "#Nowhere" } ] } ] }
            """);
        var scene = new Scene();
        var ex = Assert.Throws<ContentException>(() => folder.Library().LoadScene(scene));
        Assert.Equal("content/scene.json: /objects/1/components/0 (ProbeLink).Target: no object at #Nowhere", ex.Message);
        Assert.Empty(scene.Roots);
        Assert.Empty(ProbeHook.Calls);
    }

    [Fact]
    public void BoundEventsCallCheckedPublicMethodsAndFollowCopies()
    {
        // The component to call can be given by its own key or after a colon in the target; the
        // second entry uses the colon. Arguments are converted to the parameter's type, so "Fast"
        // becomes a ProbeMode.
        using var folder = new ContentFolder().With("ui/button", """
            { "name": "Button",
              "components": [ { "class": "ProbeValues", "OnClick": [
                  { "target": "#Button/Panel", "component": "ProbeTarget", "method": "Ping" },
                  { "target": "#Button/Panel:ProbeTarget", "method": "Add", "argument": 10 },
                  { "target": "#Button/Panel", "component": "ProbeTarget", "method": "SetLabel", "argument": "hi" },
                  { "target": "#Button/Panel", "component": "ProbeTarget", "method": "SetMode", "argument": "Fast" } ] } ],
              "children": [ { "name": "Panel", "components": [ { "class": "ProbeTarget" } ] } ] }
            """);
        var template = folder.Library().LoadTemplate("ui/button");
        new Scene();
        var copy = EngineObject.Instantiate(template);
        var heard = 0;
        var ev = copy.GetComponent<ProbeValues>()!.OnClick;
        ev.AddListener(() => heard++);
        ev.Invoke();
        var target = copy.Find("Panel")!.GetComponent<ProbeTarget>()!;
        // Ping adds 1 and Add adds 10, which gives 11. The listener added in code is heard once.
        Assert.Equal((11, "hi", ProbeMode.Fast, 1), (target.Calls, target.Last, target.LastMode, heard));
        // The template's own panel is untouched, so the calls were redirected to the copy.
        Assert.Equal(0, template.Find("Panel")!.GetComponent<ProbeTarget>()!.Calls);

        // Code listeners stay with the event they were added to.
        EngineObject.Instantiate(copy).GetComponent<ProbeValues>()!.OnClick.Invoke();
        Assert.Equal(1, heard);

        // A call made in code to a method content could not bind is skipped with an error.
        Runtime.RethrowHookExceptions = false;
        var errors = new List<string>();
        Log.AddSink((level, message) => { if (level == LogLevel.Error) errors.Add(message); });
        // CallHidden is internal, so it cannot be bound. Had it run, Calls would be -1.
        new BoundCall(target, "CallHidden").Invoke();
        // The method is public, but the text "ten" does not fit its int parameter.
        new BoundCall(target, "Add", "ten").Invoke();
        Assert.Equal(11, target.Calls);
        Assert.Equal(2, errors.Count);
    }

    /// <summary>
    /// Rows pair one faulty call with the end of its message. The path points at the key to
    /// correct: method for a missing or unsuitable method, argument for a value of the wrong kind,
    /// component when none is named, and target when the object lacks the component.
    /// </summary>
    [Theory]
    [InlineData("""{ "target": "#B/P", "component": "ProbeTarget", "method": "Hidden" }""", "/components/0 (ProbeValues).OnClick[0].method: ProbeTarget has no public method \"Hidden\"")]
    [InlineData("""{ "target": "#B/P", "component": "ProbeTarget", "method": "Add" }""", "/components/0 (ProbeValues).OnClick[0].method: ProbeTarget.Add needs an argument")]
    [InlineData("""{ "target": "#B/P", "component": "ProbeTarget", "method": "Pair", "argument": 1 }""", "/components/0 (ProbeValues).OnClick[0].method: ProbeTarget.Pair takes no single bool, number, text or enum argument")]
    [InlineData("""{ "target": "#B/P", "component": "ProbeTarget", "method": "Add", "argument": "x" }""", "/components/0 (ProbeValues).OnClick[0].argument: expected an integer, found \"x\"")]
    [InlineData("""{ "target": "#B/P", "method": "Ping" }""", "/components/0 (ProbeValues).OnClick[0].component: name the component of #B/P whose method is called")]
    [InlineData("""{ "target": "#B/P", "component": "ProbeLink", "method": "Ping" }""", "/components/0 (ProbeValues).OnClick[0].target: #B/P:ProbeLink: the object has no ProbeLink component")]
    public void BoundCallsAreCheckedAtLoad(string call, string expected)
    {
        // With two dollar signs, double braces insert the call while single braces stay plain
        // JSON.
        using var folder = new ContentFolder().With("b", $$"""
            { "name": "B", "components": [ { "class": "ProbeValues", "OnClick": [ {{call}} ] } ],
              "children": [ { "name": "P", "components": [ { "class": "ProbeTarget" } ] } ] }
            """);
        var ex = Assert.Throws<ContentException>(() => folder.Library().LoadTemplate("b"));
        Assert.Equal("content/b.json: " + expected, ex.Message);
    }
}
