using System.Globalization;
using BrickBrigade.Engine;
using BrickBrigade.Game.Scenes;
using BrickBrigade.Game.Tests.Battle;
using BrickBrigade.Sdk;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services;
using BrickBrigade.Services.Attribution;
using BrickBrigade.Services.Consent;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Loading;

/// <summary>The start-up from the loading scene to the game scene, on game time of the headless host.</summary>
public sealed class LoadingFlowTests
{
    // One frame either way: waits end on the first frame at or past their time.
    private const float Tol = 2.5f * LoadingHarness.Frame;

    [Fact]
    public void First_start_runs_consent_services_in_order_then_the_game_scene_behind_the_bar()
    {
        using var h = new LoadingHarness(online: true, consentRegion: false);
        h.Step();
        Assert.True(LoadingController.MainThreadAdEvents, "the option is set before consent is asked");

        h.RunToEnd();

        // Consent answered at once (no form); services 1.2 s later, all in one frame, in order.
        Assert.Equal(1, ConsentPlatform.UpdateCalls);
        Assert.Equal(0, ConsentPlatform.FormsShown);
        Assert.Equal(h.ConsentDoneAt!.Value + SystemGlobalConfig.START_DELAY, h.ServicesAt!.Value, Tol);
        var lines = h.Log.Lines.Select(l => l.text).ToList();
        int[] order =
        {
            lines.IndexOf("Gathering consent..."),
            lines.IndexOf("ConsentInformation.Update_CanRequestAds"),
            lines.IndexOf("Registering remote config keys"),
            lines.IndexOf("Init Firebase"),
            lines.IndexOf("PelkoMediation Init"),
            lines.IndexOf("Init Adjust with environment: Production"),
        };
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.OrderBy(i => i), order);
        Assert.Equal(AttributionEnvironment.Production, LocalAttribution.Environment);
        Assert.True(PkMediation.IsInit);
        Assert.True(PkFirebase.IsFirebaseReady);
        Assert.True(h.Loading.IsSDKInitialized);

        // The game scene loads 1.05 s after the loading routine starts; the bar reaches 80 % at 3.5 s,
        // and with the services ready it fills in 0.2 s, then fades 0.3 s later over 0.2 s.
        float t0 = h.ServicesAt.Value;
        Assert.Equal(t0 + 3.5f * 0.3f, h.SceneLoadedAt!.Value, Tol);
        Assert.True(LoadingController.IsSceneLoaded);
        Assert.Equal(t0 + 3.5f, h.BarCompletingAt!.Value, Tol);
        Assert.Equal(t0 + 3.5f + 0.2f, h.BarFullAt!.Value, Tol);
        Assert.Equal(t0 + 3.5f + 0.3f, h.FadeStartAt!.Value, Tol);
        Assert.Equal(t0 + 3.5f + 0.5f, h.FinishedAt!.Value, Tol);
        Assert.Equal("100%", h.Loading._loadingBar.label.text);
        // The banner is asked for when the bar starts completing, before the fade.
        Assert.Equal(h.BarCompletingAt.Value, h.BannerShownAt!.Value, Tol);

        // Both loading reports reach the analytics log, the end one with the routine's seconds.
        h.RunFor(1f);
        List<JObject> reports = LoadingHarness.AnalyticsEvents("loading_screen");
        Assert.Equal(new[] { "_start", "_end" }, reports.Select(r => (string?)r["params"]!["action_name"]).ToArray());
        float duration = float.Parse((string)reports[1]["params"]!["duration"]!, CultureInfo.InvariantCulture);
        Assert.Equal(h.BarCompletingAt.Value - t0, duration, 0.011f);

