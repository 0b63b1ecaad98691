/*
 * Works the pause screen and settings through taps at scene paths, then checks both the panels and
 * the systems behind them: time scale, level state, audio voices, camera impulses, haptic pulses
 * and stored preferences. TapAndSettle is the basic step, and OpenSettingsTab chains it from the
 * pause button to a tab. Tests that need saved values write them in the GameSceneRig callback, so
 * that the game starts with them. PauseController.Back stands for Escape, and its effect depends
 * on what is open.
 */
using Morphdrive.Engine;
using Rezezuvided.Core;
using static LevelManager;

namespace Morphdrive.Game.Tests;

/// <summary>The pause screen and the settings panel of the real content scene, as a player uses them.</summary>
public class PauseAndSettingsTests
{
    /// <summary>
    /// Hierarchy paths of the content scene. The pause, settings and confirmation panels are
    /// siblings under the canvas, and the tab pages sit inside the settings panel.
    /// </summary>
    private const string CANVAS = "Pause/PauseCanvas";
    private const string PAUSE = CANVAS + "/PausePanel";
    private const string SETTINGS = CANVAS + "/SettingsPanel";
    private const string PAGES = SETTINGS + "/Content/Pages";
    private const string CONFIRM = CANVAS + "/ConfirmReset";

    private static Panel PanelAt(GameSceneRig rig, string path) => rig.Find<Panel>(path);

    /// <summary>A tap, then the panels' short fades (real time).</summary>
    private static void TapAndSettle(GameSceneRig rig, string path)
    {
        rig.Tap(path);
        // The fades run in real time, so they finish even though a paused game has a time scale of
        // 0. This wait must outlast them, or the IsOpen checks would read a panel in transition.
        rig.Run(0.3f);
    }

    /// <summary>The pause button, then Settings, then the named tab.</summary>
    private static void OpenSettingsTab(GameSceneRig rig, string tab)
    {
        TapAndSettle(rig, CANVAS + "/PauseButton");
        Assert.True(PauseController.Instance.IsPaused);
        TapAndSettle(rig, PAUSE + "/Content/Settings");
        // The tab name serves twice, as the button in the tab bar and as the page under Pages, so
        // the two objects must share it.
        TapAndSettle(rig, SETTINGS + "/Content/TabBar/" + tab);
        Assert.True(PanelAt(rig, PAGES + "/" + tab).IsOpen);
    }

    [Fact]
    public void EscapeAndThePauseButtonFreezeTheRunAndATouchOrEscapeResumesIt()
    {
        var rig = new GameSceneRig();
        var pause = PauseController.Instance;
        rig.Press();
        rig.Release();
        // Lets the car get going, so that standing still later is an effect of the pause.
        rig.Run(1f);
        var car = rig.Level!.PlayerCar!;
        Assert.Equal(LevelStateType.Playing, LevelManager.Instance.LevelState);

        // Escape: the host asks the game to pause.
        pause.Back();
        // Taken straight after Back with no frame between, so any drift in the following second
        // would show up as a different position.
        var at = car.Transform.Position;
        rig.Run(1f);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(LevelStateType.Paused, LevelManager.Instance.LevelState);
        Assert.Equal(at, car.Transform.Position);
        Assert.Equal(1f, PanelAt(rig, PAUSE).OpenAmount);
        Assert.Equal("Paused", rig.Text(PAUSE + "/Content/Title"));
        Assert.Equal("Touch to resume", rig.Text(PAUSE + "/Content/Hint"));
        // One screen at a time: the playing screen is hidden under the pause, not closed.
        var playing = rig.Find<PlayingPanel>("Game/Canvas/PlayingPanel");
        Assert.False(playing.IsShowing);
        Assert.True(playing.IsOpen);

        // Settings and back (the navigation bar's button, then Escape from the pause screen).
        TapAndSettle(rig, PAUSE + "/Content/Settings");
        // Settings replace the pause panel on screen, but the game stays paused: the pause belongs
        // to the controller and not to the panel that is open.
        Assert.True(PanelAt(rig, SETTINGS).IsOpen);
        Assert.False(PanelAt(rig, PAUSE).IsOpen);
        Assert.Equal("Settings", rig.Text(SETTINGS + "/Content/NavigationBar/Title"));
        Assert.Equal("Paused", rig.Text(SETTINGS + "/Content/NavigationBar/Back/Text"));
        Assert.True(pause.IsPaused);
        TapAndSettle(rig, SETTINGS + "/Content/NavigationBar/Back");
        Assert.True(PanelAt(rig, PAUSE).IsOpen);
        Assert.False(PanelAt(rig, SETTINGS).IsOpen);
        pause.Back();
        rig.Run(0.3f);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(LevelStateType.Playing, LevelManager.Instance.LevelState);
        // Shows that the car really moves again, which the time scale and level state alone would
        // not prove.
        Assert.NotEqual(at, car.Transform.Position);
        Assert.True(playing.IsShowing);

        // The on-screen button; a touch anywhere on the pause screen resumes, and reaches nothing under it.
        TapAndSettle(rig, CANVAS + "/PauseButton");
        Assert.True(pause.IsPaused);
        TapAndSettle(rig, PAUSE + "/Content/Backing");
        Assert.False(pause.IsPaused);
        Assert.False(PanelAt(rig, PAUSE).IsOpen);
        // The touch that resumes must not also count as a hold on the car.
        Assert.False(GameController.HasInput);
        Assert.Equal(LevelStateType.Playing, LevelManager.Instance.LevelState);
    }

