namespace Morphdrive.Desktop;

/// <summary>
/// The game being made while the window opens. Its content is parsed and built on a worker
/// thread from the start, which runs no hook and so touches nothing the frame thread does. The
/// rest needs the engine set up first (settings open, the host's back-ends in place). A headless
/// host then makes the game on its own thread (<see cref="Make"/>). A windowed one hands that to a
/// worker as well (<see cref="MakeAhead"/>): the scene is made, set up and stepped once there while
/// the frame thread opens the window, and <see cref="Take"/> hands it over. Between those two calls
/// the frame thread touches nothing of the engine's but the log, and after Take the worker touches
/// nothing at all: the scene lives on the frame thread from then on.
/// </summary>
public sealed class GameStart
{
    private readonly Func<IHostedGame?> _make;
    private Task<IHostedGame?>? _ahead;

    /// <param name="make">Waits for the content and makes the game from it; null (after one message) when it cannot.</param>
    public GameStart(Func<IHostedGame?> make) => _make = make;

    /// <summary>A game that is already made.</summary>
    public static GameStart Of(IHostedGame game) => new(() => game);

    /// <summary>Makes the game on the calling thread.</summary>
    public IHostedGame? Make() => _make();

    /// <summary>
    /// Makes the game on a worker and runs <paramref name="prepare"/> on it there (the host's set-up
    /// and the first step). Call it once the engine is ready for the scene, and touch nothing of the
    /// engine's until <see cref="Take"/>.
    /// </summary>
    public void MakeAhead(Action<IHostedGame> prepare)
    {
        if (_ahead is not null) throw new InvalidOperationException("the game is already being made");
        _ahead = Task.Run(() =>
        {
            var game = _make();
            if (game is not null) prepare(game);
            return game;
        });
    }

    /// <summary>The worker is done (or was never asked): <see cref="Take"/> will not wait.</summary>
    public bool Done => _ahead is null || _ahead.IsCompleted;

    /// <summary>Waits for the worker and hands its game to the calling thread; a fault on the worker is raised here.</summary>
    public IHostedGame? Take() =>
        (_ahead ?? throw new InvalidOperationException("MakeAhead first")).GetAwaiter().GetResult();
}
