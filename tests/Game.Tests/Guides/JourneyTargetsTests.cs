using System.Globalization;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Tests.Loading;
using BrickBrigade.Services.Ads;
using BrickBrigade.Services.Consent;

namespace BrickBrigade.Game.Tests.Guides;

/// <summary>
/// The window check (.ci/journey) plays the first-run journey with real clicks at places it reads
/// from .ci/journey.targets. This plays the same journey on the headless host and checks every
/// place against the live layout (with the banner ad shown, as the window check waits for it), so
/// the window check clicks what the player would.
/// </summary>
public class JourneyTargetsTests
{
    private static readonly string s_table = Path.Combine(RepoRoot(), ".ci", "journey.targets");

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BrickBrigade.sln"))) return d.FullName;
        throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
    }

    private sealed class Recorder
    {
        public readonly List<(string name, Vector2 at)> Places = new();
        private readonly TutorialView _v;
        public Recorder(TutorialView v) { _v = v; }

        /// <summary>How long the window check waits after a tap before the next one.</summary>
        public const float TapGap = 2.5f;

        /// <summary>
        /// Notes where the control rests, with the banner ad under the screen (the window check waits
        /// for it). A guided control must be open to a press within the window check's gap.
        /// </summary>
        public void Note(string name, Component c, bool guided = true)
        {
            float since = Time.realtimeSinceStartup;
            if (guided)
                Assert.True(_v.RunUntil(() => _v.Cover is { HasOpening: true } cover && cover.Opening.Contains(TutorialView.Centre(c)), TapGap),
                    $"the guide did not open over {name} within {TapGap} s");
            float left = TapGap - (Time.realtimeSinceStartup - since);
            _v.RunFor(MathF.Max(0.6f, left - 0.4f)); // slides and fades at rest, as the window check finds them
            Assert.True(AdBridge.IsBannerVisible(), "no banner when " + name + " was noted");
            Places.Add((name, TutorialView.Centre(c)));
        }
    }

    /// <summary>
    /// As the window check does: the battle ends by itself when it is lost; once a level of it is won
    /// (so the round has crowns to show) the player leaves through the pause popup's home button,
    /// which brings the same end-of-round popup.
    /// </summary>
    private static void LeaveTheBattle(TutorialView v, Recorder r)
    {
        int losses = Results(v, false), wins = Results(v, true);
        Assert.True(v.RunUntil(() => Results(v, false) > losses || Results(v, true) > wins, 300f), "no level of the battle ended");
        if (Results(v, false) > losses) return;
        Button pause = v.UI.GameplayScreen!.btnPause!;
        Assert.True(v.RunUntil(() => pause.isActiveAndEnabled, 5f));
        r.Note("pause", pause, guided: false);
        v.Tap(pause);
        PausePopup popup = v.UI.PausePopup!;
        Assert.True(v.RunUntil(() => popup.IsShowing() && popup.btnHome!.IsInteractable(), 5f), "no pause popup");
        r.Note("home", popup.btnHome!, guided: false);
        v.Tap(popup.btnHome!);
        Assert.True(v.RunUntil(() => v.UI.EndGamePopup!.IsShowing(), 5f), "home did not bring the end-of-round popup");
    }

    private static int Results(TutorialView v, bool won) => v.Payloads(EventName.LEVEL_END).Count(p => p is bool b && b == won);

    [Fact]
    public void The_window_checks_click_places_are_where_the_journey_s_controls_are()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "bb-targets-" + Guid.NewGuid().ToString("N"));
        GameContentSet content = ContentLoader.Load();
        try
        {
            using var loading = new LoadingHarness(online: true, consentRegion: true, dataDir: dataDir, content: content);
            var v = new TutorialView(loading.Host);
            var r = new Recorder(v);
            Assert.True(loading.RunUntil(() => ConsentFormView.Current is not null, 5f), "no consent form");
            Vector2 consent = TutorialView.Centre(ConsentFormView.Current!.ConsentButton);
            r.Places.Add(("consent", consent));
            v.Tap(ConsentFormView.Current!.ConsentButton);
            loading.RunToEnd();
            // The shipped settings load the banner at start; this harness leaves that to the test.
            AdBridge.ShowBanner();
            Assert.True(v.RunUntil(AdBridge.IsBannerVisible, 10f), "no banner");

            UIControlUnit panel = v.UI.GameplayScreen!.UIControlUnit.Single(p => p.unitType == GameContext.Configs!.startUnit);
            Assert.True(v.RunUntil(() => v.Cover is not null, 60f), "the first battle's guide never showed");
            r.Note("spawn", panel.btnSpawnUnit!);
            v.Tap(panel.btnSpawnUnit!);
            LeaveTheBattle(v, r);
            EndGamePopup end = v.UI.EndGamePopup!;
            Assert.True(v.RunUntil(() => end._continueBtn!.IsInteractable(), 10f));
            r.Note("continue", end._continueBtn!, guided: false);
            v.ContinueToMenu();

            FreeRewardPopup gift = v.UI.FreeRewardPopup!;
            Assert.True(v.RunUntil(() => gift.IsShowing(), 3f));
            r.Note("claim", gift._claimBtn!);
            v.Tap(gift._claimBtn!);
            r.Note("tab_workshop", v.Tabs[MainMenuScreen.WORKSHOP_PAGE]);
            v.Tap(v.Tabs[MainMenuScreen.WORKSHOP_PAGE]);
            WorkShopItem power = v.Menu.Workshop!.FindItem(WorkshopUpgrade.Power)!;
            r.Note("workshop_power", power._upgradeButton!);
            v.Tap(power._upgradeButton!);
            r.Note("tab_battle_from_workshop", v.Tabs[MainMenuScreen.BATTLE_PAGE]);
            v.Tap(v.Tabs[MainMenuScreen.BATTLE_PAGE]);
            r.Note("play", v.Menu.BattleScreen!._btnPlay!);
            v.Tap(v.Menu.BattleScreen!._btnPlay!);

            Assert.True(v.RunUntil(() => v.Count(EventName.TUTORIAL_SPEED) == 1, 40f), "no speed-up guide");
            Button free = v.UI.GameplayScreen!.GameSpeedButton!._watchAdButton!;
            Assert.True(v.RunUntil(() => free.isActiveAndEnabled, 5f));
            r.Note("speed", free);
            v.Tap(free);
            LeaveTheBattle(v, r);
            v.ContinueToMenu();

            Assert.True(v.RunUntil(() => gift.IsShowing(), 3f));
            r.Note("claim", gift._claimBtn!);
            v.Tap(gift._claimBtn!);
            r.Note("tab_cards", v.Tabs[MainMenuScreen.CARDS_PAGE]);
            v.Tap(v.Tabs[MainMenuScreen.CARDS_PAGE]);
            CardsScreen cards = v.Menu.CardsScreen!;
            r.Note("cards_buy", cards._buyCardBtn!);
            v.Tap(cards._buyCardBtn!);
            NewCardPopup shown = v.UI.NewCardPopup!;
            r.Note("new_card_claim", shown._claimBtn!);
            v.Tap(shown._claimBtn!);
            r.Note("tutorial_card", cards.GetTutorialCardRect()!);
            v.Tap(cards.GetTutorialCardRect()!);
            r.Note("equip", v.UI.CardDetailsPopup!._equipBtn!);
            v.Tap(v.UI.CardDetailsPopup!._equipBtn!);
            r.Note("tab_battle_from_cards", v.Tabs[MainMenuScreen.BATTLE_PAGE], guided: false);
            Vector2 close = FullScreenAdView.CloseButtonRect.center;
            r.Places.Add(("ad_close", close));

            string table = string.Join("\n", r.Places.DistinctBy(p => p.name).Select(p => string.Create(CultureInfo.InvariantCulture,
                $"{p.name} {MathF.Round(p.at.x)} {MathF.Round(p.at.y)}")));
            Dictionary<string, float[]> expected = File.ReadAllLines(s_table)
                .Where(l => l.Length > 0 && !l.StartsWith('#'))
                .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .ToDictionary(f => f[0], f => f.Skip(1).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray());
            foreach ((string name, Vector2 at) in r.Places)
            {
                Assert.True(expected.TryGetValue(name, out float[]? e), $"{name} is missing from {s_table}; the places now:\n{table}");
                // One place per name: the same control noted twice must be found in one place.
                Assert.True(MathF.Abs(e![0] - at.x) <= 2f && MathF.Abs(e[1] - at.y) <= 2f,
                    $"{name} is at {at.x:F0} {at.y:F0}, the table says {e[0]} {e[1]}; the places now:\n{table}");
            }
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }
}
