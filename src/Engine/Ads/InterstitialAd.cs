namespace Morphdrive.Engine;

/// <summary>
/// A full-screen advertisement for one ad unit. Loading runs on a background thread that only
/// fills a private job object; everything else, <see cref="IsLoaded"/> included, belongs to the
/// frame thread (the one stepping the scene; before any step, the thread that created the ad)
/// and refuses calls from any other. An ad is
/// shown at most once; load a new one after that.
/// </summary>
public sealed class InterstitialAd
{
    private sealed class LoadJob
    {
        public AdCreative? Result;
        public volatile bool Done;
        public volatile bool Failed;
    }

    private readonly int _creatorThread = Environment.CurrentManagedThreadId;
    private LoadJob? _job;
    private bool _shown;

    public InterstitialAd(string adUnitId) => AdUnitId = adUnitId ?? "";

    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Raised on the frame thread when the player closes the shown ad.</summary>
    public event Action? OnAdClosed;

    /// <summary>The last load finished with nothing to show (or an error).</summary>
    public bool LoadFailed
    {
        get { CheckThread(); return _job is { Done: true } j && (j.Failed || j.Result is null); }
    }

    public bool IsShowing
    {
        get { CheckThread(); return InterstitialOverlay.Current is { } o && o.Ad == this; }
    }

    /// <summary>Starts loading in the background; a load already running is abandoned.</summary>
    public void LoadAd(AdRequest request)
    {
        CheckThread();
        if (IsDestroyed) return;
        var job = new LoadJob();
        _job = job;
        _shown = false;
        var backend = Ads.Backend;
        var unit = AdUnitId;
        if (Ads.LoadsInline)
        {
            Load(job, backend, unit, request);
            return;
        }
#pragma warning disable RS0030 // an ad service loads off the frame thread; only the job object is shared
        Task.Run(() => Load(job, backend, unit, request));
#pragma warning restore RS0030
    }

    private static void Load(LoadJob job, IAdsBackend backend, string unit, AdRequest request)
    {
        try { job.Result = backend.Load(unit, request); }
        catch (Exception) { job.Failed = true; }
        finally { job.Done = true; }
    }

    /// <summary>Polled from the frame thread: an ad is ready to show.</summary>
    public bool IsLoaded()
    {
        CheckThread();
        return !IsDestroyed && !_shown && _job is { Done: true, Failed: false, Result: not null };
    }

    /// <summary>Shows the loaded ad over the game (which loses its input until the ad is closed); does nothing when none is loaded.</summary>
    public void Show()
    {
        CheckThread();
        if (!IsLoaded() || InterstitialOverlay.Current is not null) return;
        _shown = true;
        InterstitialOverlay.Show(this, _job!.Result!);
    }

    public void Destroy()
    {
        CheckThread();
        IsDestroyed = true;
        _job = null;
    }

    internal void RaiseClosed()
    {
        try { OnAdClosed?.Invoke(); }
        catch (Exception e) when (!Runtime.RethrowHookExceptions) { Log.Error($"ad closed listener: {e}"); }
    }

    private void CheckThread()
    {
        // Not the creating thread as such: a window start makes the scene and its ads on a worker,
        // and the frame thread that takes it over must be able to show them.
        var owner = Scene.FrameThreadId != 0 ? Scene.FrameThreadId : _creatorThread;
        if (Environment.CurrentManagedThreadId != owner)
            throw new InvalidOperationException("an interstitial ad is used only from the frame thread");
    }
}
