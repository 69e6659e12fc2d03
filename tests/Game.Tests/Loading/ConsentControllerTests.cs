/*
 * Runs the ad consent controller on a headless host, with ConsentPlatform standing in for the
 * consent service and its form clicked by screen position. xUnit builds a new instance for each
 * test, so the constructor and Dispose bracket each one. A test first sets the static platform
 * switches, then calls the controller and steps frames until the callback has put an entry in
 * _answers or a form is up. It then checks the answers, the platform's counters, the stored
 * preferences and the captured log. The exact counts of updates and forms hold only if those
 * counters start at zero for each test.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Services;
using BrickBrigade.Services.Consent;

namespace BrickBrigade.Game.Tests.Loading;

/// <summary>The consent controller against the local consent platform, its form clicked like a player would.</summary>
public sealed class ConsentControllerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;
    private readonly GoogleMobileAdsConsentController _consent;
    /// <summary>
    /// One entry per callback: null means gathering finished without error, a string is the error
    /// message. The number of entries therefore matters as much as their content.
    /// </summary>
    private readonly List<string?> _answers = new();

    public ConsentControllerTests()
    {
        _host = new HeadlessHost();
        // Capture starts before the controller exists, so a line logged while it is created would
        // also appear in the exact list checked below.
        _log = Log.Capture(LogLevel.Info);
        _consent = new GameObject("AdConsent").AddComponent<GoogleMobileAdsConsentController>();
        _host.Step(1);
    }

    /// <summary>
    /// Tears down in the reverse order of the constructor, so the log is still captured until just
    /// before the host goes.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private void Gather() => _consent.GatherConsent(_answers.Add);

    /// <summary>
    /// Waits at most 3 * 60 = 180 frames by default. An entry left from an earlier round satisfies
    /// it, so clear _answers before waiting for a new one.
    /// </summary>
    private bool Answered(float seconds = 3f) => _host.RunUntil(() => _answers.Count > 0, (int)(seconds * 60));

    // A form takes clicks from the frame after it appeared, as a player's first tap would come.
    private void Click(Button b)
    {
        _host.Step(1);
        // The rectangle is read after the step, so the click lands where the button is in that
        // frame.
        _host.Click(b.rectTransform.screenRect.center);
    }

    private List<string> Texts() => _log.Lines.Select(l => l.text).ToList();

    [Theory]
    [InlineData(false, false)] // the region needs no consent
    [InlineData(true, true)]   // consent given before
    public void Sufficient_consent_completes_with_no_text_after_one_update_and_no_form(bool region, bool stored)
    {
        ConsentPlatform.RegionRequiresConsent = region;
        // The platform keeps its status in the preferences as the enum's number; writing it before
        // gathering imitates an answer from an earlier run.
        if (stored) PlayerPrefs.SetInt(ConsentPlatform.StatusKey, (int)ConsentStatus.Obtained);

        Gather();
        Assert.True(Answered());
        // The extra second gives a second callback or a late form time to show up; without it the
        // checks would pass on the first answer alone.
        _host.RunFor(1f);

        Assert.Equal(new string?[] { null }, _answers);
        Assert.Equal(1, ConsentPlatform.UpdateCalls);
        Assert.Equal(0, ConsentPlatform.FormsShown);
        Assert.Null(ConsentFormView.Current);
        Assert.True(_consent.CanRequestAds);
        Assert.Equal(new[] { "Gathering consent...", "ConsentInformation.Update_CanRequestAds" }, Texts());
        // The request the platform got.
        Assert.False(ConsentPlatform.LastRequest!.TagForUnderAgeOfConsent);
        Assert.Equal(DebugGeography.Disabled, ConsentPlatform.LastRequest.ConsentDebugSettings!.DebugGeography);
        Assert.Empty(ConsentPlatform.LastRequest.ConsentDebugSettings.TestDeviceHashedIds);
    }

    [Fact]
    public void An_update_error_completes_with_its_message_and_shows_no_form()
    {
        // Only the message reaches the caller; the code 2 is not part of the answer.
        ConsentPlatform.UpdateError = new FormError(2, "network error");
        Gather();
        Assert.True(Answered());
        _host.RunFor(1f);

        Assert.Equal(new string?[] { "network error" }, _answers);
        Assert.Equal(0, ConsentPlatform.FormsShown);
        Assert.Contains((LogLevel.Warning, "ConsentInformation.Update_ERROR"), _log.Lines);
        Assert.False(_consent.CanRequestAds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_form_answers_once_after_the_player_closed_it_and_the_answer_is_kept(bool consent)
    {
        // Both cases end in status Obtained, which says that the player has answered; the
        // personalised key says what the answer was.
        ConsentPlatform.RegionRequiresConsent = true;
        Gather();
        Assert.True(_host.RunUntil(() => ConsentFormView.Current is not null, 120));
        _host.RunFor(2f);
        Assert.Empty(_answers); // nothing until the player answers

        ConsentFormView form = ConsentFormView.Current!;
        Click(consent ? form.ConsentButton : form.DeclineButton);
        _host.RunFor(1f);

        Assert.Equal(new string?[] { null }, _answers);
        Assert.Null(ConsentFormView.Current);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        // The default of -1 tells a missing key from a stored refusal, which is 0.
        Assert.Equal(consent ? 1 : 0, PlayerPrefs.GetInt(ConsentPlatform.PersonalisedKey, -1));
        Assert.True(_consent.CanRequestAds);
        Assert.Contains((LogLevel.Warning, "ConsentForm.LoadAndShowConsentFormIfRequired_COMPLETE"), _log.Lines);

        // The next start finds the answer and needs no form.
        _answers.Clear();
        Gather();
        Assert.True(Answered());
        Assert.Equal(new string?[] { null }, _answers);
        // The counter runs on over both rounds, so 1 means that the second gathering showed
        // nothing.
        Assert.Equal(1, ConsentPlatform.FormsShown);
    }

    [Fact]
    public void A_form_that_fails_to_load_completes_with_the_failure_then_logs_it()
    {
        ConsentPlatform.RegionRequiresConsent = true;
        ConsentPlatform.FormLoadError = new FormError(1, "form unavailable");
        // Starts at -1 so that 0 can only come from the callback having run while no warning was
        // logged yet.
        int warningsWhenCalled = -1;
        _consent.GatherConsent(m => { _answers.Add(m); warningsWhenCalled = _log.Count(LogLevel.Warning); });
        Assert.True(Answered());
        _host.RunFor(1f);

        Assert.Equal(new string?[] { "form unavailable" }, _answers);
        Assert.Equal(0, ConsentPlatform.FormsShown);
        // The caller hears of it before the warning is written.
        Assert.Equal(0, warningsWhenCalled);
        Assert.Equal("ConsentForm.LoadAndShowConsentFormIfRequired_ERROR", _log.Lines[^1].text);
    }

    [Fact]
    public void Gathering_without_an_action_runs_to_the_end()
    {
        ConsentPlatform.RegionRequiresConsent = true;
        // With no callback to wait for, the end is judged by the closed form, the stored status
        // and the last log line.
        _consent.GatherConsent(null);
        Assert.True(_host.RunUntil(() => ConsentFormView.Current is not null, 120));
        Click(ConsentFormView.Current!.ConsentButton);
        _host.RunFor(1f);

        Assert.Null(ConsentFormView.Current);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.Equal("ConsentForm.LoadAndShowConsentFormIfRequired_COMPLETE", _log.Lines[^1].text);
    }

    [Fact]
    public void The_privacy_options_form_lets_the_player_change_the_answer_and_a_reset_asks_again()
    {
        ConsentPlatform.RegionRequiresConsent = true;
        // Asked before any update, the privacy form answers with an error instead of opening,
        // which is why a gathering has to come next.
        _consent.ShowPrivacyOptionsForm(_answers.Add);
        Assert.True(Answered());
        Assert.Equal("Consent information has not been updated.", Assert.Single(_answers));

        Gather();
        Assert.True(_host.RunUntil(() => ConsentFormView.Current is not null, 120));
        Click(ConsentFormView.Current!.ConsentButton);
        _host.Step(1);
        // Drops the earlier error and the gathering's own null. The step before it lets that null
        // arrive first, or it would be counted as the privacy form's answer.
        _answers.Clear();

        _consent.ShowPrivacyOptionsForm(_answers.Add);
        Assert.True(_host.RunUntil(() => ConsentFormView.Current is not null, 120));
        Assert.Empty(_answers);
        Click(ConsentFormView.Current!.DeclineButton);
        _host.Step(1);
        Assert.Equal(new string?[] { null }, _answers);
        // The consent given above had stored 1, so 0 shows that the second form overwrote it.
        Assert.Equal(0, PlayerPrefs.GetInt(ConsentPlatform.PersonalisedKey, -1));
        Assert.Contains("Showing privacy options form.", Texts());

        _consent.ResetConsentInformation();
        Assert.False(_consent.CanRequestAds);
        _answers.Clear();
        // After the reset the stored answer no longer counts, so a form comes up again and the
        // callback stays silent until it is clicked.
        Gather();
        Assert.True(_host.RunUntil(() => ConsentFormView.Current is not null, 120));
        Assert.Empty(_answers);
    }
}
