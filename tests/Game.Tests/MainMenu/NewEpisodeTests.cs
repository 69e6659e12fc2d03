/*
 * Plays a chapter win through to the start of the next chapter, and checks which event the
 * chapter-win popup raises. The long test seeds a player at chapter 3, wins its levels, then
 * follows the taps from the end-of-round popup to the new-chapter popup, the menu and the next
 * battle, so its steps depend on one another in order. The shorter tests start midway by
 * dispatching an event or showing a popup themselves. Results are read from the event counts and
 * payloads the harness records and from the widgets.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;
using BrickBrigade.Game.Tests.Audio;

namespace BrickBrigade.Game.Tests.MainMenu;

public class NewEpisodeTests : IDisposable
{
    /// <summary>
    /// The backend is static state, so it is installed in the constructor, before a test builds its
    /// harness, and taken out again in Dispose. xUnit creates a new instance of the class per test,
    /// which gives each one an empty recording.
    /// </summary>
    private readonly RecordingAudioBackend _device = new();

    public NewEpisodeTests() => AudioSystem.Backend = _device;

    public void Dispose() => AudioSystem.Backend = null!;

    [Fact]
    public void Winning_the_newest_chapter_announces_the_next_which_the_menu_then_offers()
    {
        using var h = new MenuHarness(p =>
        {
            p.levelProgressData.episodeUnlocked = 3;
            p.levelProgressData.acitveEpisode = 3;
        });
        h.Tap(h.Page._btnPlay!);
        h.Game.RunUntilLevelStarted();
        // The chapter is won after three levels. Tapping play raised the first START_LEVEL, so
        // after winning level 1 the count must reach 2, and after level 2 it must reach 3. The
        // third win starts no further level, hence the guard.
        for (int level = 1; level <= 3; level++)
        {
            h.Game.KillAllEnemies();
            Assert.True(h.Host.RunUntil(() => h.Count(EventName.WIN_LEVEL) == level, 300));
            if (level < 3) Assert.True(h.Host.RunUntil(() => h.Count(EventName.START_LEVEL) == level + 1, 100));
        }
        Assert.Equal(1, h.Count(EventName.WIN_EPISODE));
        Assert.True(h.Game.Battle.hasUnlockedNewEpisode);

        // The end-of-round popup's continue after the newest chapter's win asks for the next chapter.
        EndGamePopup end = h.UI.EndGamePopup!;
        Assert.True(h.Host.RunUntil(() => end.IsShowing(), 60));
        h.Host.RunFor(2.5f); // its continue is held back a moment
        h.Tap(end._continueBtn!);
        Assert.Equal(new object?[] { 4 }, h.Payloads(EventName.UNLOCK_EPISODE));
        NewEpisodePopup popup = h.UI.NewEpisodePopup!;
        Assert.True(popup.IsShowing());
        Assert.Same(popup, h.UI.CurrentState);
        Assert.Equal("CHAPTER 4", popup._episodeTxt!.text);
        Assert.Equal("x3.40", popup._crownInterestTxt!.text);
        Assert.Equal(4, h.Player.levelProgressData.episodeUnlocked);
        Assert.Equal(4, h.Player.levelProgressData.acitveEpisode);
        // Chapter 4 with a ring of five icons is the fourth icon; only it shows, breaking its chain open.
        int shown = (4 - 1) % popup._iconChapters.Length;
        for (int i = 0; i < popup._iconChapters.Length; i++) Assert.Equal(i == shown, popup._iconChapters[i].gameObject.activeSelf);
        IconChapter icon = popup._iconChapters[shown];
        Assert.True(icon._unlockedChain!.gameObject.activeSelf);
        Assert.False(icon._lockedChain!.gameObject.activeSelf);
        Assert.Equal(IconChapter.OPEN, icon._unlockedChain.CurrentName);
        Assert.All(popup._sparkEffects, s => Assert.Equal(1, s.PlayCount));
        Assert.True(_device.Plays(AudioController.Instance!.GetAudioClip(AudioClipID.UnlockEpisode)!.name) > 0);
        h.Host.RunFor(1.6f);
        // The opened chain has faded out by now; alpha is compared to three decimals because it
        // comes from an animation.
        Assert.Equal(0f, icon._unlockedChainImage!.color.a, 3);

        h.Tap(popup._nextBtn!);
        Assert.Equal(1, h.Count(EventName.MAIN_MENU));
        Assert.True(h.Host.RunUntil(() => h.Menu.IsShowing(), 200));
        Assert.False(popup.IsShowing());
        // The stack must hold the menu alone: a popup that was hidden but left on the stack would
        // fail here.
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.UI.States.ToArray());
        Assert.Equal("CHAPTER 4", h.Page._episodeTxt!.text);
        Assert.Equal("Highest Level: 0", h.Page._highestLevelTxt!.text);
        Assert.True(h.Page._btnPlay!.gameObject.activeSelf);
        Assert.False(h.Page.GetCurrentIconChapter()!._lockIcon!.activeSelf);

        h.Host.RunFor(1.5f); // the transition fades out and lets taps through
        h.Tap(h.Page._btnPlay!);
        Assert.Equal(4, h.Game.Battle.episode);
    }

    [Fact]
    public void A_new_chapter_popup_for_chapter_six_shows_the_first_icon_of_the_ring_again()
    {
        using var h = new MenuHarness();
        // Dispatched directly, without a battle: the popup takes its chapter from the payload.
        // With five icons, (6 - 1) % 5 = 0 picks the first.
        EventDispatcher.instance.Dispatch(EventName.UNLOCK_EPISODE, 6);
        NewEpisodePopup popup = h.UI.NewEpisodePopup!;
        Assert.True(popup._iconChapters[0].gameObject.activeSelf);
        Assert.Equal("x5.00", popup._crownInterestTxt!.text);
    }
}

public class EpisodeWinPopupTests
{
    [Theory]
    [InlineData(2, EventName.UNLOCK_EPISODE)]
    [InlineData(1, EventName.MAIN_MENU)]
    public void The_chapter_win_leads_to_the_next_chapter_only_after_the_newest_one(int episode, EventName next)
    {
        using var h = new MenuHarness(p => p.levelProgressData.episodeUnlocked = 2);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, episode);
        Engine.UI.RectTransform rt = Engine.UI.UIFactory.Create("EpisodeWin", h.UI.MainCanvasRect!);
        // Kept inactive while it is assembled, so the label is in place before ShowUIScreen turns
        // the popup on.
        rt.gameObject.SetActive(false);
        EpisodeWinPopup popup = rt.gameObject.AddComponent<EpisodeWinPopup>();
        popup._episodeTxt = Engine.UI.UIFactory.Label(rt, string.Empty);
        h.UI.ShowUIScreen(popup);
        Assert.Equal("CHAPTER " + episode + " COMPLETE", popup._episodeTxt.text);

        // Counts are compared with this baseline because the setup may already have raised these
        // events.
        int unlocks = h.Count(EventName.UNLOCK_EPISODE), menus = h.Count(EventName.MAIN_MENU);
        popup.Continue();
        // The second call must raise nothing, as a double tap would otherwise ask for the next
        // screen twice.
        popup.Continue();
        Assert.Equal(unlocks + (next == EventName.UNLOCK_EPISODE ? 1 : 0), h.Count(EventName.UNLOCK_EPISODE));
        Assert.Equal(menus + (next == EventName.MAIN_MENU ? 1 : 0), h.Count(EventName.MAIN_MENU));
        if (next == EventName.UNLOCK_EPISODE) Assert.Equal(episode + 1, h.Payloads(EventName.UNLOCK_EPISODE).Last());
    }
}
