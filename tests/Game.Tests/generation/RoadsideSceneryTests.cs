using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>The generated roadside scenery of the real content scene, driven along every level's road.</summary>
public class RoadsideSceneryTests
{
    // What a player must get: open ground this wide beside the road's edge, and around obstacles.
    private const float ROAD_HALF_WIDTH = 3.5f;
    private const float ROAD_GAP = 4f;
    private const float OBSTACLE_GAP = 2f;
    // Scenery always reaches at least this far ahead of the car, past the fog's start.
    private const float AHEAD = 120f;
    private const float STEP = 4f;

    private static IEnumerable<SceneObject> AllLevelTemplates()
    {
        var provider = LevelGenerationManager.Instance.Provider;
        foreach (var level in provider.Levels) yield return level;
        foreach (var special in provider.SpecialLevels)
            if (special.Template is not null) yield return special.Template;
    }

    /// <summary>Makes a copy of <paramref name="template"/> the current level, with a stand-in car target on its road.</summary>
    private static (LevelBehaviour Level, Transform Target) PlayLevel(GameSceneRig rig, SceneObject template)
    {
        var levels = LevelGenerationManager.Instance;
        levels.Clear();
        levels.Generate((object)template);
        rig.Step(2);
        var level = levels.GetLevel<LevelBehaviour>()!;
        var target = rig.Scene.CreateObject("StandIn").Transform;
        TargetManager.Instance.Target = target;
        return (level, target);
    }

    [Fact]
    public void SceneryStaysOffTheRoadAndClearOfObstaclesAlongEveryLevel()
    {
        var rig = new GameSceneRig();
        var scenery = rig.Find<RoadsideScenery>("World/Scenery");
        var templates = AllLevelTemplates().ToList();
        Assert.True(templates.Count >= 13);
        foreach (var template in templates)
        {
            var (level, target) = PlayLevel(rig, template);
            var path = level.PlayerPath!;
            var obstacles = ObstacleBoxes(level);
            Assert.NotEmpty(obstacles);
            var road = RoadLine(path);
            var board = RoadsideScenery.Footprint(scenery.Billboard!)!.Value;
            Assert.True(RoadGap(road, board) >= ROAD_GAP, $"{template.Name}: the billboard at {board.Center} is {RoadGap(road, board):0.0} m from the road's edge");
            Assert.DoesNotContain(obstacles, o => Overlap(board, o, OBSTACLE_GAP));
            var checkedProps = new HashSet<Transform>();
            var seen = 0;
            for (var along = -40f; along <= path.Length + 60f; along += STEP)
            {
                scenery.Frame(along, out var at, out _);
                target.Position = at;
                rig.Step();
                var props = Props(scenery).ToList();
                foreach (var prop in props)
                {
                    if (!checkedProps.Add(prop)) continue;
                    var box = RoadsideScenery.Footprint(prop)!.Value;
                    var gap = RoadGap(road, box);
                    Assert.True(gap >= ROAD_GAP, $"{template.Name}: {prop.SceneObject.Name} at {box.Center} is {gap:0.0} m from the road's edge");
                    foreach (var obstacle in obstacles)
                        Assert.False(Overlap(box, obstacle, OBSTACLE_GAP), $"{template.Name}: {prop.SceneObject.Name} at {box.Center} stands in the way of an obstacle at {obstacle.Center}");
                }
                // Endless ahead: scenery reaches well beyond the car, as long as there is road.
                var farthest = props.Count == 0 ? float.NegativeInfinity : props.Max(p => Vector3.Dot(p.Position - at, Vector3.UnitZ));
                Assert.True(farthest >= AHEAD, $"{template.Name}: at {along:0} m the scenery ends {farthest:0} m ahead");
                seen = Math.Max(seen, props.Count);
            }
            Assert.True(seen >= 20, $"{template.Name}: only {seen} props at once");
            EngineObject.Destroy(target.SceneObject);
        }
    }

    [Fact]
    public void TheBillboardShowsTheLogoPictureBlockByBlockInAFewSharedMaterials()
    {
        var rig = new GameSceneRig();
        var board = rig.Find<PixelBillboard>("World/Billboard");
        var generator = board.Generator!;
        var picture = generator.Texture!;
        var opaque = picture.Pixels.Count(p => p.A != 0);
        var blocks = generator.Transform.Children.Select(c => c.GetComponent<MeshRenderer>()!).ToList();
        Assert.Equal(opaque, blocks.Count);
        Assert.InRange(opaque, 20, 400);
        var colours = picture.Pixels.Where(p => p.A != 0).Distinct().Count();
        Assert.Equal(colours, blocks.Select(b => b.SharedMaterial).Distinct().Count());
        Assert.All(blocks, b => Assert.Contains((Color32)b.SharedMaterial!.Color, picture.Pixels));
        // The picture stands up on the board: its rows run up the face, not along the ground.
        var heights = blocks.Select(b => b.Transform.Position.Y).ToList();
        Assert.True(heights.Max() - heights.Min() > (picture.Height - 2) * generator.ObjectSpacing);

        // A new level: the board stands beside its road and keeps its face.
        var level = LevelGenerationManager.Instance.GetLevel<LevelBehaviour>()!;
        Assert.True(Vector3.Distance(board.Transform.Position, level.PlayerPath!.GetPosition(70f)) < 20f);
        Assert.Equal(opaque, generator.Transform.Children.Count(c => c.SceneObject.ActiveInHierarchy && c.SceneObject.IsAlive()));
    }

