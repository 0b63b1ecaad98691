/*
 * Loads the real theme assets and checks them in two ways: as data against the tag list, and at
 * work in a small scene. The second test puts the skins template, a level manager, a camera and a
 * light together, then moves through the levels and reads colours from the scene and from material
 * assets. It relies on the content library returning one instance per asset, so that a theme or
 * material loaded by the test is the same object the running scene uses.
 */
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The authored themes: well formed, and blended into the scene as the levels go by.</summary>
public class SkinsContentTests
{

    /// <summary>
    /// Types are registered before any asset is loaded, so the loader can turn the stored type
    /// names into skin types. The content folder is searched for from the test binaries, and a
    /// missing one throws at once.
    /// </summary>
    internal static ContentLibrary Content()
    {
        ContentTypes.RegisterAssembly(typeof(SkinsManager).Assembly);
        var root = ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above the test binaries");
        return new ContentLibrary(root);
    }

    [Fact]
    public void EveryThemeGivesEveryTagInTheTagListsOrder()
    {
        var content = Content();
        var tags = content.LoadAsset<SkinsTagManager>("skins/tags");
        var colorTags = tags.ColorSkinTagsContainer.SkinTags;
        var gradientTags = tags.GradientSkinTagsContainer.SkinTags;
        Assert.Equal(SkinTag.NotSet, colorTags[0]);
        Assert.Equal(SkinTag.NotSet, gradientTags[0]);
        Assert.All(colorTags, t => Assert.True(tags.AllSkinTagsContainer.Contains(t)));
        var themes = new[] { "meadow", "desert", "neon", "snow", "autumn" }.Select(n => content.LoadAsset<Skin>("skins/" + n)).ToArray();
        foreach (var skin in themes)
        {
            // Skip(1) leaves out the NotSet entry at index 0, which no theme lists. The rest must
            // match in order as well as in content, so a new tag has to go into every theme at the
            // same place.
            Assert.Equal(colorTags.Skip(1), skin.Colors.Select(c => c.SkinTag));
            Assert.Equal(gradientTags.Skip(1), skin.Gradients.Select(g => g.SkinTag));
            Assert.All(skin.Colors, c => Assert.Equal(SkinTagType.Color, c.SkinTag.SkinTagType));
        }
        // Five different looks: no two themes share a sky or a road.
        Assert.Equal(5, themes.Select(s => s.GetColor(new SkinTag("Sky", SkinTagType.Color))).Distinct().Count());
        Assert.Equal(5, themes.Select(s => s.GetColor(new SkinTag("Road", SkinTagType.Color))).Distinct().Count());
    }

    [Fact]
    public void TheSceneWearsTheLevelsThemeAndBlendsIntoTheNextEveryThreeLevels()
    {
        // Empty settings in memory mean that no stored level is found, so the run begins in the
        // first theme's levels.
        Prefs.Open(new MemoryPrefsStorage());
        var content = Content();
        var scene = new Scene();
        scene.Add(EngineObject.Instantiate(content.LoadTemplate("scene/skins")));
        var levels = new SceneObject("LevelManager").AddComponent<LevelManager>();
        scene.Add(levels.SceneObject);
        // The main camera is found by this tag, and the sky colour is expected on it.
        var cameraObj = new SceneObject("MainCamera") { Tag = Camera.MAIN_TAG };
        var camera = cameraObj.AddComponent<Camera>();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        scene.Add(cameraObj);
        scene.Add(sun.SceneObject);
        scene.Step(DT);

        var meadow = content.LoadAsset<Skin>("skins/meadow");
        var desert = content.LoadAsset<Skin>("skins/desert");
        // These are the shared assets the skin writes into, so their colours change without any
        // renderer in the scene.
        var road = content.LoadAsset<Material>("obstacles/materials/road");
        var enemy = content.LoadAsset<Material>("obstacles/materials/car_blue");
        Color Of(Skin s, string tag) => s.GetColor(new SkinTag(tag, SkinTagType.Color));

        Assert.Same(meadow, SkinsManager.Instance.ActiveSkin);
        Assert.Equal(Of(meadow, "Road"), road.Color);
        Assert.Equal(Of(meadow, "Sky"), camera.BackgroundColor);
        Assert.Equal(Of(meadow, "Sun"), sun.Color);
        Assert.True(SceneFog.Enabled);
        Assert.Equal(meadow.GetGradient(new SkinTag("Fog", SkinTagType.Gradient)).Evaluate(0.5f), SceneFog.Color);

        // With three levels a theme, level 3 gives (3 - 1) / 3 = 0, still meadow, and level 4
        // gives (4 - 1) / 3 = 1, desert.
        levels.GoToLevelImmediate(3);
        Assert.Same(meadow, SkinsManager.Instance.ActiveSkin);
        levels.GoToLevelImmediate(4);
        Assert.Same(desert, SkinsManager.Instance.ActiveSkin);
        // 45 frames at 60 a second are 0.75 s, half of the blend.
        for (var i = 0; i < 45; i++) scene.Step(DT);
        // Halfway through the 1.5 s blend everything sits between the two themes.
        var mid = Color.Lerp(Of(meadow, "Sky"), Of(desert, "Sky"), 0.5f);
        Assert.Equal(mid.R, camera.BackgroundColor.R, 2);
        Assert.Equal(Color.Lerp(Of(meadow, "Road"), Of(desert, "Road"), 0.5f).G, road.Color.G, 2);
        // 105 frames in all make 1.75 s, past the end of the 1.5 s blend.
        for (var i = 0; i < 60; i++) scene.Step(DT);
        // Reached, up to float rounding of the last blend.
        Assert.Equal(Of(desert, "Sky").ToHex(), camera.BackgroundColor.ToHex());
        Assert.Equal(Of(desert, "Enemy").ToHex(), enemy.Color.ToHex());
        Assert.Equal(Of(desert, "EnemyGlow").ToHex(), enemy.GetColor(Material.EMISSION_COLOR).ToHex());
    }
}
