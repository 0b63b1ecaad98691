using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>What gameplay feedback makes once the game has loaded and each kind has been seen once: nothing.</summary>
public class SteadyFeedbackTests
{
    [Fact]
    public void PopUpsBurstsCoinCountsSoundsAndStoredProgressMakeNoGarbageAfterTheirFirstUse()
    {
        var mixer = new AudioMixer();
        var rig = new GameSceneRig(() => AudioOutput.Backend = mixer);
        var sound = new float[2 * mixer.SampleRate / 60];
        var effects = EffectsManager.Instance;
        var controller = GameController.Instance;
        var audio = GameAudio.Instance;
        var best = 1000;
        Prefs.Open(new WrittenOutStorage());
        var learnt = CoachPrompts.KeyFor(ObstacleKind.Spikes);

        // The host's part between frames: the voices' levels to the mix and a frame of samples out.
        long Round()
        {
            long bytes = 0;
            for (var i = 0; i < 4; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                effects.ShowTextWorldSpace("+100", new Vector3(0f, 2f, 10f));
                effects.ShowTextScreenSpace("Close!", Color.Red, new Vector2(0f, 200f), 0);
                effects.ShowRewardBurstWorldSpace(3, new Vector3(0f, 0f, 10f));
                controller.Coins += 7;
                audio.PlayCoin();
                audio.PlayMorph();
                // A best score climbing after an autosave, and a kind of obstacle learnt.
                Prefs.SetInt(ScoreManager.BEST_SCORE_KEY, ++best);
                Prefs.DeleteKey(learnt);
                Prefs.SetInt(learnt, 1);
                for (var f = 0; f < 150; f++)
                {
                    rig.Step();
                    mixer.Update();
                    mixer.Mix(sound);
                }
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                Prefs.Save();
            }
            return bytes;
        }

        Round();
        Assert.Equal(0, Round());
    }

    /// <summary>Like the settings file: values are written out, none is held.</summary>
    private sealed class WrittenOutStorage : IPrefsStorage
    {
        public Dictionary<string, object> Load() => new();
        public bool Save(IReadOnlyDictionary<string, object> values) => true;
        public bool KeepsValues => false;
    }
}
