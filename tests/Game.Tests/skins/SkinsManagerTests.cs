/*
 * Checks how the skins manager picks a skin and how it tells others about it. A change goes
 * through ChangeSkin, by index or by step, or follows from the current level; it publishes a blend
 * through OnLerpingSkinChange and the new skin through OnActiveSkinChange. Later frames publish
 * further blends until the lerp time is used up. The last test covers SkinsSerializeManager, which
 * writes the manager's skins to the settings and fills its list again from stored defaults.
 */
using Morphdrive.Engine;
using Rezezuvided.Core;
using static Morphdrive.Game.Tests.SkinFixture;

namespace Morphdrive.Game.Tests;

public class SkinsManagerTests
{
    /// <summary>
    /// New skins on each call, so a test may edit them freely. Road goes from red in A to green in
    /// B, so its red channel falls from 1 to 0 during that blend.
    /// </summary>
    private static Skin[] ThreeSkins() => new[]
    {
        Skin("A", Color.Red, Color.Blue, Color.Black),
        Skin("B", Color.Green, Color.White, Color.White),
        Skin("C", Color.Black, Color.Black, Color.Red),
    };

    /// <summary>Records both notifications in order: "active:A", "lerp:0.5" (the road colour's red channel of the blend stands for t).</summary>
    private static List<string> Record(SkinsManager manager)
    {
        var log = new List<string>();
        manager.OnActiveSkinChange += s => log.Add("active:" + s.Name);
        // The entry is the bare word, without a blend value. Tests that need the value add their
        // own handler.
        manager.OnLerpingSkinChange += s => log.Add("lerp");
        return log;
    }

    [Fact]
    public void FirstChangeRaisesNoBlendAndLaterChangesBlendOverTheFramesOfTheLerpTime()
    {
        var scene = new Scene();
        var skins = ThreeSkins();
        var manager = Manager(scene, 0.04f, skins);
        var log = Record(manager);

        // Before its first frame the manager shows the level's skin: there was none before it.
        scene.Step(DT);
        Assert.Equal(new[] { "active:A" }, log);
        // With no earlier skin there is nothing to blend from, so no blended skin exists yet.
        Assert.Null(manager.LerpingSkin);

        log.Clear();
        manager.ChangeSkin(1);
        // The blend at t = 0 is published while the change is made, before the active-skin notice.
        Assert.Equal(new[] { "lerp", "active:B" }, log);
        Assert.Equal(Color.Red, manager.LerpingSkin!.GetColor(Road));
        var reds = new List<float>();
        // Added after the change, so the blend at t = 0 is not counted among the reds.
        manager.OnLerpingSkinChange += s => reds.Add(s.GetColor(Road).R);
        // 0.04 s is 2.4 frames, so the third step overshoots and is held at t = 1. The two extra
        // steps show that nothing is published afterwards.
        for (var i = 0; i < 5; i++) scene.Step(DT);
        // 0.04 s at 60 frames a second: three more blends, the last at t = 1.
        Assert.Equal(3, reds.Count);
        Assert.True(reds[0] > reds[1] && reds[1] > reds[2]);
        Assert.Equal(0f, reds[^1]);
        Assert.Equal(Color.Green, manager.LerpingSkin.GetColor(Road));
    }