        // The controller outlived the loading scene; the game scene started episode 1.
        Assert.Equal(GameScene.Name, h.Host.Loop.Scenes.ActiveScene.name);
        Assert.True(EngineObject.IsAlive(h.Loading));
        Assert.NotNull(DataController.Instance);
        Assert.Same(h.Loading._playerDataHolder, DataController.Instance!.PlayerDataHolder);
        Assert.Equal(1, h.Loading._playerDataHolder.PlayerData.session);
        (EventName key, object? data) = Assert.Single(h.Events);
        Assert.Equal(EventName.NEW_GAME, key);
        Assert.Equal(1, data);
    }

    [Fact]
    public void From_the_second_session_the_bar_takes_four_and_a_half_seconds_to_reach_80_percent()
    {
        using var h = new LoadingHarness(seed: _ => { });
        h.RunToEnd();

        Assert.Equal(2, h.Loading._playerDataHolder.PlayerData.session);
        float t0 = h.ServicesAt!.Value;
        Assert.Equal(t0 + 4.5f, h.BarCompletingAt!.Value, Tol);
        // The scene load keeps the first-start share of 1.05 s.
        Assert.Equal(t0 + 1.05f, h.SceneLoadedAt!.Value, Tol);
    }

    public static TheoryData<string> Stalls => new() { "mediation", "firebase" };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_service_that_never_becomes_ready_holds_the_bar_for_six_seconds_only(string stall)
    {
        using var h = new LoadingHarness(ads: p => { if (stall == "mediation") { p.Max.InitSeconds = 1e6f; } });
        if (stall == "firebase") FirebaseStandIn.Instance.NeverAnswer = true;
        h.RunFor(2f);
        Assert.False(h.BarCompletingAt.HasValue);

        h.RunToEnd();

        float t0 = h.ServicesAt!.Value;
        Assert.Equal(t0 + 3.5f + 6f, h.BarCompletingAt!.Value, Tol);
        Assert.Equal(t0 + 3.5f + 6f + 0.5f, h.FinishedAt!.Value, Tol);
        Assert.Equal(stall != "mediation", h.Loading.IsSDKInitialized);
        Assert.Equal(stall != "firebase", PkFirebase.IsFirebaseReady);
        // The game went ahead regardless.
        Assert.Equal(GameScene.Name, h.Host.Loop.Scenes.ActiveScene.name);
    }

    [Fact]
    public void Online_in_a_consent_region_the_form_waits_for_the_answer_and_the_option_is_cleared_then()
    {
        using var h = new LoadingHarness(online: true, consentRegion: true);
        Assert.True(h.RunUntil(() => ConsentFormView.Current is not null, 2f), "no consent form");
        h.RunFor(5f);
        Assert.Null(h.ServicesAt);
        Assert.True(LoadingController.MainThreadAdEvents);

        h.Click(ConsentFormView.Current!.ConsentButton);
        h.Step();

        Assert.Null(ConsentFormView.Current);
        Assert.NotNull(h.ConsentDoneAt);
        Assert.False(LoadingController.MainThreadAdEvents);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.Contains((LogLevel.Warning, "ConsentForm.LoadAndShowConsentFormIfRequired_COMPLETE"), h.Log.Lines);
        h.RunToEnd();
        Assert.Equal(h.ConsentDoneAt!.Value + SystemGlobalConfig.START_DELAY, h.ServicesAt!.Value, Tol);
        Assert.True(PkMediation.IsInit);
        Assert.Equal(1, ConsentPlatform.FormsShown);
    }

    [Theory]
    [InlineData(false, false)] // a first start offline: nothing stored, so no ads this session
    [InlineData(true, true)]   // consent given in an earlier session still counts offline
    public void Offline_there_is_no_form_the_option_stays_set_and_ads_start_only_with_stored_consent(bool storedConsent, bool adsStart)
    {
        using var h = new LoadingHarness(online: false, consentRegion: true,
            seed: storedConsent ? _ => PlayerPrefs.SetInt(ConsentPlatform.StatusKey, (int)ConsentStatus.Obtained) : null);
        h.RunToEnd();

        Assert.Equal(0, ConsentPlatform.UpdateCalls);
        Assert.Equal(0, ConsentPlatform.FormsShown);
        Assert.DoesNotContain(h.Log.Lines, l => l.text == "Gathering consent...");
        Assert.True(LoadingController.MainThreadAdEvents);
        // Offline the services wait only the start delay after the start.
        Assert.Equal(h.StartedAt + LoadingHarness.Frame + SystemGlobalConfig.START_DELAY, h.ServicesAt!.Value, Tol);
        Assert.Equal(adsStart, PkMediation.IsInit);
        Assert.Equal(!adsStart, h.Loading.IsMediationHeldBack);
        Assert.True(PkFirebase.IsFirebaseReady);
        // Ads held back do not make the bar wait for them (the seeded run is a second session).
        float run = h.Loading._playerDataHolder.PlayerData.session > 1 ? 4.5f : 3.5f;
        Assert.Equal(h.ServicesAt.Value + run, h.BarCompletingAt!.Value, Tol);
    }

    public static TheoryData<string> ConsentFailures => new() { "update", "form" };

    [Theory]
    [MemberData(nameof(ConsentFailures))]
    public void A_consent_error_is_logged_and_the_start_up_carries_on(string failing)
    {
        var error = new FormError(7, "platform unavailable");
        using var h = new LoadingHarness(online: true, consentRegion: true);
        if (failing == "update") ConsentPlatform.UpdateError = error;
        else ConsentPlatform.FormLoadError = error;

        h.RunToEnd();

        Assert.Contains((LogLevel.Warning, "Consent Error: platform unavailable"), h.Log.Lines);
        Assert.False(LoadingController.MainThreadAdEvents);
        Assert.Equal(0, ConsentPlatform.FormsShown);
        Assert.NotNull(h.ServicesAt);
        Assert.Equal(GameScene.Name, h.Host.Loop.Scenes.ActiveScene.name);
        // Without any consent the platform does not allow ads, so they are not started.
        Assert.False(PkMediation.IsInit);
        Assert.True(h.Loading.IsMediationHeldBack);
    }

    [Fact]
    public void With_the_developer_menu_open_the_services_and_the_scene_load_wait_until_it_closes()
    {
        using var h = new LoadingHarness();
        CheatController.IsActive = true;
        h.RunFor(4f);
        Assert.Null(h.ServicesAt);
        Assert.Null(h.SceneLoadedAt);

        CheatController.IsActive = false;
        float closedAt = Time.time;
        h.RunToEnd();

        Assert.Equal(closedAt + LoadingHarness.Frame, h.ServicesAt!.Value, Tol);
        Assert.Equal(h.ServicesAt.Value + 1.05f, h.SceneLoadedAt!.Value, Tol);
    }

    [Fact]
    public void Saved_remove_ads_reaches_the_mediation_facade_at_start_and_no_banner_shows()
    {
        using var h = new LoadingHarness(seed: p => p.PlayerData.IAPSavedData.AddPerchasedNonConsumable("remove_ad"));
        h.Step();
        Assert.True(PkMediation.config.remove_ads);

        h.RunToEnd();
        h.RunFor(1f);
        Assert.Null(h.BannerShownAt);
    }

    public static TheoryData<float> Arrivals => new() { 0.5f, 2f };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Content_arriving_after_the_screen_is_up_gives_the_same_progress_and_the_same_waits(float arrivesAfter)
    {
        var arriving = new TaskCompletionSource<GameContentSet>();
        using var h = new LoadingHarness(arriving: arriving.Task, seed: p =>
        {
            p.PlayerData.cardsSaveData.openedSlot = 99;
            p.PlayerData.IAPSavedData.AddPerchasedNonConsumable("remove_ad");
        });
        // The screen is up and consent is asked while the content is still being read.
        h.Step();
        Assert.True(h.Loading._loadingCanvasGroup.gameObject.activeInHierarchy);
        Assert.False(h.Loading.IsProgressLoaded);
        Assert.Null(GameContext.Progress);
        Assert.Equal(1, ConsentPlatform.UpdateCalls);

        h.RunFor(arrivesAfter);
        Assert.Null(h.ServicesAt);
        GameContentSet set = GameContentSet.With(TestContent.Create());
        arriving.SetResult(set);
        float arrivedAt = Time.time;
        h.RunToEnd();

        // The progress was loaded with the content's limits, and its remove-ads reached the facade.
        Assert.Same(set, GameContext.Content);
        Assert.Same(h.Loading._playerDataHolder, GameContext.Progress);
        Assert.Equal(set.Configs.cardConfigs.maxActiveCards, h.Loading._playerDataHolder.PlayerData.cardsSaveData.openedSlot);
        Assert.Equal(2, h.Loading._playerDataHolder.PlayerData.session);
        Assert.True(PkMediation.config.remove_ads);
        Assert.NotNull(CheatController.Instance);

        // The start delay runs from the consent answer as always; content later than that holds the services until it is here.
        float services = Math.Max(h.ConsentDoneAt!.Value + SystemGlobalConfig.START_DELAY, arrivedAt);
        Assert.Equal(services, h.ServicesAt!.Value, Tol);
        Assert.Equal(h.ServicesAt.Value + 4.5f + 0.5f, h.FinishedAt!.Value, Tol);
        Assert.Equal(GameScene.Name, h.Host.Loop.Scenes.ActiveScene.name);
        Assert.Same(h.Loading._playerDataHolder, DataController.Instance!.PlayerDataHolder);
    }

    [Fact]
    public void Content_whose_reading_failed_on_the_worker_is_read_again_with_one_error_line()
    {
        using var h = new LoadingHarness(arriving: Task.FromException<GameContentSet>(new IOException("disk gone")));
        h.RunToEnd();

        Assert.Single(h.Log.Lines, l => l.text.StartsWith("Content: reading on the worker failed (disk gone)", StringComparison.Ordinal));
        Assert.NotNull(GameContext.Content);
        Assert.Equal(GameScene.Name, h.Host.Loop.Scenes.ActiveScene.name);
    }
}
