/*
 * Checks that ad events raised on other threads reach game code on the main thread. The first test
 * calls a RewardedAdsCallback from its own worker; the other two make the simulated networks raise
 * events on a worker and follow them through PkMediation and the AdMob banner view. Handlers
 * record MainThreadDispatcher.IsMainThread as they run, and host frames must be stepped for them
 * to run.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Sdk.Tests.Mediation;

public class MainThreadTests
{
    [Fact]
    public void Handlers_invoked_from_another_thread_run_on_the_main_thread_in_a_later_frame()
    {
        using var t = new SdkTestHost();
        var cb = new RewardedAdsCallback();
        var ranOn = new List<(string what, bool main)>();
        cb.RegisterOnShowed(() => ranOn.Add(("showed", MainThreadDispatcher.IsMainThread)));
        cb.RegisterOnClaimReward(() => ranOn.Add(("reward", MainThreadDispatcher.IsMainThread)));
        cb.RegisterOnClose(() => ranOn.Add(("close", MainThreadDispatcher.IsMainThread)));

        var worker = new Thread(() =>
        {
            cb.InvokeOnShowed();
            cb.InvokeOnClaimReward();
            cb.InvokeOnClose();
            cb.InvokeOnClose(); // a second report finds the list empty
        });
        worker.Start();
        // Joining makes sure that all four reports were made before the list is read. No frame has
        // run yet, so an empty list proves that the handlers did not run on the worker.
        worker.Join();
        Assert.Empty(ranOn);
        t.Host.Step(1);
        // One frame is enough to run all three lists, in the order in which they were reported.
        Assert.Equal(new[] { ("showed", true), ("reward", true), ("close", true) }, ranOn);
    }

    [Fact]
    public void A_network_raising_its_events_on_a_worker_thread_still_reaches_the_caller_on_the_main_thread()
    {
        using var t = new SdkTestHost(p => p.Max.EventsOnWorkerThread = true);
        t.StartMediation();
        Assert.True(t.RunUntil(PkMediation.IsRewardedVideoReady, 2000));

        int networkThread = -1;
        // Listens to the network's raw event, ahead of any dispatching, to prove that the
        // simulation really used another thread. Without this the test could pass with everything
        // on the main thread.
        SimulatedAds.Max.Rewarded.OnAdReceivedRewardEvent += (_, _) => networkThread = Environment.CurrentManagedThreadId;
        var steps = new List<(string what, bool main)>();
        PkMediation.ShowRewardedVideo("free_gem", () => steps.Add(("reward", MainThreadDispatcher.IsMainThread)), null)
            .RegisterOnShowed(() => steps.Add(("showed", MainThreadDispatcher.IsMainThread)))
            .RegisterOnClose(() => steps.Add(("close", MainThreadDispatcher.IsMainThread)));
        Assert.True(t.RunUntil(() => FullScreenAdView.Current is not null, 10));
        // The reward is earned after 5 s of watching; closing earlier would leave out the "reward"
        // step.
        t.Host.RunFor(5.1f);
        t.CloseAd();
        Assert.True(t.RunUntil(() => steps.Exists(s => s.what == "close"), 200));

        Assert.NotEqual(-1, networkThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, networkThread);
        Assert.Equal(new[] { ("showed", true), ("reward", true), ("close", true) }, steps);
        Assert.False(PkMediation.IsRewardedShowing);
        // The adapter's own work (the 5 s reload routine) ran on the main thread as well.
        int before = t.MaxUnit(SimAdFormat.Rewarded).LoadRequests;
        t.Host.RunFor(5.5f);
        Assert.True(t.RunUntil(() => t.MaxUnit(SimAdFormat.Rewarded).LoadRequests > before, 200));
    }

    [Fact]
    public void Once_the_admob_adapter_starts_its_banner_events_arrive_on_the_main_thread()
    {
        using var t = new SdkTestHost(p => p.Admob.EventsOnWorkerThread = true);
        t.StartMediation();
        PkMediation.LoadBanner(); // a fresh view, watched from its first event
        SimBannerView view = PkMediation.AdmobService!.BannerView!;
        var ranOn = new List<(string what, bool main)>();
        // These handlers sit directly on the view's events with no AdsCallback between, so the
        // move to the main thread has to happen before the view raises them.
        view.OnBannerAdLoaded += () => ranOn.Add(("loaded", MainThreadDispatcher.IsMainThread));
        view.OnAdPaid += _ => ranOn.Add(("paid", MainThreadDispatcher.IsMainThread));
        Assert.True(t.RunUntil(() => ranOn.Count >= 2, 200));
        Assert.Equal(new[] { ("loaded", true), ("paid", true) }, ranOn);
    }
}