    [Fact]
    public void TheSameLevelGetsTheSameSceneryAndItIsClearedBehindTheCar()
    {
        var rig = new GameSceneRig();
        var scenery = rig.Find<RoadsideScenery>("World/Scenery");
        var template = AllLevelTemplates().First();

        var (level, target) = PlayLevel(rig, template);
        var first = Snapshot(scenery, level);
        // Far down the road, the scenery near the start is gone and the count stays capped.
        for (var along = 0f; along <= 300f; along += STEP)
        {
            scenery.Frame(along, out var at, out _);
            target.Position = at;
            rig.Step();
            Assert.True(scenery.Manager!.GetGeneratedObjects().Count <= 10);
        }
        scenery.Frame(300f, out var far, out _);
        Assert.All(Props(scenery), p => Assert.True(Vector3.Distance(p.Position, far) < 300f));

        // The level again (a retry): the same props in the same places.
        var (retry, _) = PlayLevel(rig, template);
        Assert.NotSame(level, retry);
        Assert.Equal(first, Snapshot(scenery, retry));
    }

    [Fact]
    public void DrivingOnLaysKeptChunksAndPropsAndMakesNoNewObjects()
    {
        var rig = new GameSceneRig();
        var scenery = rig.Find<RoadsideScenery>("World/Scenery");
        var (_, target) = PlayLevel(rig, AllLevelTemplates().First());
        var root = scenery.Manager!.Root!;
        var before = new HashSet<SceneObject>(root.SceneObject.GetComponentsInChildren<Transform>(true).Select(t => t.SceneObject));
        var laid = 0;
        var seen = new HashSet<SceneObject>();
        scenery.Manager.OnGenerate += chunk =>
        {
            laid++;
            seen.Add(chunk);
        };
        // Past the finish the road runs on straight, and so does the scenery: far enough that every
        // kept chunk is laid, cleared behind the car and laid again.
        for (var along = 0f; along <= 2400f; along += STEP)
        {
            scenery.Frame(along, out var at, out _);
            target.Position = at;
            rig.Step();
        }
        var after = root.SceneObject.GetComponentsInChildren<Transform>(true).Select(t => t.SceneObject).ToList();
        Assert.True(laid > 50 && seen.Count < laid / 2, $"{laid} chunks laid, {seen.Count} of them different");
        // Every chunk, prop and part there now was there when the level was laid out.
        Assert.All(after, o => Assert.Contains(o, before));
        Assert.Equal(before.Count, after.Count);
    }

    /// <summary>Every prop's name and place, measured from the level copy's own origin.</summary>
    private static string Snapshot(RoadsideScenery scenery, LevelBehaviour level) =>
        string.Join("\n", Props(scenery).Select(p => p.Position - level.Transform.Position).Select((d, i) => $"{d.X:0.00} {d.Z:0.00}").Order());

    /// <summary>Every live prop: the trees, rocks and houses of every generated chunk.</summary>
    private static IEnumerable<Transform> Props(RoadsideScenery scenery)
    {
        var props = new HashSet<Transform>();
        foreach (var chunk in scenery.Manager!.GetGeneratedObjects())
        {
            if (!chunk.IsAlive() || !chunk.ActiveInHierarchy) continue;
            foreach (var renderer in chunk.GetComponentsInChildren<MeshRenderer>())
            {
                // A prop is the direct child of its field, or of the chunk for hand-placed accents.
                var t = renderer.Transform;
                while (t.Parent is { } parent && parent != chunk.Transform && parent.GetComponent<TemplateBoundedFieldInstantiator>() is null) t = parent;
                if (t.SceneObject.ActiveInHierarchy && props.Add(t)) yield return t;
            }
        }
    }

    /// <summary>The drawn extent of everything in the level copy but its road and the car.</summary>
    private static List<Bounds> ObstacleBoxes(LevelBehaviour level)
    {
        var boxes = new List<Bounds>();
        foreach (var child in level.Transform.Children)
        {
            if (child.SceneObject.Name is "Path" or "Approach" or "Runout" || child.GetComponent<PlayerBehaviour>() is not null) continue;
            foreach (var r in child.SceneObject.GetComponentsInChildren<MeshRenderer>(true)) boxes.Add(r.Bounds);
        }
        return boxes;
    }

    /// <summary>Free ground between the road's edge and the box, along the path and the straight road before and after it.</summary>
    private static float RoadGap(List<Vector2> road, Bounds box)
    {
        var radius = MathF.Max(box.Extents.X, box.Extents.Z);
        var centre = new Vector2(box.Center.X, box.Center.Z);
        var best = float.PositiveInfinity;
        foreach (var p in road) best = MathF.Min(best, Vector2.Distance(p, centre));
        return best - radius - ROAD_HALF_WIDTH;
    }

    /// <summary>The road's middle every half metre: the approach, the path and the straight road past its end.</summary>
    private static List<Vector2> RoadLine(Spline path)
    {
        var line = new List<Vector2>();
        path.Sample(0f, out var start, out var startDir);
        path.Sample(path.Length, out var end, out var endDir);
        for (var s = -160f; s <= path.Length + 160f; s += 0.5f)
        {
            var p = s < 0f ? start + startDir * s : s > path.Length ? end + endDir * (s - path.Length) : path.GetPosition(s);
            line.Add(new Vector2(p.X, p.Z));
        }
        return line;
    }

    private static bool Overlap(Bounds a, Bounds b, float gap) =>
        a.Min.X - gap < b.Max.X && a.Max.X + gap > b.Min.X && a.Min.Z - gap < b.Max.Z && a.Max.Z + gap > b.Min.Z;
}