    [Fact]
    public void TheMusicRowSilencesThePlayingMusicWithinAFrameAndIsStored()
    {
        var rig = new GameSceneRig();
        // The exact type is asserted because the test reads the voices that this backend records.
        var audio = Assert.IsType<RecordingAudioBackend>(AudioOutput.Backend);
        var source = AudioManager.Instance.MusicAudioSource!;
        // Filtering by source keeps sound effects out. It is a function because the set of playing
        // voices has to be read afresh at each check.
        AudioVoice[] Music() => audio.Playing.Where(v => v.Source == source).ToArray();
        rig.Run(2f);
        // Assert.All passes on an empty sequence, so the volume checks mean something only once
        // music is known to be playing.
        Assert.NotEmpty(Music());
        Assert.All(Music(), v => Assert.True(v.Volume > 0f));

        OpenSettingsTab(rig, "Sound");
        Assert.Equal("On", rig.Text(PAGES + "/Sound/Music/State"));
        var row = rig.Find<RectTransform>(PAGES + "/Sound/Music").WorldRect.Center;
        // Pressed and released by hand, since TapAndSettle would run on for 0.3 seconds and hide a
        // delay in the muting.
        rig.Press(row);
        rig.Release();
        // The release is the click: the music is silent in the frame of it.
        Assert.All(Music(), v => Assert.Equal(0f, v.Volume));
        // The stored flag means muted, so it runs opposite to the row's text: 1 goes with "Off"
        // and 0 with "On".
        Assert.Equal(1, Prefs.GetInt(AudioManager.MUSIC_MUTED_KEY));
        Assert.Equal("Off", rig.Text(PAGES + "/Sound/Music/State"));
        // Sound effects are their own row.
        Assert.False(AudioManager.Instance.SFXMuted);
        TapAndSettle(rig, PAGES + "/Sound/SoundEffects");
        Assert.True(AudioManager.Instance.SFXMuted);
        Assert.Equal(1, Prefs.GetInt(AudioManager.SFX_MUTED_KEY));

        TapAndSettle(rig, PAGES + "/Sound/Music");
        Assert.All(Music(), v => Assert.True(v.Volume > 0f));
        Assert.Equal(0, Prefs.GetInt(AudioManager.MUSIC_MUTED_KEY));
    }

    [Fact]
    public void TheShakeRowStopsCameraShakesAndTheVibrationRowStopsHaptics()
    {
        var rig = new GameSceneRig();
        var haptics = Assert.IsType<RecordingHapticsBackend>(Haptics.Backend);
        // The backend's record keeps growing, so tests compare the count before and after a
        // trigger instead of expecting a fixed number.
        int Pulses() => haptics.Patterns.Count();
        // Proves that a shake and a pulse get through while both settings are on; without this,
        // the zeros further down could have another cause.
        EffectsManager.Instance.ShakeCamera(CameraImpulseType.Heavy);
        Assert.Equal(1, ImpulseSource.ActiveCount);
        var before = Pulses();
        HapticManager.Instance.TriggerHeavyImpact();
        Assert.Equal(before + 1, Pulses());
        // The heavy shake must have died out, or it could still be counted when the muted shakes
        // are checked.
        Assert.True(rig.RunUntil(() => ImpulseSource.ActiveCount == 0, 5f));

        OpenSettingsTab(rig, "Comfort");
        Assert.Equal("On", rig.Text(PAGES + "/Comfort/CameraShake/State"));
        TapAndSettle(rig, PAGES + "/Comfort/CameraShake");
        TapAndSettle(rig, PAGES + "/Comfort/Vibration");
        Assert.Equal("Off", rig.Text(PAGES + "/Comfort/CameraShake/State"));
        Assert.Equal("Off", rig.Text(PAGES + "/Comfort/Vibration/State"));
        Assert.Equal(1, Prefs.GetInt(CameraImpulseController.MUTED_KEY));
        Assert.Equal(1, Prefs.GetInt(HapticManager.MUTED_KEY));
        // The game is resumed before the second round, so that the silence comes from the settings
        // and not from the pause.
        PauseController.Instance.Resume();
        rig.Run(0.5f);

        EffectsManager.Instance.ShakeCamera(CameraImpulseType.Heavy);
        EffectsManager.Instance.ShakeCamera(CameraImpulseType.Light);
        Assert.Equal(0, ImpulseSource.ActiveCount);
        // Read again because the taps in between may have added pulses of their own.
        before = Pulses();
        HapticManager.Instance.TriggerHeavyImpact();
        HapticManager.Instance.TriggerSuccess();
        Assert.Equal(before, Pulses());
    }

