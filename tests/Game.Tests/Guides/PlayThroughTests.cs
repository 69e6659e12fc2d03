using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Tests.Loading;
using BrickBrigade.Services.Ads;
using BrickBrigade.Services.Consent;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace BrickBrigade.Game.Tests.Guides;

/// <summary>
/// A scripted player from a fresh save with the shipped content: answers the consent form, follows
/// every guide by tapping its opening, buys whatever unit it can afford once a second, plays a few
/// battles to their end and goes back to the menu each time. The saved document it leaves, with the
/// clock readings taken out, is written to the test output so two builds can be compared.
/// </summary>
public class PlayThroughTests(ITestOutputHelper output)
{
    private const int Battles = 4;

    [Fact]
    public void A_scripted_player_plays_several_battles_from_a_fresh_save_and_the_progress_is_saved()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "bb-playthrough-" + Guid.NewGuid().ToString("N"));
        GameContentSet content = ContentLoader.Load();
        try
        {
            int battlesPlayed = 0;
            using (var loading = new LoadingHarness(online: true, consentRegion: true, dataDir: dataDir, content: content))
            {
                var v = new TutorialView(loading.Host);
                Assert.True(loading.RunUntil(() => ConsentFormView.Current is not null, 5f), "no consent form");
                v.Tap(ConsentFormView.Current!.ConsentButton);
                loading.RunToEnd();

                for (int i = 0; i < Battles; i++)
                {
                    if (i > 0) StartFromMenu(v);
                    PlayBattle(v);
                    ContinueFromEnd(v);
                    battlesPlayed++;
                }
                FollowGuides(v, 10f);
                Assert.True(v.Menu.IsShowing());
            }

            Assert.Equal(Battles, battlesPlayed);
            JObject saved = JObject.Parse(File.ReadAllText(Path.Combine(dataDir, HeadlessHost.PrefsFileName)));
            string document = Comparable(saved);
            output.WriteLine(document);
            Assert.Contains("totalBattle", document);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    /// <summary>Follows any guide, then presses play on the battle page.</summary>
    private static void StartFromMenu(TutorialView v)
    {
        FollowGuides(v, 5f);
        if (v.UI.RatePopup is { } rate && rate.IsShowing())
        {
            v.Tap(rate._closeBtn!);
            v.RunFor(1f);
        }
        if (v.Menu.IsShowing())
        {
            v.Tap(v.Tabs[MainMenuScreen.BATTLE_PAGE]);
            v.RunFor(1f);
            v.Tap(v.Menu.BattleScreen!._btnPlay!);
        }
        Assert.True(v.RunUntil(() => v.UI.GameplayScreen!.IsShowing(), 10f), $"no battle started: {v.UI.CurrentState?.GetType().Name} menu {v.Menu.IsShowing()} cover {v.Cover is not null} page {v.Menu._scrollSnap!.currentPage} tutorial {Tutorial.IsRunning}");
    }

    /// <summary>Taps the opening of each guide step shown, until none has shown for a while or a battle runs.</summary>
    private static void FollowGuides(TutorialView v, float quietSeconds)
    {
        float quiet = 0f;
        while (quiet < quietSeconds)
        {
            if (v.Cover is { HasOpening: true } cover && v.Layer.alpha > 0.99f)
            {
                v.RunFor(0.5f);
                if (v.Cover is { HasOpening: true } still) v.TapAt(still.Opening.center);
                quiet = 0f;
                if (v.UI.GameplayScreen!.IsShowing() && !v.Menu.IsShowing()) return;
                continue;
            }
            if (FullScreenAdView.Current is { CanClose: true } ad) ad.Close();
            v.RunFor(0.25f);
            quiet += 0.25f;
        }
    }

    /// <summary>From the end popup through continue: to the menu, or straight into the next chapter.</summary>
    private static void ContinueFromEnd(TutorialView v)
    {
        EndGamePopup end = v.UI.EndGamePopup!;
        Assert.True(v.RunUntil(() => end._continueBtn!.isActiveAndEnabled && end._continueBtn.IsInteractable(), 10f));
        v.Tap(end._continueBtn!);
        Assert.True(v.RunUntil(() =>
        {
            if (FullScreenAdView.Current is { CanClose: true } ad) ad.Close();
            return !end.IsShowing() && (v.Menu.IsShowing() || v.UI.GameplayScreen!.IsShowing());
        }, 30f), "neither the menu nor the next battle came");
    }

    /// <summary>Plays the running battle to its end: follows a guide when one shows, else buys what it can.</summary>
    private static void PlayBattle(TutorialView v)
    {
        EndGamePopup end = v.UI.EndGamePopup!;
        // A whole chapter of twelve levels by a player that only buys units takes about 700 s of game time.
        for (int second = 0; second < 1800 && !end.IsShowing(); second++)
        {
            if (v.Cover is { HasOpening: true } cover)
            {
                v.RunFor(0.5f);
                if (v.Cover is { HasOpening: true } still) v.TapAt(still.Opening.center);
                continue;
            }
            if (FullScreenAdView.Current is { CanClose: true } ad) ad.Close();
            if (v.UI.NewEpisodePopup is { } chapter && chapter.IsShowing() && chapter._nextBtn is { } next && next.IsInteractable())
            {
                v.Tap(next);
                v.RunFor(1f);
                continue;
            }
            foreach (UIControlUnit panel in v.UI.GameplayScreen!.UIControlUnit)
                if (panel.btnSpawnUnit is { } b && b.isActiveAndEnabled && b.IsInteractable()) v.Tap(b);
            v.RunFor(1f);
        }
        Assert.True(end.IsShowing(), $"the battle did not end: {v.UI.CurrentState?.GetType().Name} menu {v.Menu.IsShowing()} play {v.UI.GameplayScreen!.IsShowing()} scale {Time.timeScale} allies {v.Battle.AllyCount} cover {v.Cover is not null} ad {FullScreenAdView.Current is not null}");
    }

    /// <summary>The saved document without its clock readings, keys in order, documents kept as text read as trees.</summary>
    private static string Comparable(JObject saved) => Scrub(saved).ToString();

    private static JToken? JTokenParse(string text)
    {
        string t = text.TrimStart();
        if (t.Length == 0 || (t[0] != '{' && t[0] != '[')) return null;
        try { return JToken.Parse(text); }
        catch (Newtonsoft.Json.JsonException) { return null; }
    }

    private static readonly string[] ClockWords = { "time", "date", "day", "stamp", "last", "since" };

    // The day's quest order is shuffled afresh on every new day (unseeded): the order is compared as a
    // set, and which quest is active and how far it got are left out.
    private const string ShuffledList = "questOrderList";
    private static readonly string[] ShuffledProgress = { "activeQuestName", "completedQuests" };

    // The counters are kept per quest name ("TOTALSpawnUnit"): the name is the shuffled part.
    private static string ShuffledKey(string name) => name.StartsWith("TOTAL", StringComparison.Ordinal) ? "TOTAL(quest)" : name;

    private static bool IsShuffledProgress(string name) => ShuffledProgress.Contains(name) || name.StartsWith("TOTAL", StringComparison.Ordinal);

    private static JToken Scrub(JToken token)
    {
        switch (token)
        {
            case JObject o:
                var copy = new JObject();
                foreach (JProperty p in o.Properties().OrderBy(p => p.Name, StringComparer.Ordinal))
                    copy[IsShuffledProgress(p.Name) ? ShuffledKey(p.Name) : p.Name] = ClockWords.Any(w => p.Name.Contains(w, StringComparison.OrdinalIgnoreCase)) ? "(clock)"
                        : IsShuffledProgress(p.Name) ? "(shuffled)"
                        : p.Name == ShuffledList && p.Value is JArray list ? new JArray(list.OrderBy(x => x.ToString(), StringComparer.Ordinal))
                        : Scrub(p.Value);
                return copy;
            case JArray a:
                return new JArray(a.Select(Scrub));
            case JValue { Type: JTokenType.String } text when JTokenParse((string)text!) is JToken inner:
                return Scrub(inner);
            default:
                return token.DeepClone();
        }
    }
}
