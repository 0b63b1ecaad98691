/*
 * Exercises interstitial ads from request to close, and the rule that only the thread stepping the
 * scene may query them. A gated backend holds a load open so that the test decides when it ends,
 * while a polling behaviour notes the first frame that sees the result. The other tests load
 * inline, so an ad is ready as soon as LoadAd returns. Ads keeps its backend and its inline switch
 * in static state, so both must be set before LoadAd.
 */
namespace Morphdrive.Engine.Tests;

public class AdsTests
{
    private sealed class GatedBackend : IAdsBackend
    {
        public readonly ManualResetEventSlim Gate = new(false);
        public readonly ManualResetEventSlim Finished = new(false);
        /// <summary>
        /// Written before Finished is set, so a test may read it only after waiting on Finished.
        /// </summary>
        public int LoadThread;

        public AdCreative? Load(string adUnitId, AdRequest request)
        {
            LoadThread = Environment.CurrentManagedThreadId;
            // The time limit lets the worker go on even if a failing test never opens the gate.
            Gate.Wait(TimeSpan.FromSeconds(10));
            Finished.Set();
            return new AdCreative("Test ad", adUnitId, 1f);
        }
    }

    /// <summary>Polls the ad from Update, as the game does, and notes the frame it first sees it loaded.</summary>
    private sealed class Poller : Behaviour
    {
        public InterstitialAd? Ad;
        public int LoadedAtFrame = -1;
        protected internal override void Update()
        {
            // Ad must be assigned before the first step, because Update dereferences it without a
            // null check. Once a frame is noted, the ad is not polled again.
            if (LoadedAtFrame < 0 && Ad!.IsLoaded()) LoadedAtFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void AdLoadedInTheBackgroundIsSeenByALaterFrameAndOnlyFromTheFrameThread()
    {
        var f = new UiFixture();
        var backend = new GatedBackend();
        Ads.Backend = backend;
        Ads.LoadsInline = false; // this test is about the worker itself
        try
        {
            LoadsOnTheWorker(f, backend);
        }
        finally
        {
            // The switch is static, so leaving it off would carry over into tests that expect an
            // inline load.
            Ads.LoadsInline = true;
        }
    }

    private static void LoadsOnTheWorker(UiFixture f, GatedBackend backend)
    {
        var ad = new InterstitialAd("unit-1");
        var poller = f.Scene.CreateObject("AdPoller").AddComponent<Poller>();
        poller.Ad = ad;
        ad.LoadAd(AdRequest.CreateDefault());
        // The gate is still shut, so these three frames show that stepping neither waits for the
        // load nor sees it early.
        f.Step(3);
        Assert.Equal(-1, poller.LoadedAtFrame);

        backend.Gate.Set();
        Assert.True(backend.Finished.Wait(TimeSpan.FromSeconds(10)));
#pragma warning disable RS0030 // this test is about the worker thread: its result is published off the frame clock
        // Finished is set inside Load, before the creative is returned, so the ad may not have its
        // result yet. Without this wait the next step could run too soon and the frame number
        // would vary.
        SpinWait.SpinUntil(() => ad.IsLoaded(), TimeSpan.FromSeconds(10));
#pragma warning restore RS0030
        f.Step();
        Assert.Equal(4, poller.LoadedAtFrame);
        Assert.NotEqual(Environment.CurrentManagedThreadId, backend.LoadThread);

        Exception? offThread = null;
        // The exception is caught on the thread itself, since an unhandled one there would end the
        // whole test process.
        var thread = new Thread(() => offThread = Record.Exception(() => ad.IsLoaded()));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(offThread);
    }

    [Fact]
    public void AnAdMadeWithTheSceneOnAWorkerBelongsToTheFrameThreadThatTakesTheSceneOver()
    {
        // A window start makes the scene, its ads included, and steps it once on a worker while
        // the window opens; from then on the frame thread steps it and must be able to show them.
        var f = new UiFixture();
        var poller = f.Scene.CreateObject("AdPoller").AddComponent<Poller>();
        var worker = new Thread(() =>
        {
            poller.Ad = new InterstitialAd("unit-1");
            poller.Ad.LoadAd(AdRequest.CreateDefault());
            f.Step();
        });
        worker.Start();
        worker.Join();

        // The worker has already stepped the scene once. Stepping it here moves ownership to this
        // thread, which is why Show works below and a later thread is refused.
        f.Step(2);
        Assert.True(poller.LoadedAtFrame > 0);
        poller.Ad!.Show();
        Assert.True(poller.Ad.IsShowing);

        Exception? fromWorker = null;
        var late = new Thread(() => fromWorker = Record.Exception(() => poller.Ad.IsLoaded()));
        late.Start();
        late.Join();
        Assert.IsType<InvalidOperationException>(fromWorker);
    }

    [Fact]
    public void AShownAdClosesOnlyOnceItsRealTimeCountdownIsOver()
    {
        var f = new UiFixture();
        Ads.Backend = new HouseAdsBackend { LoadMilliseconds = 0, CloseAfterSeconds = 0.5f };
        var ad = new InterstitialAd("unit-1");
        var closed = 0;
        ad.OnAdClosed += () => closed++;
        ad.LoadAd(AdRequest.CreateDefault());
        Assert.True(ad.IsLoaded());

        ad.Show();
        Assert.True(ad.IsShowing);
        Assert.False(ad.IsLoaded());
        var shown = InterstitialOverlay.Current!;
        Assert.False(shown.TryClose()); // too early: the countdown is still running
        // The countdown runs on real time, also while the game's clock is stopped.
        Time.TimeScale = 0f;
        // The countdown is 0.5 s: 15 steps must fall short of it and the 45 in all must reach it,
        // so the check depends on the fixture's step length.
        f.Step(15);
        Assert.InRange(shown.SecondsLeft, 0.01f, 0.5f);
        Assert.False(shown.CanClose);
        f.Step(30);
        Assert.True(shown.CanClose);
        Assert.True(shown.TryClose());
        Assert.Equal(1, closed);
        Assert.Null(InterstitialOverlay.Current);
        // A second close is refused and raises no further OnAdClosed.
        Assert.False(shown.TryClose());
        Assert.Equal(1, closed);
    }

    [Fact]
    public void DestroyedAdIsNeverLoaded()
    {
        Ads.Backend = new HouseAdsBackend { LoadMilliseconds = 0 };
        var ad = new InterstitialAd("unit-1");
        ad.LoadAd(AdRequest.CreateDefault());
        // With inline loading and no delay the ad is already loaded here, so Destroy has to
        // discard a finished load, and the later Show must open nothing.
        ad.Destroy();
        Assert.False(ad.IsLoaded());
        ad.Show();
        Assert.Null(InterstitialOverlay.Current);
    }
}
