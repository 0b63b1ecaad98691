/*
 * Runs the full game scene from a temporary copy of the content folder whose scene.json has been
 * edited to list the skins and audio templates first. Expected colours come from the meadow and
 * desert skins, loaded through a separate ContentLibrary, and are compared with the live progress
 * fill, ground material and camera background. The comparison is made after start-up and again
 * after a jump to level 4, and the copy is deleted whatever the outcome.
 */
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>
/// The game's own scene with the theme and sound entries placed first, as the main scene is meant
/// to place them: every authored path and reference resolves, and a level change re-themes the
/// track, the sky and the UI.
/// </summary>
public class ThemedGameSceneTests
{
    [Fact]
    public void TheWholeGameWearsTheLevelsThemeAndPlaysItsMusic()
    {
        var warnings = new List<string>();
        var source = GameScene.FindContent(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");
        // The GUID keeps runs from sharing a folder. The copy sits one level down in "content", so
        // the cleanup deletes its parent.
        var copy = Path.Combine(Path.GetTempPath(), "morphdrive-themes-" + Guid.NewGuid().ToString("N"), "content");
        try
        {
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(copy, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            var main = Path.Combine(copy, "scene.json");
            var text = File.ReadAllText(main);
            // Replace returns the text unchanged when nothing matches, so without this check a
            // reformatted scene.json would run without the two added templates.
            Assert.Contains("\"objects\": [", text);
            File.WriteAllText(main, text.Replace("\"objects\": [", "\"objects\": [ { \"template\": \"@scene/skins\" }, { \"template\": \"@scene/audio\" },"));

            var rig = new GameSceneRig(() =>
            {
                Log.AddSink((level, m) => { if (level != LogLevel.Info) warnings.Add(m); });
                Morphdrive.Engine.Ads.Backend = new HouseAdsBackend();
                Prefs.Open(new MemoryPrefsStorage());
            }, copy);
            var scene = rig.Scene;
            rig.Step(4);
            var content = new ContentLibrary(copy);
            var meadow = content.LoadAsset<Skin>("skins/meadow");
            var desert = content.LoadAsset<Skin>("skins/desert");
            string Hex(Skin s, string tag) => s.GetColor(new SkinTag(tag, SkinTagType.Color)).ToHex();
            // Both references are taken once and read again after the level change, so the new
            // theme has to reach these same objects.
            var fill = scene.FindObject("Game/Canvas/Hud/Progress/FillSlider/Fill")!.GetComponent<Image>()!;
            var verge = scene.FindObject("Game/Ground")!.GetComponent<MeshRenderer>()!.SharedMaterial!;

            Assert.Empty(warnings);
            Assert.Equal(Hex(meadow, "UIAccent"), fill.Color.ToHex());
            Assert.Equal(Hex(meadow, "Ground"), verge.Color.ToHex());
            Assert.Equal(Hex(meadow, "Sky"), Camera.Main!.BackgroundColor.ToHex());
            Assert.True(AudioManager.Instance.MusicAudioSource!.IsPlaying);

            LevelManager.Instance.GoToLevelImmediate(4);
            // The comparison is by exact hex text, so the colour blend must be over within these
            // 120 steps.
            rig.Step(120);
            Assert.Equal(Hex(desert, "UIAccent"), fill.Color.ToHex());
            Assert.Equal(Hex(desert, "Ground"), verge.Color.ToHex());
            Assert.Equal(Hex(desert, "Sky"), Camera.Main!.BackgroundColor.ToHex());
        }
        finally { Directory.Delete(Path.GetDirectoryName(copy)!, true); }
    }
}
