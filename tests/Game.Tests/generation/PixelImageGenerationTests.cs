/*
 * Tests generators that fill a scene with copies of a template, mostly MosivarObjectGenerator,
 * which turns the pixels of a picture into tiles. Picture draws a small texture from text, Rig
 * wires a generator whose event is recorded in a list, and Generate then makes one copy for each
 * pixel that is not fully transparent. Column and row become x and z offsets from the generator,
 * multiplied by ObjectSpacing. The last test covers TemplateBoundedFieldInstantiator, which
 * scatters copies at varying places inside a box.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

public class PixelImageGenerationTests
{
    private static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>A picture from rows written top row first, as it looks; '.' is transparent, letters are colours.</summary>
    private static Texture Picture(params string[] rowsTopFirst)
    {
        // The width comes from the first row, so the other rows must not be longer.
        var texture = new Texture(rowsTopFirst[0].Length, rowsTopFirst.Length) { Name = "picture" };
        // Row 0 of a texture is at the bottom, so the rows are flipped: of two rows, the first one
        // written goes to y 1. The letters also differ in alpha (255, 1 and 128), which lets the
        // tests recognise a pixel by alpha alone.
        for (var r = 0; r < rowsTopFirst.Length; r++)
            for (var c = 0; c < rowsTopFirst[r].Length; c++)
                texture.SetPixel(c, rowsTopFirst.Length - 1 - r, rowsTopFirst[r][c] switch
                {
                    'r' => new Color32(255, 0, 0, 255),
                    'g' => new Color32(0, 255, 0, 1),
                    'b' => new Color32(0, 0, 255, 128),
                    _ => Clear,
                });
        return texture;
    }

    /// <summary>
    /// The returned list is filled by a listener as copies are made, so it can be read after each
    /// Generate or cleared between two.
    /// </summary>
    private static (Scene Scene, MosivarObjectGenerator Generator, List<(Color32 Colour, SceneObject Copy)> Events) Rig(Vector3 at)
    {
        var scene = new Scene();
        var obj = new SceneObject("Mosaic");
        obj.Transform.Position = at;
        var generator = obj.AddComponent<MosivarObjectGenerator>();
        generator.Collector = obj.AddComponent<DefaultCollector>();
        var template = new SceneObject("Tile");
        // The template is turned on purpose, so that a copy with identity rotation shows that the
        // template's rotation is not carried over.
        template.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.LIT_SHADER, Color.White);
        generator.Template = template;
        generator.ObjectSpacing = 2f;
        scene.Add(obj);
        var events = new List<(Color32, SceneObject)>();
        generator.OnObjectGenerated.AddListener((colour, copy) => events.Add((colour, copy)));
        return (scene, generator, events);
    }

    /// <summary>
    /// The red pixel is in column 2 of the upper row, which is row 1. With a spacing of 2 that
    /// gives x 10 + 4 and z 20 + 2, while y stays at the generator's 3.
    /// </summary>
    [Fact]
    public void EachOpaquePixelBecomesACopyOnItsCell()
    {
        var (_, generator, events) = Rig(new Vector3(10, 3, 20));
        generator.Texture = Picture("..r", "...");

        generator.Generate();

        var (colour, copy) = Assert.Single(events);
        Assert.Equal(new Color32(255, 0, 0, 255), colour);
        Assert.Equal(new Vector3(14, 3, 22), copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        Assert.Same(generator.Transform, copy.Transform.Parent);
        Assert.Same(copy, Assert.Single(generator.Collector.Collection));

        // Any alpha above zero counts; the bottom row comes first, left to right.
        events.Clear();
        generator.Texture = Picture("g.b", "b.r");
        generator.Generate();
        Assert.Equal(new[] { new Vector3(10, 3, 20), new Vector3(14, 3, 20), new Vector3(10, 3, 22), new Vector3(14, 3, 22) },
            events.Select(e => e.Copy.Transform.Position));
        // Bottom row b and r, then top row g and b: the alphas confirm that colours and positions
        // arrive in the same order.
        Assert.Equal(new byte[] { 128, 255, 1, 128 }, events.Select(e => e.Colour.A));
    }

    /// <summary>
    /// The missing template does no harm here, because no pixel asks for a copy.
    /// </summary>
    [Fact]
    public void ATransparentPictureMakesNothing()
    {
        var (_, generator, events) = Rig(Vector3.Zero);
        generator.Template = null;
        generator.Texture = Picture("...", "...");

        generator.Generate();

        Assert.Empty(events);
        Assert.Equal(0, generator.Transform.ChildCount);
    }

    /// <summary>
    /// Three opaque pixels generated twice, plus one child added by hand, make 7. Clear removes
    /// that extra child too, although the collector never listed it.
    /// </summary>
    [Fact]
    public void GeneratingAgainAddsAndClearingRemovesEveryChild()
    {
        var (scene, generator, _) = Rig(Vector3.Zero);
        generator.Texture = Picture("rr", "r.");
        var extra = scene.CreateObject("Extra", generator.Transform);

        generator.Generate();
        generator.Generate();
        Assert.Equal(7, generator.Transform.ChildCount);

        generator.Clear();
        scene.Step(DT);

        Assert.Equal(0, generator.Transform.ChildCount);
        Assert.False(extra.IsAlive());
        Assert.Empty(generator.Collector.Collection);
        Assert.Throws<NotImplementedException>(() => generator.Generate(new SceneObject("Other")));
        Assert.Throws<NotImplementedException>(() => generator.ResetPosition());
    }

    [Fact]
    public void ASpriteOfASheetBecomesAPictureOfItsOwnSize()
    {
        var (_, generator, events) = Rig(Vector3.Zero);
        var sheet = Picture(
            "rrrr",
            "r.b.",
            "rrrr");
        // The rectangle takes columns 1 to 3 of the middle row, which read ".b.". The blue pixel
        // is therefore column 1, row 0 of the new picture and lands at x 2, z 0; offsets in the
        // sheet do not count.
        generator.Sprite = new Sprite(sheet, new PixelRect(1, 1, 3, 1));

        generator.Generate();

        var picture = generator.Texture!;
        Assert.NotSame(sheet, picture);
        Assert.Equal((3, 1), (picture.Width, picture.Height));
        Assert.Equal(TextureFilter.Point, picture.Filter);
        Assert.Equal(TextureWrap.Clamp, picture.Wrap);
        var (colour, copy) = Assert.Single(events);
        Assert.Equal(128, colour.A);
        Assert.Equal(new Vector3(2, 0, 0), copy.Transform.Position);
    }

    /// <summary>
    /// The three cases are a sheet that cannot be read, a rectangle that runs past the right edge
    /// (columns 3 and 4 of a sheet 4 wide), and a rectangle of zero width. Each must log exactly
    /// one error naming the generator's object, and make no copies.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 2, 2)]
    [InlineData(true, 3, 0, 2, 2)]
    [InlineData(true, 0, 0, 0, 1)]
    public void AnUnreadablePictureIsReportedAndMakesNothing(bool readable, int x, int y, int width, int height)
    {
        var (_, generator, events) = Rig(Vector3.Zero);
        var errors = new List<string>();
        Log.AddSink((level, message) => { if (level == LogLevel.Error) errors.Add(message); });
        var sheet = Picture("rrrr", "rrrr");
        sheet.IsReadable = readable;
        generator.Sprite = new Sprite(sheet, new PixelRect(x, y, width, height));

        generator.Generate();

        Assert.Empty(events);
        Assert.Equal(0, generator.Transform.ChildCount);
        Assert.Contains("Mosaic", Assert.Single(errors));
    }

    [Fact]
    public void ABoundColorizerTintsEachCopyAlone()
    {
        var (scene, generator, _) = Rig(Vector3.Zero);
        var colorizer = scene.CreateObject("Colorizer").AddComponent<MaterialColorizer>();
        // The call is bound by method name, as content would do it, and runs each time the event
        // is raised.
        generator.OnObjectGenerated.Calls.Add(new StrangeEvent.Call(colorizer, nameof(MaterialColorizer.Colorize)));
        generator.Texture = Picture("rb");

        generator.Generate();

        // Each tile ends up with a colour of its own while the template's material stays white, so
        // tinting must not write to the material they started from.
        var tiles = generator.Collector.Collection.Select(c => c.GetComponent<MeshRenderer>()!.SharedMaterial!.Color).ToArray();
        Assert.Equal(new Color(1, 0, 0, 1), tiles[0]);
        Assert.Equal(new Color(0, 0, 1, 128 / 255f), tiles[1]);
        Assert.Equal(Color.White, generator.Template!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);

        // An unknown method name is accepted when the call is added and fails when the event is
        // raised, with the name in the message.
        generator.OnObjectGenerated.Calls.Add(new StrangeEvent.Call(colorizer, "Paint"));
        var error = Assert.Throws<InvalidOperationException>(() => generator.Generate());
        Assert.Contains("Paint", error.Message);
    }

    [Fact]
    public void AFieldScattersCopiesInsideItsBox()
    {
        var scene = new Scene();
        var field = scene.CreateObject("Field").AddComponent<TemplateBoundedFieldInstantiator>();
        field.Transform.Position = new Vector3(100, 0, 0);
        Assert.Equal(10000, field.Quantity);
        field.Template = new SceneObject("Tree");
        field.Bounds = new Bounds(new Vector3(0, 5, 0), new Vector3(10, 2, 4));
        field.Quantity = 300;
        // The bounds are relative to the field, so the expected box is the same one moved by the
        // field's position, 100 along x.
        var box = new Bounds(new Vector3(100, 5, 0), new Vector3(10, 2, 4));

        field.Instantiate();
        var first = field.Transform.Children.Select(c => c.SceneObject).ToArray();
        // The second run replaces the first: after the Step there are 300 copies, not 600.
        field.Instantiate();
        scene.Step(DT);

        Assert.All(first, tree => Assert.False(tree.IsAlive()));
        Assert.Equal(300, field.Transform.ChildCount);
        Assert.All(field.Transform.Children, tree =>
        {
            // The box is widened slightly because adding the field's position can round a point on
            // the edge to just outside.
            Assert.True(box.Expand(1e-3f).Contains(tree.Position), $"{tree.Position} outside {box}");
            Assert.Equal(Quaternion.Identity, tree.Rotation);
        });
        // Spread over the box, not gathered in one corner.
        Assert.True(field.Transform.Children.Select(t => t.Position.X).Max() - field.Transform.Children.Select(t => t.Position.X).Min() > 8);

        // Without a template Instantiate does not throw and adds no copies.
        field.Template = null;
        field.Instantiate();
        Assert.Equal(300, field.Transform.ChildCount);
    }
}
