/*
 * Tests small track helpers in scenes built by hand, without a level or a player. The activator
 * tests go through Picker, which seeds the engine's random numbers and then activates a configured
 * root, so each seed gives a repeatable choice. The other tests step the flashers frame by frame,
 * move a part away and reset it, and instantiate a road template to inspect the mesh it builds.
 * Engine state such as the random seed is shared, so it is set anew for each pick.
 */
using System.Numerics;
using Morphdrive.Engine;
using Random = Morphdrive.Engine.Random;

namespace Morphdrive.Game.Tests;

/// <summary>The track's scenery helpers: the random activator, the flashers and the resettable part.</summary>
public class TrackPropsTests
{
    private static (ActivateRandomObject Picker, SceneObject[] Objects) Picker(ActivateRandomObject.ActivationPattern pattern, float amount, int count, int seed)
    {
        var scene = new Scene();
        Random.InitState(seed);
        var root = new SceneObject("Variants");
        var objects = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            objects[i] = new SceneObject($"Variant{i}");
            objects[i].Transform.SetParent(root.Transform, false);
        }
        // The root stays inactive until the pattern, amount and objects are set and it has joined
        // the scene. Activating it earlier could run the choice on unset fields.
        root.SetActive(false);
        var picker = root.AddComponent<ActivateRandomObject>();
        picker.Pattern = pattern;
        picker.Amount = amount;
        picker.Objects = objects;
        scene.Add(root);
        root.SetActive(true);
        return (picker, objects);
    }

    /// <summary>
    /// Amount is a share of the count: 0.5 of 4 shows 2, 0.3 of 3 is 0.9 and shows 1, and 2 is
    /// capped at all 3. Single shows one even at amount 0, and None shows none even at amount 1.
    /// </summary>
    [Theory]
    [InlineData(ActivateRandomObject.ActivationPattern.Amount, 1f, 4, 4)]
    [InlineData(ActivateRandomObject.ActivationPattern.Amount, 0.5f, 4, 2)]
    [InlineData(ActivateRandomObject.ActivationPattern.Amount, 0.3f, 3, 1)]
    [InlineData(ActivateRandomObject.ActivationPattern.Amount, 2f, 3, 3)]
    [InlineData(ActivateRandomObject.ActivationPattern.Amount, 0f, 3, 0)]
    [InlineData(ActivateRandomObject.ActivationPattern.Single, 0f, 5, 1)]
    [InlineData(ActivateRandomObject.ActivationPattern.None, 1f, 3, 0)]
    public void TheRandomActivatorShowsItsShareOfTheObjects(ActivateRandomObject.ActivationPattern pattern, float amount, int count, int shown)
    {
        // Twenty seeds show that the number shown doesn't depend on which objects are drawn.
        for (var seed = 1; seed <= 20; seed++)
        {
            var (_, objects) = Picker(pattern, amount, count, seed);
            Assert.Equal(shown, objects.Count(o => o.ActiveSelf));
        }
    }

    [Fact]
    public void TheSingleActivatorShowsEveryVariantForSomeSeed()
    {
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 60; seed++)
        {
            var (_, objects) = Picker(ActivateRandomObject.ActivationPattern.Single, 0f, 3, seed);
            // FindIndex gives -1 when nothing is active, which would enter the set and fail the
            // comparison below.
            seen.Add(Array.FindIndex(objects, o => o.ActiveSelf));
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void FlashersShowBlueThenRedEachHalfPeriodAndKeepTheirStateAtExactlyHalf()
    {
        var scene = new Scene();
        var car = scene.CreateObject("Police");
        var red = scene.CreateObject("Red", car.Transform);
        var blue = scene.CreateObject("Blue", car.Transform);
        // Both lights start off, so the first blue has to come from the component.
        red.SetActive(false);
        blue.SetActive(false);
        var flashers = car.AddComponent<FlashersBehaviour>();
        flashers.redLight = red;
        flashers.blueLight = blue;

        var seen = new List<string>();
        for (var i = 0; i < 9; i++)
        {
            // A step of 0.25 is exact in binary floating point, so the timer lands on exactly 0.5
            // and the kept state is really tested.
            scene.Step(0.25f);
            // Both lights on, or neither, is recorded as "off" and fails, since the expected list
            // has only blue and red.
            seen.Add(red.ActiveSelf && !blue.ActiveSelf ? "red" : blue.ActiveSelf && !red.ActiveSelf ? "blue" : "off");
        }
        // timer: 0.75, 0.5 (kept), 0.25, 0, -0.25 -> 1, 0.75, 0.5 (kept), 0.25, 0
        Assert.Equal(new[] { "blue", "blue", "red", "red", "blue", "blue", "blue", "red", "red" }, seen);
    }

    [Fact]
    public void AResettablePartReturnsToItsRecordedParentAndPlacement()
    {
        var scene = new Scene();
        var car = scene.CreateObject("Car");
        var part = scene.CreateObject("Door", car.Transform);
        part.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        part.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var resettable = part.AddComponent<PlayerCarResetableComponent>();
        // Init records the parent and local placement, so it has to run before the part is moved.
        resettable.Init();

        // Parent, position, scale and rotation are all changed, so a value that the reset skipped
        // would show.
        part.Transform.SetParent(null, true);
        part.Transform.Position = new Vector3(40f, 0f, 9f);
        part.Transform.LocalScale = Vector3.One;
        part.Transform.Rotation = Quaternion.Identity;
        resettable.ResetTransform();

        Assert.Same(car.Transform, part.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), part.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), part.Transform.LocalScale);
        // The dot product of two equal unit quaternions is 1; this limit allows a difference of
        // about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), part.Transform.LocalRotation) > 0.9999f);
    }

    /// <summary>
    /// The template stays outside any scene and has no mesh; its copy has one once added to the
    /// scene, without a frame being stepped.
    /// </summary>
    [Fact]
    public void ARoadStripFollowsItsPathAtItsWidthAndLift()
    {
        var scene = new Scene();
        var template = new SceneObject("Path");
        var path = template.AddComponent<Spline>();
        path.Points = new[] { Vector3.Zero, new Vector3(0f, 0f, 50f), new Vector3(20f, 0f, 100f) };
        template.AddComponent<MeshRenderer>();
        var road = template.AddComponent<TrackRoad>();
        road.width = 7f;
        road.lift = 0.5f;
        Assert.Null(road.Built);

        var copy = EngineObject.Instantiate(template);
        scene.Add(copy);
        var built = copy.GetComponent<TrackRoad>()!.Built!;
        Assert.Same(built, copy.GetComponent<MeshRenderer>()!.CustomMesh);
        Assert.Equal(MeshShape.Custom, copy.GetComponent<MeshRenderer>()!.Shape);
        // The first two vertices are the two sides of the strip's start, so their distance is the
        // road's width.
        Assert.Equal(7f, Vector3.Distance(built.Vertices[0], built.Vertices[1]), 3);
        Assert.All(built.Vertices, v => Assert.Equal(0.5f, v.Y, 3));
        // It runs on a little past the path's end, along the path's last direction, to overlap the next strip.
        var spline = copy.GetComponent<Spline>()!;
        var end = spline.GetLocalPosition(spline.LocalLength) + Vector3.Normalize(spline.GetLocalDirection(spline.LocalLength)) * road.overlap;
        // The last two vertices are the sides of the far end. Their midpoint, less the lift of
        // 0.5, should lie on the path's extended line.
        var middle = (built.Vertices[^1] + built.Vertices[^2]) / 2f - new Vector3(0f, 0.5f, 0f);
        Assert.Equal(0f, Vector3.Distance(end, middle), 4);
    }
}
