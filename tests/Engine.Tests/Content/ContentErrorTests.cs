/*
 * Checks the exact text of the error raised when content cannot be loaded, and that the folder
 * validator gives the same text as the loader. The theory sends rows of JSON through one method,
 * which writes the row as bad.json beside some helper files, loads it and compares messages. The
 * facts cover the size limit, loading again after a failure, references that lead back to the
 * placing file, and a report over several bad files. Each test works in its own temporary
 * ContentFolder, which is written before the load it serves and deleted when the test ends.
 */
namespace Morphdrive.Engine.Tests.Content;

public class ContentErrorTests
{
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "syntax error", """{ "name": "A",, }""", "content/bad.json: line 1, column 15: invalid JSON: " },
        { "unknown component class", """{ "components": [ { "class": "NoSuchThing" } ] }""",
          "content/bad.json: /components/0: unknown component class \"NoSuchThing\"" },
        { "unknown field", """{ "components": [ { "class": "ProbeValues", "Speeed": 1 } ] }""",
          "content/bad.json: /components/0 (ProbeValues): ProbeValues has no field \"Speeed\"" },
        { "private field not authored", """{ "components": [ { "class": "ProbeValues", "_hidden": 1 } ] }""",
          "content/bad.json: /components/0 (ProbeValues): ProbeValues has no field \"_hidden\"" },
        { "wrong value kind", """{ "children": [ {}, { "components": [ { "class": "ProbeValues", "Speed": "abc" } ] } ] }""",
          "content/bad.json: /children/1/components/0 (ProbeValues).Speed: expected a number, found \"abc\"" },
        { "fraction for an integer", """{ "components": [ { "class": "ProbeValues", "Numbers": [1, 2.5] } ] }""",
          "content/bad.json: /components/0 (ProbeValues).Numbers[1]: expected an integer, found 2.5" },
        { "unknown enum member", """{ "components": [ { "class": "ProbeValues", "Mode": "Medium" } ] }""",
          "content/bad.json: /components/0 (ProbeValues).Mode: expected one of Slow, Fast, found \"Medium\"" },
        { "nested field", """{ "components": [ { "class": "ProbeValues", "Ranges": [ { "Min": 1, "Max": true } ] } ] }""",
          "content/bad.json: /components/0 (ProbeValues).Ranges[0].Max: expected a number, found true" },
        { "dangling # reference", """{ "name": "A", "components": [ { "class": "ProbeLink", "Target": "#A/Missing" } ] }""",
          "content/bad.json: /components/0 (ProbeLink).Target: no object at #A/Missing" },
        { "reference of the wrong class", """{ "name": "A", "components": [ { "class": "ProbeLink", "Other": "#A/C" } ], "children": [ { "name": "C" } ] }""",
          "content/bad.json: /components/0 (ProbeLink).Other: #A/C: the object has no ProbeLink component" },
        { "missing @ file", """{ "children": [ { "template": "@obstacles/none" } ] }""",
          "content/bad.json: /children/0/template: no content file \"@obstacles/none\" (content/obstacles/none.json)" },
        { "file name leaving the folder", """{ "components": [ { "class": "ProbeLink", "Settings": "@../secret" } ] }""",
          "content/bad.json: /components/0 (ProbeLink).Settings: bad content file name \"@../secret\"" },
        { "asset where a template goes", """{ "children": [ { "template": "@settings/probe" } ] }""",
          "content/bad.json: /children/0/template: @settings/probe is a settings asset, not a template" },
        { "templates placing each other", """{ "children": [ { "template": "@loop/a" } ] }""",
          "content/loop/b.json: /children/0/template: templates place each other: @loop/a -> @loop/b -> @loop/a" },
        { "template placing itself", """{ "name": "Self", "children": [ { "template": "@bad" } ] }""",
          "content/bad.json: /children/0/template: templates place each other: @bad -> @bad" },
        { "unknown object key", """{ "name": "A", "positon": [0, 0, 0] }""",
          "content/bad.json: /: unknown key \"positon\" in an object (allowed: name, tag, layer, active, position, along, side, rotation, scale, components, children)" },
        { "placed beyond the end of its path", Road("""{ "name": "Can", "along": 120 }"""),
          "content/bad.json: /children/1/along: 120 m is off the path #L/Path (0 to 100 m)" },
        { "placed before the start of its path", Road("""{ "template": "@ok/lamp", "along": -1 }"""),
          "content/bad.json: /children/1/along: -1 m is off the path #L/Path (0 to 100 m)" },
        { "placed along with no path above", """{ "name": "L", "children": [ { "name": "Can", "along": 10 } ] }""",
          "content/bad.json: /children/0/along: no path to measure along: nothing above this object names one (a level names its road in LevelBehaviour.playerPath)" },
        { "placed along a path named by nothing", """{ "name": "L", "components": [ { "class": "ProbeRoad" } ], "children": [ { "name": "Can", "along": 10 } ] }""",
          "content/bad.json: /children/0/along: no path to measure along: nothing above this object names one (a level names its road in LevelBehaviour.playerPath)" },
        { "placed along and at a position", Road("""{ "name": "Can", "along": 10, "position": [0, 0, 10] }"""),
          "content/bad.json: /children/1/along: give \"along\" or \"position\", not both" },
        { "side without along", Road("""{ "name": "Can", "side": 2 }"""),
          "content/bad.json: /children/1/side: \"side\" needs \"along\", the distance along the path it is measured at" },
        { "override of a missing component", """{ "children": [ { "template": "@ok/lamp", "components": [ { "class": "ProbeTarget" } ] } ] }""",
          "content/bad.json: /children/0/components/0: the placed object has no ProbeTarget component to override" },
    };

    /// <summary>
    /// Loader and validator get the same JSON, so a row fails when the two drift apart as well as
    /// when the wording changes.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileGivesOneMessageWithFilePathAndCause(string what, string json, string expected)
    {
        // The row is always stored as bad.json, which is why the expected messages start with
        // content/bad.json unless the fault lies in a file it uses.
        using var folder = Support().With("bad", json);
        var ex = Assert.Throws<ContentException>(() => folder.Library().LoadTemplate("bad"));
        // An expected text ending in a colon and a space is compared as a prefix, leaving the rest
        // of the message unchecked. The syntax error row uses this. Its column counts from 1: the
        // second comma in the row's JSON is character 15.
        var prefixOnly = expected.EndsWith(": ", StringComparison.Ordinal);
        Assert.True(prefixOnly ? ex.Message.StartsWith(expected, StringComparison.Ordinal) : ex.Message == expected, $"{what}: got {ex.Message}");
        // The message has to stay on one line, even where it carries text from a JSON parse error.
        Assert.DoesNotContain("\n", ex.Message);
        // Support also writes loop/a and loop/b, which are broken themselves. This holds because
        // the validator reports bad ahead of them, so a change to its file order would show up
        // here.
        Assert.Equal(ex.Message, ContentValidator.Validate(folder.Root));
    }

    [Fact]
    public void AFileOverTheSizeLimitIsRefusedUnread()
    {
        // The text around the run of x is 11 characters before it and 3 after, 14 in all.
        // Everything is ASCII and so one byte per character, which makes the file exactly
        // MAX_FILE_BYTES + 14 bytes long.
        using var folder = new ContentFolder().With("big", "{ \"name\": \"" + new string('x', (int)ContentLibrary.MAX_FILE_BYTES) + "\" }");
        var ex = Assert.Throws<ContentException>(() => folder.Library().LoadTemplate("big"));
        // The size comes from the constant but "8 MiB" is spelled out, so changing the limit means
        // changing this text too.
        Assert.Equal($"content/big.json: /: file is {ContentLibrary.MAX_FILE_BYTES + 14} bytes, over the 8 MiB limit", ex.Message);
    }

    [Fact]
    public void AFailedLoadIsNotCachedAndPlacedFilesMayReferToTheirPlacer()
    {
        // Two separate cases share this folder. File a places b and then fails on its own Target,
        // after b has been brought in. Level places spawner, whose Template field refers back to
        // level; that is a reference and not a placement, so it does not count as templates
        // placing each other.
        using var folder = new ContentFolder()
            .With("a", """{ "name": "A", "children": [ { "template": "@b" } ], "components": [ { "class": "ProbeLink", "Target": "#Nope" } ] }""")
            .With("b", """{ "name": "B", "components": [ { "class": "ProbeLink", "Settings": "@settings/probe" } ] }""")
            .With("settings/probe", """{ "asset": "ProbeSettings" }""")
            .With("level", """{ "name": "Level", "children": [ { "template": "@spawner" } ] }""")
            .With("spawner", """{ "name": "Spawner", "components": [ { "class": "ProbeLink", "Template": "@level" } ] }""");
        // One library serves all the loads below, since the point is what it remembers after a
        // failure.
        var content = folder.Library();
        const string message = "content/a.json: /components/0 (ProbeLink).Target: no object at #Nope";
        Assert.Equal(message, Assert.Throws<ContentException>(() => content.LoadTemplate("a")).Message);
        // The second attempt must fail with the same message. A half-built a left in the cache
        // would be returned here without an exception.
        Assert.Equal(message, Assert.Throws<ContentException>(() => content.LoadTemplate("a")).Message);
        // File b was used during the failed loads of a, and still has to load with its asset
        // resolved. NameOf turns the asset instance back into its content name, folder included.
        Assert.Equal("settings/probe", content.NameOf(content.LoadTemplate("b").GetComponent<ProbeLink>()!.Settings!));

        var level = content.LoadTemplate("level");
        // Spawner is loaded after the level that places it, yet its reference yields the very same
        // level instance and not a second build of the file.
        Assert.Same(level, content.LoadTemplate("spawner").GetComponent<ProbeLink>()!.Template);
        // The spawner placed inside the level also refers to the level template itself. Placing a
        // template redirects references within its own tree, but this one points outside the
        // spawner's tree and so stays as it is.
        Assert.Same(level, level.Find("Spawner")!.GetComponent<ProbeLink>()!.Template);
    }

    [Fact]
    public void TheValidatorPassesAGoodFolderAndReportsEveryBadFileOnce()
    {
        // The folder starts out good, with a scene file among the templates and assets, so that
        // the two empty results below are known to come from real files.
        using var folder = new ContentFolder()
            .With("ok/lamp", """{ "name": "Lamp", "components": [ { "class": "ProbeLink", "Settings": "@settings/probe" } ] }""")
            .With("settings/probe", """{ "asset": "ProbeSettings" }""")
            .With("scene", """{ "objects": [ { "template": "@ok/lamp" } ] }""");
        Assert.Null(ContentValidator.Validate(folder.Root));
        Assert.Empty(ContentValidator.ValidateAll(folder.Root));
        // The late file is written first, so a report in order of writing would put it ahead of
        // aa/early and fail the checks on all[0] and all[1].
        folder.With("zz/late", """{ "components": [ { "class": "ProbeValues", "Flag": 1 } ] }""");
        folder.With("aa/early", """{ "asset": "ProbeSettings", "FuelIncome": "lots" }""");
        // Broken only through the file it uses: that file's message, which is listed once.
        folder.With("mm/user", """{ "name": "User", "components": [ { "class": "ProbeLink", "Settings": "@aa/early" } ] }""");
        const string early = "content/aa/early.json: (ProbeSettings).FuelIncome: expected a number, found \"lots\"";
        // Validate gives one message, the first in name order, or null when nothing is wrong.
        Assert.Equal(early, ContentValidator.Validate(folder.Root));
        var all = ContentValidator.ValidateAll(folder.Root);
        // Three files fail to load, but mm/user fails with the message of aa/early, so two
        // distinct messages remain.
        Assert.Equal(2, all.Count);
        Assert.Equal(early, all[0]);
        Assert.StartsWith("content/zz/late.json: ", all[1]);
        // A missing folder is reported as a message and not thrown. The prefix here is the path
        // that was passed in.
        Assert.Equal("missing/content: /: content folder not found", ContentValidator.Validate("missing/content"));
    }

    /// <summary>A level-like root whose 100 m straight path is its first child, then <paramref name="child"/>.</summary>
    private static string Road(string child) =>
        """{ "name": "L", "components": [ { "class": "ProbeRoad", "Road": "#L/Path:Spline" } ], "children": [ { "name": "Path", "components": [ { "class": "Spline", "Points": [[0, 0, 0], [0, 0, 100]] } ] }, """ + child + " ] }";

    /// <summary>
    /// Helper files for the rows: a lamp to place, an asset to misuse as a template, and two
    /// templates that place each other. The lamp has a ProbeLink but no ProbeTarget, which the
    /// override row depends on.
    /// </summary>
    private static ContentFolder Support() => new ContentFolder()
        .With("ok/lamp", """{ "name": "Lamp", "components": [ { "class": "ProbeLink" } ] }""")
        .With("settings/probe", """{ "asset": "ProbeSettings" }""")
        .With("loop/a", """{ "name": "A", "children": [ { "template": "@loop/b" } ] }""")
        .With("loop/b", """{ "name": "B", "children": [ { "template": "@loop/a" } ] }""");
}
