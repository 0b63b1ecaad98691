/*
 * Checks the LevelManager state machine by logging the events it raises and comparing that log
 * with an expected sequence. NewManager puts a manager into a bare scene, hooks a logger to its
 * events and steps one frame, which raises Init. The tests then call operations directly and read
 * the log, the state, the level number and Prefs. Tests that care about one operation alone clear
 * the log first, since setup has already written to it.
 */
using Morphdrive.Engine;
using Rezezuvided.Core;
using static LevelManager;

namespace Morphdrive.Game.Tests;

public class LevelManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so each case starts with an empty
    /// log.
    /// </summary>
    private readonly List<string> _events = new();

    private LevelManager NewManager(MemoryPrefsStorage? storage = null)
    {
        // The store has to be open before the manager's first frame: a manager created over saved
        // values must come up at the saved level.
        if (storage is not null) Prefs.Open(storage);
        var scene = new Scene();
        var lm = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        lm.OnLevelInit += () => _events.Add("Init");
        lm.OnLevelAwake += () => _events.Add("Awake");
        lm.OnLevelStart += () => _events.Add("Start");
        lm.OnLevelPause += () => _events.Add("Pause");
        lm.OnLevelResume += () => _events.Add("Resume");
        lm.OnLevelWin += () => _events.Add("Win");
        lm.OnLevelLose += () => _events.Add("Lose");
        // The state is read while the event is raised, so the entry shows the moment of the
        // change: Complete(Won) proves the state is reset only after listeners have run.
        lm.OnLevelComplete += () => _events.Add($"Complete({lm.LevelState})");
        lm.OnLevelChange += () => _events.Add($"Change({lm.Level})");
        lm.OnProgressChange += () => _events.Add($"Progress({lm.Progress})");
        // Listeners must be attached by now, because this frame raises Init, the first entry the
        // playthrough test expects.
        scene.Step(1 / 60f);
        return lm;
    }

    [Fact]
    public void FirstFrameInitialisesAndALevelPlaysThroughToTheNext()
    {
        var lm = NewManager();
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(LevelStateType.NotPlaying, lm.LevelState);
        Assert.Equal(1, lm.Level);
        Assert.False(Prefs.HasKey("Level"));

        lm.StartLevel();
        Assert.Equal(LevelStateType.Playing, lm.LevelState);
        // The win leaves Playing, so the LoseLevel that follows is ignored and logs nothing.
        lm.WinLevel();
        lm.LoseLevel();
        Assert.Equal(LevelStateType.Won, lm.LevelState);
        lm.CompleteLevel();
        lm.CompleteLevel();
        lm.RestartLevel();

        // The first completion uses up the win's advance: Complete(Won), Change(2), Init. The
        // second finds none pending, so it has no Change. The restart completes once more and then
        // starts level 2 itself.
        Assert.Equal(new[]
        {
            "Init", "Awake", "Start", "Win",
            "Complete(Won)", "Change(2)", "Init",
            "Complete(NotPlaying)", "Init",
            "Complete(NotPlaying)", "Init", "Awake", "Start",
        }, _events);
        Assert.Equal(2, lm.Level);
        Assert.Equal(2, Prefs.GetInt("Level"));
        Assert.Equal(LevelStateType.Playing, lm.LevelState);
    }

    /// <summary>
    /// Columns are the starting state, the operation, the resulting state and the events joined by
    /// spaces. An empty string means the call is ignored, as with Win while Paused.
    /// </summary>
    public static TheoryData<LevelStateType, string, LevelStateType, string> Transitions => new()
    {
        { LevelStateType.Playing, "Start", LevelStateType.Playing, "" },
        { LevelStateType.Playing, "Pause", LevelStateType.Paused, "Pause" },
        { LevelStateType.Playing, "Lose", LevelStateType.Lost, "Lose" },
        { LevelStateType.Paused, "Win", LevelStateType.Paused, "" },
        { LevelStateType.Paused, "Lose", LevelStateType.Paused, "" },
        { LevelStateType.Paused, "Resume", LevelStateType.Playing, "Resume" },
        { LevelStateType.Won, "Lose", LevelStateType.Won, "" },
        { LevelStateType.Won, "Start", LevelStateType.Won, "" },
        { LevelStateType.Lost, "Win", LevelStateType.Lost, "" },
        { LevelStateType.Lost, "Complete", LevelStateType.NotPlaying, "Complete(Lost) Init" },
        { LevelStateType.NotPlaying, "Win", LevelStateType.NotPlaying, "" },
        { LevelStateType.NotPlaying, "Start", LevelStateType.Playing, "Awake Start" },
        { LevelStateType.NotPlaying, "Pause", LevelStateType.Paused, "Pause" },
        { LevelStateType.Won, "Init", LevelStateType.NotPlaying, "Init" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void OperationsFollowTheTransitionTable(LevelStateType from, string op, LevelStateType to, string events)
    {
        var lm = NewManager();
        // The state is forced before the log is cleared, so what remains afterwards comes from the
        // operation alone.
        lm.LevelState = from;
        _events.Clear();
        Action call = op switch
        {
            "Start" => lm.StartLevel,
            "Pause" => lm.PauseLevel,
            "Resume" => lm.ResumeLevel,
            "Win" => lm.WinLevel,
            "Lose" => lm.LoseLevel,
            "Complete" => lm.CompleteLevel,
            _ => lm.Initialize,
        };
        call();
        Assert.Equal(to, lm.LevelState);
        Assert.Equal(events, string.Join(" ", _events));
    }

    [Fact]
    public void PreviousLevelAtOneStaysAndClearsThePendingAdvance()
    {
        var lm = NewManager();
        lm.StartLevel();
        lm.WinLevel();
        _events.Clear();
        // Level 1 is the floor, so no Change is raised, yet the advance earned by the win is
        // dropped: completing then logs Complete(Won) and Init without Change(2).
        lm.GoToPreviousLevelImmediate();
        lm.CompleteLevel();
        Assert.Equal(1, lm.Level);
        Assert.False(Prefs.HasKey("Level"));
        Assert.Equal(new[] { "Complete(Won)", "Init" }, _events);
    }

    [Fact]
    public void WinWithoutAdvanceReplaysTheSameLevel()
    {
        var lm = NewManager();
        lm.GoToNextLevelOnLevelWin = false;
        lm.StartLevel();
        lm.WinLevel();
        lm.CompleteLevel();
        Assert.Equal(1, lm.Level);
    }

    [Theory]
    [InlineData(1.3f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void ProgressIsClampedAndEveryWriteIsAnnounced(float written, float stored)
    {
        var lm = NewManager();
        _events.Clear();
        lm.Progress = written;
        lm.UpdateProgress(written);
        Assert.Equal(stored, lm.Progress);
        // The property and UpdateProgress each raise once, although the second write stores the
        // same value.
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void QuittingAfterAWinStoresTheNextLevelForTheNextRun()
    {
        var storage = new MemoryPrefsStorage();
        var lm = NewManager(storage);
        lm.StartLevel();
        lm.WinLevel();
        // Quitting without CompleteLevel must still bank the win, so level 2 is stored here.
        lm.SceneObject.Scene!.Quit();
        Assert.False(SceneSingleton<LevelManager>.shuttingDown, "the manager's own quit handler replaces the base one");
        Assert.True(Prefs.Save());

        FreshRuntimeAttribute.Reset(); // the next run of the game
        var next = NewManager(storage);
        Assert.Equal(2, next.Level);
    }

    [Fact]
    public void ListenerAddedDuringARaiseWaitsForTheNextOne()
    {
        var lm = NewManager();
        var late = 0;
        // The inner handler is added while OnLevelWin is being raised. Were it called in that same
        // raise, late would be 1.
        lm.OnLevelWin += () => lm.OnLevelWin += () => late++;
        lm.StartLevel();
        lm.WinLevel();
        Assert.Equal(0, late);
    }
}
