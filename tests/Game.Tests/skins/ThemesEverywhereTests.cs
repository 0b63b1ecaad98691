/*
 * Exercises skins at three depths: the Skin lookup itself, a skin restored from Prefs with null
 * lists, and SkinSetter modules that colour renderers. The first three tests build small skins and
 * managers through SkinFixture, while the last one drives the real game scene from level 3 to
 * level 4. There it reads the expected colours from the two levels' skins and compares them with
 * the sky, the foliage material and the car's particles and trails before and after the change.
 */
using Morphdrive.Engine;
using static Morphdrive.Game.Tests.SkinFixture;

namespace Morphdrive.Game.Tests;

/// <summary>Themes beyond materials: sprites, stored skins with missing lists, mesh modules, and a theme change in the real scene.</summary>
public class ThemesEverywhereTests
{
    private static readonly SkinTag Logo = new("Logo", SkinTagType.Sprite);

    [Fact]
    public void GetSpritesListsEverySpriteOfATagInOrder()
    {
        var a = Sprite.Whole(new Texture(1, 1));
        var b = Sprite.Whole(new Texture(2, 2));
        var skin = new Skin { Colors = new(), Gradients = new(), Sprites = new() };
        skin.Sprites.Add(new SkinSprite(Logo, a));
        // An entry with another tag and a null sprite sits between the two matches, so the
        // expected { a, b } shows that filtering is by tag and keeps list order.
        skin.Sprites.Add(new SkinSprite(new SkinTag("Other", SkinTagType.Sprite), null));
        skin.Sprites.Add(new SkinSprite(Logo, b));

        Assert.Equal(new[] { a, b }, skin.GetSprites(Logo));
        // Each call must build its own result, so a caller that changes one does not alter what
        // the next call returns.
        Assert.NotSame(skin.GetSprites(Logo), skin.GetSprites(Logo));
        Assert.Empty(skin.GetSprites(new SkinTag("Missing", SkinTagType.Sprite)));
    }

    /// <summary>
    /// With the colours kept, the stored black must come back. With them null, GetColor falls back
    /// to white, GetGradient still returns an object and GetSprites is empty. One warning names the
    /// damaged key, however many lists were null.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoredSkinWithNullListsLoadsAsAUsableSkinWithOneWarning(bool keepsItsColours)
    {
        var scene = new Scene();
        Prefs.Open(new MemoryPrefsStorage());
        var warnings = new List<string>();
        Log.AddSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        // Skin A is red and blue, so a black or white answer later can only come from the stored
        // skin that replaced it.
        var manager = Manager(scene, 0f, Skin("A", Color.Red, Color.Blue, Color.Black));
        var store = new SceneObject("Store").AddComponent<SkinsSerializeManager>();
        scene.Add(store.SceneObject);
        // A skin stored as the game writes it, then with its lists (all, or all but the colours) null.
        var text = JsonFields.ToJson(Skin("S", Color.Black, Color.Black, Color.Black));
        var lists = keepsItsColours ? new[] { "Gradients", "Sprites" } : new[] { "Colors", "Gradients", "Sprites" };
        var json = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        // Setting the property to null keeps the key in the JSON, which differs from leaving the
        // key out.
        foreach (var list in lists) json[list] = null;
        Prefs.SetString("DefaultSkin 0", json.ToJsonString());
        // The count goes with the numbered keys: one stored skin, found under index 0.
        Prefs.SetInt("DefaultSkinCount", 1);

        store.ResetSkins();

        var skin = Assert.Single(manager.Skins);
        Assert.Contains("DefaultSkin 0", Assert.Single(warnings));
        Assert.Equal(keepsItsColours ? Color.Black : Color.White, skin.GetColor(Road));
        Assert.Equal(keepsItsColours ? Color.Black : Color.White, skin.GetColor(Sky));
        Assert.NotNull(skin.GetGradient(Fog));
        Assert.Empty(skin.GetSprites(Logo));
        manager.ChangeSkin(0);
        Assert.Same(skin, manager.ActiveSkin);
    }

    /// <summary>
    /// Two modules aim at one renderer, so the final colour reveals which ran last. Under skin A
    /// the Road tag gives red and the Sky tag blue, and blue must win. Under skin B it is green
    /// against white, and white must win. Once the second module's tag is cleared, skin A leaves
    /// red, because only the Road module still writes.
    /// </summary>
    [Fact]
    public void MeshModulesJoinOnlyWhenAuthoredWithATagAndThemeTheirOwnMaterial()
    {
        var scene = new Scene();
        var manager = Manager(scene, 0f, Skin("A", Color.Red, Color.Blue, Color.Black), Skin("B", Color.Green, Color.White, Color.White));
        manager.ChangeSkin(0);
        // Shared by both objects and white from the start, so any write that leaked past the
        // board's own material would show in the check on its colour.
        var shared = new Material(Material.LIT_SHADER, Color.White);

        var plain = new SceneObject("Plain");
        plain.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var plainSetter = plain.AddComponent<SkinSetter>();
        scene.Add(plain);
        Assert.Null(plainSetter.GetModule<SkinSetterModuleMeshRenderer>());
        Assert.Null(plainSetter.GetModule<SkinSetterModuleSkinnedMeshRenderer>());

        var board = new SceneObject("Board");
        // Kept inactive while it is assembled, because the modules and their tags must be in place
        // when SetActive(true) wakes the setter.
        board.SetActive(false);
        var renderer = board.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var setter = board.AddComponent<SkinSetter>();
        setter.skinSetterModuleMeshRenderer = new SkinSetterModuleMeshRenderer();
        setter.skinSetterModuleSkinnedMeshRenderer = new SkinSetterModuleSkinnedMeshRenderer();
        SetTag(setter.skinSetterModuleMeshRenderer, Road);
        SetTag(setter.skinSetterModuleSkinnedMeshRenderer, Sky);
        scene.Add(board);
        board.SetActive(true);
        scene.Step(DT);

        Assert.NotNull(setter.GetModule<SkinSetterModuleMeshRenderer>());
        Assert.NotNull(setter.GetModule<SkinSetterModuleSkinnedMeshRenderer>());
        // Both write the base colour of the renderer's own material, in module order; the shared one is untouched.
        Assert.Equal(Color.Blue, renderer.SharedMaterial!.Color);
        Assert.Equal(Color.White, shared.Color);
        manager.ChangeSkin(1);
        scene.Step(DT);
        Assert.Equal(Color.White, renderer.SharedMaterial.Color);
        // Clearing the tag at run time silences this module without removing it, which leaves the
        // Road colour as the last one written.
        setter.SkinSetterModuleSkinnedMeshRenderer!.ColorType = SkinTag.NotSetColor;
        manager.ChangeSkin(0);
        scene.Step(DT);
        Assert.Equal(Color.Red, renderer.SharedMaterial.Color);
    }