    [Fact]
    public void WithNoLerpTimeAChangeBlendsOnceAtTheEndBeforeTheActiveNotice()
    {
        var scene = new Scene();
        var manager = Manager(scene, 0f, ThreeSkins());
        scene.Step(DT);
        var log = Record(manager);
        // Even the skin already active goes through the full sequence when it is chosen again.
        manager.ChangeSkin(0);
        Assert.Equal(new[] { "lerp", "active:A" }, log);
        scene.Step(DT);
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// The index is (level - 1) / levelsPerSkin in whole numbers, wrapped at the three skins. Level
    /// 7 with 3 a skin gives 6 / 3 = 2, and level 4 with 1 gives 3, which wraps to 0. Zero levels a
    /// skin gives the first skin and no division by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(3, 1, 2)]
    [InlineData(4, 1, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 2, 1)]
    [InlineData(7, 3, 2)]
    [InlineData(5, 0, 0)]
    public void LevelsShareASkinForLevelsPerSkinLevelsInTurn(int level, int levelsPerSkin, int index)
    {
        var scene = new Scene();
        var manager = Manager(scene, 0f, ThreeSkins());
        manager.LevelsPerSkin = levelsPerSkin;
        Assert.Equal(index, manager.GetSkinIndexForLevel(level));
        Assert.Same(manager.Skins[index], manager.GetSkinForLevel(level));
    }

    [Fact]
    public void StepsWrapBothWaysAndBadIndicesOrAnEmptyListChangeNothing()
    {
        var scene = new Scene();
        var four = ThreeSkins().Append(Skin("D", Color.White, Color.White, Color.White)).ToArray();
        var manager = Manager(scene, 0f, four);
        manager.ChangeSkin(0);
        // One step back from index 0 wraps to the last of the four, and the step forward after it
        // wraps to 0 again.
        manager.ChangeSkin(SkinChangeProcessType.Decremental);
        Assert.Same(four[3], manager.ActiveSkin);
        manager.ChangeSkin(SkinChangeProcessType.Incremental);
        Assert.Same(four[0], manager.ActiveSkin);
        manager.ChangeSkin(-1);
        Assert.Same(four[0], manager.ActiveSkin);
        manager.ChangeSkin(SkinChangeProcessType.Random);
        // A random step may land on any skin, the current one included, so only membership is
        // checked.
        Assert.Contains(manager.ActiveSkin, four);

        manager.Skins = new List<Skin>();
        manager.ChangeSkin(2);
        manager.ChangeSkin(SkinChangeProcessType.Incremental);
        // Emptying the list does not clear the active skin, which may therefore be one the list no
        // longer holds.
        Assert.Same(four[0], manager.ActiveSkin);
        Assert.Null(manager.GetSkinForLevel(3));
    }

    [Fact]
    public void TheLevelsSkinIsShownAtStartAndOnEveryLevelChange()
    {
        var scene = new Scene();
        // Stored before the level manager is created, so it starts on level 3. With two levels a
        // skin, (3 - 1) / 2 = 1 picks the second skin.
        Prefs.SetInt(LevelTracker.LEVEL_KEY, 3);
        var levels = new SceneObject("LevelManager").AddComponent<LevelManager>();
        scene.Add(levels.SceneObject);
        var skins = ThreeSkins();
        var manager = Manager(scene, 0f, skins);
        manager.LevelsPerSkin = 2;
        scene.Step(DT);
        Assert.Same(skins[1], manager.ActiveSkin);

        var log = Record(manager);
        levels.GoToLevelImmediate(4);
        // The same skin again still announces itself and blends into itself.
        Assert.Equal(new[] { "lerp", "active:B" }, log);
        levels.GoToLevelImmediate(5);
        Assert.Same(skins[2], manager.ActiveSkin);
    }

    [Fact]
    public void StoredSkinsRoundTripThroughTheSettingsAndADamagedOneFallsBackToAPlainSkin()
    {
        var scene = new Scene();
        var storage = new MemoryPrefsStorage();
        // Opened on a storage the test holds, so the saved keys can be read directly.
        Prefs.Open(storage);
        var logged = new List<string>();
        Log.AddSink((_, m) => logged.Add(m));
        var manager = Manager(scene, 0f, ThreeSkins());
        var store = new SceneObject("Store").AddComponent<SkinsSerializeManager>();
        scene.Add(store.SceneObject);

        store.SaveCurrentSkins();
        Assert.Equal(3, storage.Saved["SkinCount"]);
        // The space in the prefix keeps SkinCount out of the list.
        Assert.Equal(new[] { "Skin 0", "Skin 1", "Skin 2" }, storage.Saved.Keys.Where(k => k.StartsWith("Skin ", StringComparison.Ordinal)).Order());

        // The stored set doubles as the default set; then the game's list is reset from it.
        foreach (var i in new[] { 0, 1, 2 }) Prefs.SetString($"DefaultSkin {i}", Prefs.GetString($"Skin {i}"));
        Prefs.SetInt("DefaultSkinCount", 3);
        // Only the middle default is damaged, to show that its neighbours still load.
        Prefs.SetString("DefaultSkin 1", "{ not json");
        store.ResetSkins();
        Assert.Contains("Trying to load 3 skins", logged);
        // Resetting also drops the count of the player's own saved skins, so they no longer stand
        // in for the defaults.
        Assert.Equal(0, Prefs.GetInt("SkinCount"));
        // Loaded skins are named after their position, so A, B and C do not come back.
        Assert.Equal(new[] { "Skin 0", "Skin 1", "Skin 2" }, manager.Skins.Select(s => s.Name));
        Assert.Equal(Color.Black, manager.Skins[2].GetColor(Road));
        Assert.Contains(logged, m => m.Contains("DefaultSkin 1", StringComparison.Ordinal));
        // The damaged one is laid out plain from the tags.
        Assert.Equal(Color.White, manager.Skins[1].GetColor(Sky));

        manager.Skins[2].SetColor(Road, Color.Yellow);
        // Restores this one entry from its stored default, undoing the yellow.
        store.ResetSkin(2);
        Assert.Equal(Color.Black, manager.Skins[2].GetColor(Road));

        // A missing count reads as 0, so the reset leaves an empty list although the default
        // entries themselves are still stored.
        Prefs.DeleteKey("DefaultSkinCount");
        store.ResetSkins();
        Assert.Empty(manager.Skins);
        Assert.Contains("Trying to load 0 skins", logged);
    }
}