    [Fact]
    public void StoredComfortSettingsHoldFromTheStart()
    {
        var rig = new GameSceneRig(() =>
        {
            // Written in the setup callback, so the values are in place when the managers come up.
            Prefs.SetInt(CameraImpulseController.MUTED_KEY, 1);
            Prefs.SetInt(HapticManager.MUTED_KEY, 1);
        });
        // Tried before the settings are opened: the stored value has to work without its row ever
        // being shown.
        EffectsManager.Instance.ShakeCamera(CameraImpulseType.Medium);
        Assert.Equal(0, ImpulseSource.ActiveCount);
        Assert.True(HapticManager.Instance.Muted);
        OpenSettingsTab(rig, "Comfort");
        Assert.Equal("Off", rig.Text(PAGES + "/Comfort/CameraShake/State"));
        Assert.Equal("Off", rig.Text(PAGES + "/Comfort/Vibration/State"));
    }

    [Fact]
    public void ResettingProgressAsksFirstThenStartsOverAtLevelOneAndKeepsTheSettings()
    {
        var rig = new GameSceneRig(() =>
        {
            // Each seeded value differs from what a reset leaves, so a partial reset is caught:
            // 900 coins become 100, level 3 becomes 1, car 2 is locked again and the best score of
            // 50 becomes 0. The music setting is the one that must survive.
            Prefs.SetInt(PersistentPlayerData.coinsNamePref, 900);
            Prefs.SetInt(LevelTracker.LEVEL_KEY, 3);
            Prefs.SetInt(PersistentPlayerData.PurchaseKey(2), 1);
            Prefs.SetInt(PersistentPlayerData.lastSelectedCarIdPref, 2);
            Prefs.SetInt(ScoreManager.BEST_SCORE_KEY, 50);
            Prefs.SetInt(AudioManager.MUSIC_MUTED_KEY, 1);
        });
        Assert.Equal(3, LevelManager.Instance.Level);
        OpenSettingsTab(rig, "Progress");

        // The button only asks; cancelling changes nothing.
        TapAndSettle(rig, PAGES + "/Progress/Reset");
        Assert.True(PanelAt(rig, CONFIRM).IsOpen);
        Assert.Equal("Reset all progress?", rig.Text(CONFIRM + "/Content/Card/Question"));
        Assert.Equal(900, Prefs.GetInt(PersistentPlayerData.coinsNamePref));
        TapAndSettle(rig, CONFIRM + "/Content/Card/Cancel");
        Assert.False(PanelAt(rig, CONFIRM).IsOpen);
        Assert.True(PanelAt(rig, SETTINGS).IsOpen);
        // The store and the live values are both checked, since either could change without the
        // other.
        Assert.Equal(900, PersistentPlayerData.Coins);
        Assert.Equal(3, LevelManager.Instance.Level);

        // Escape from the question goes back to the settings, not out of the pause.
        TapAndSettle(rig, PAGES + "/Progress/Reset");
        PauseController.Instance.Back();
        rig.Run(0.3f);
        Assert.False(PanelAt(rig, CONFIRM).IsOpen);
        Assert.True(PanelAt(rig, SETTINGS).IsOpen);

        TapAndSettle(rig, PAGES + "/Progress/Reset");
        TapAndSettle(rig, CONFIRM + "/Content/Card/Reset");
        Assert.Equal(1, LevelManager.Instance.Level);
        // Confirming also leaves the pause, with no separate tap to resume.
        Assert.False(PauseController.Instance.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, LevelManager.Instance.Level);
        Assert.Equal(1, Prefs.GetInt(LevelTracker.LEVEL_KEY));
        // A new start gives 100 coins, not 0.
        Assert.Equal(100, PersistentPlayerData.Coins);
        Assert.False(PersistentPlayerData.IsCarUnlocked(2));
        Assert.Equal(0, ScoreManager.Instance.BestScore);
        // The best score's key is removed, whereas the level is written back as 1.
        Assert.False(Prefs.HasKey(ScoreManager.BEST_SCORE_KEY));
        Assert.Equal(1, Prefs.GetInt(AudioManager.MUSIC_MUTED_KEY));
        // Back on the start screen of level 1, with the first car.
        rig.Run(0.5f);
        Assert.Equal("Level01", rig.Level!.Name);
        Assert.True(rig.Find<StartPanel>("Game/Canvas/StartPanel").IsOpen);
        Assert.Equal("Sprinter", rig.Level.PlayerCar!.Name);
        // The pointer is back at 0, matching the Sprinter, although car 2 was stored as the last
        // selection.
        Assert.Equal(0, CarSelectionPanelController.CurrentCarPointer);
        Assert.Equal("Press to start!", rig.Text("Game/Canvas/StartPanel/Content/CarSelection/Hint"));
        // The start screen was open all along: its best score is the cleared one, not the old 50.
        Assert.Equal("Best: 0", rig.Text("Game/Canvas/StartPanel/Content/Best"));
    }
}