    // Authored before the setter wakes, as content sets fields.
    private static void SetTag(SkinSetterModuleBase module, SkinTag tag) =>
        module.GetType().GetField("colorType", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(module, tag);

    [Fact]
    public void ANewThemeRecoloursTheSkyTheSceneryAndTheCarsParticles()
    {
        // The stored level is set in the set-up callback so that the game begins on level 3, and
        // completing it leads to level 4.
        var rig = new GameSceneRig(() => Prefs.SetInt("Level", 3));
        rig.Step(2);
        var skins = SkinsManager.Instance;
        var sky = rig.Find<SpriteRenderer>("World/Sky");
        var tags = skins.SkinsTagManager!;
        SkinTag Tag(SkinsTagsContainer c, string name) => c.SkinTags.First(t => t.Name == name);
        var skyTag = Tag(tags.GradientSkinTagsContainer, "SkyGradient");
        var particlesTag = Tag(tags.GradientSkinTagsContainer, "Particles");
        var trailTag = Tag(tags.GradientSkinTagsContainer, "Trail");
        var foliageTag = Tag(tags.ColorSkinTagsContainer, "Foliage");
        var before = skins.GetSkinForLevel(3)!;
        var after = skins.GetSkinForLevel(4)!;
        // Guards the rest of the test: if both levels shared a skin, the later checks would pass
        // without any theme change.
        Assert.NotSame(before, after);

        // The gradient's first key colours the top of the sky and its last key the bottom.
        Assert.Equal(before.GetGradient(skyTag).ColorKeys[0].Color, sky.SharedMaterial!.GetColor(Material.TOP_COLOR));
        AssertCarWears(rig, before, particlesTag, trailTag);
        // The material is fetched once and read again after the change, so the setter must
        // recolour it in place.
        var leaf = rig.Scene.FindObject("Skins/Materials/leaf")!.GetComponent<SkinSetter>()!.SkinSetterModuleMaterial!._Target!;
        Assert.Equal(before.GetColor(foliageTag), leaf.Color);

        var level = LevelManager.Instance;
        // The calls follow the order of a real run: start, win, then complete, after which the
        // level counter reads 4.
        level.StartLevel();
        level.WinLevel();
        level.CompleteLevel();
        // Half a second beyond the blend time, so the checks see the end of the blend and not a
        // mixture.
        rig.Run(skins.LerpTime + 0.5f);

        Assert.Equal(4, level.Level);
        // The blend ends on the new theme (up to the blend's rounding).
        AssertClose(after.GetGradient(skyTag).ColorKeys[0].Color, sky.SharedMaterial!.GetColor(Material.TOP_COLOR));
        AssertClose(after.GetGradient(skyTag).ColorKeys[^1].Color, sky.SharedMaterial.GetColor(Material.BOTTOM_COLOR));
        AssertClose(after.GetColor(foliageTag), leaf.Color);
        AssertCarWears(rig, after, particlesTag, trailTag);
    }

    /// <summary>
    /// Sums the absolute differences of the four channels, so small errors add up: 0.00005 in each
    /// channel gives 0.0002 and fails the 0.0001 limit.
    /// </summary>
    private static void AssertClose(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-4f, $"expected {expected}, found {actual}");

    /// <summary>
    /// Reads the rig's current car on each call, so the same check serves before and after the
    /// level change. Gradients are compared by their value at the midpoint, with no tolerance.
    /// </summary>
    private static void AssertCarWears(GameSceneRig rig, Skin skin, SkinTag particles, SkinTag trail)
    {
        var car = rig.Level!.PlayerCar!;
        // Wind and both jets; the exhaust wakes (and is themed) when the car starts.
        var systems = car.SceneObject.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(3, systems.Count);
        foreach (var system in systems)
        {
            Assert.True(system.ColorOverLifetime.Enabled, system.SceneObject.Name);
            Assert.Equal(skin.GetGradient(particles).Evaluate(0.5f), system.ColorOverLifetime.Color.Evaluate(0.5f));
        }
        // Passing true includes inactive objects, so trails that are switched off are counted and
        // must wear the theme as well.
        var trails = car.SceneObject.GetComponentsInChildren<TrailRenderer>(true);
        Assert.Equal(2, trails.Count);
        Assert.All(trails, t => Assert.Equal(skin.GetGradient(trail).Evaluate(0.5f), t.ColorGradient.Evaluate(0.5f)));
    }
}
