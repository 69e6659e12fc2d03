/*
 * Drives the menu's battle page through taps and bus events and checks which chapter it shows,
 * which one the save holds, and which buttons are visible. The shown chapter (_currentEpisode) and
 * the saved one (acitveEpisode) are separate: browsing changes the first, and the second follows
 * when the chapter is unlocked. The tests seed the player through MenuHarness, act, and run the
 * host long enough for the carousel to settle before reading the page. The last class does the
 * same for a chapter picker, whose choice must reach both the save and the page.
 */
using BattlePage = BrickBrigade.Game.BattleScreen;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Tests.MainMenu;

public class BattlePageTests
{
    /// <summary>
    /// Seeds chapters 1 to 3 as unlocked, the given chapter as the saved one, and level 7 as the
    /// best level of chapter 2. A test that expects "Highest Level: 7" therefore has to show
    /// chapter 2.
    /// </summary>
    private static MenuHarness ThreeUnlocked(int active = 3) => new(p =>
    {
        p.levelProgressData.episodeUnlocked = 3;
        p.levelProgressData.acitveEpisode = active;
        p.levelProgressData.SetHighestLevel(2, 7);
    });

    [Fact]
    public void The_page_shows_the_saved_active_chapter_with_its_best_level_and_multiplier()
    {
        using var h = ThreeUnlocked(active: 2);
        BattlePage page = h.Page;
        Assert.Equal("CHAPTER 2", page._episodeTxt!.text);
        Assert.Equal("Highest Level: 7", page._highestLevelTxt!.text);
        Assert.Equal("<sprite=0> x1.80", page._crownInterestTxt!.text);
        Assert.True(page._btnPlay!.gameObject.activeSelf);
        Assert.True(page._prevBtn!.gameObject.activeSelf);
        Assert.Equal(2, page._currentEpisode);
        // Chapters count from 1 and _listIcons from 0, so chapter 2 is _listIcons[1]. The slots in
        // _icons are a separate list whose index 2 is the centre.
        Assert.Same(page._listIcons[1], page.GetCurrentIconChapter());
        // The centre slot holds the active chapter's icon.
        Assert.Same(page._icons[2].transform, page.GetCurrentIconChapter()!.transform.parent);
    }

    [Fact]
    public void Browsing_past_the_unlocked_chapters_shows_the_condition_hides_play_and_keeps_the_active_chapter()
    {
        using var h = ThreeUnlocked();
        BattlePage page = h.Page;
        // Two taps go from chapter 3 through 4 to 5. The run between them lets the slide finish,
        // because a tap made while it plays does not move the carousel.
        h.Tap(page._nextBtn!);
        h.Host.RunFor(0.2f);
        h.Tap(page._nextBtn!);
        h.Host.RunFor(0.2f);

        Assert.Equal(5, page._currentEpisode);
        Assert.Equal("CHAPTER 5", page._episodeTxt!.text);
        Assert.Equal("Complete Chapter 4 To Unlock", page._highestLevelTxt!.text);
        Assert.Equal("<sprite=0> x4.20", page._crownInterestTxt!.text);
        Assert.False(page._btnPlay!.gameObject.activeSelf);
        // A locked chapter is shown but not saved, so the player still has chapter 3 chosen.
        Assert.Equal(3, h.Player.levelProgressData.acitveEpisode);
        IconChapter icon = page.GetCurrentIconChapter()!;
        Assert.True(icon._lockIcon!.activeSelf);
        Assert.False(icon._unlockIcon!.activeSelf);

        // Back to an unlocked chapter: it is chosen.
        for (int i = 0; i < 3; i++)
        {
            h.Tap(page._prevBtn!);
            h.Host.RunFor(0.2f);
        }
        // Three steps back go 5, 4, 3, 2. The save now holds 2 instead of 3, with no press on play
        // or any other confirmation.
        Assert.Equal(2, page._currentEpisode);
        Assert.Equal(2, h.Player.levelProgressData.acitveEpisode);
        Assert.True(page._btnPlay!.gameObject.activeSelf);
        Assert.False(page.GetCurrentIconChapter()!._lockIcon!.activeSelf);
    }

    [Fact]
    public void Two_quick_taps_on_next_move_the_carousel_one_chapter()
    {
        using var h = ThreeUnlocked(active: 1);
        BattlePage page = h.Page;
        h.Tap(page._nextBtn!);
        // Tap has already run a frame, so this shows the slide is still under way when the second
        // tap arrives.
        Assert.True(page.IsTweenPlaying());
        h.Tap(page._nextBtn!);
        h.Host.RunFor(0.3f);
        Assert.False(page.IsTweenPlaying());
        Assert.Equal(2, page._currentEpisode);
        // At rest, an icon slot sits at the scroll position of the same index. A partly applied
        // second move would leave the two lists apart even if the chapter number were right.
        for (int i = 0; i < page._icons.Count; i++)
            Assert.Equal(page._scrollPositions[i].anchoredPosition.x, page._icons[i].anchoredPosition.x, 2);
    }

    [Fact]
    public void On_chapter_one_previous_hides_and_the_left_slots_show_icons_from_the_end_of_the_ring()
    {
        using var h = ThreeUnlocked(active: 2);
        BattlePage page = h.Page;
        h.Tap(page._prevBtn!);
        h.Host.RunFor(0.2f);
        Assert.Equal(1, page._currentEpisode);
        Assert.False(page._prevBtn!.gameObject.activeSelf);
        Assert.True(page._nextBtn!.gameObject.activeSelf);
        page.SetSelectedEpisode(1); // lays the ring out around chapter 1
        // The icons form a ring with chapter 1 (index 0) in centre slot 2, so the slots to its
        // left wrap to the end. With ten icons, slots 0, 1 and 2 would hold indexes 8, 9 and 0.
        int n = page._listIcons.Length;
        Assert.Same(page._listIcons[n - 2], page._icons[0].GetComponentInChildren<IconChapter>());
        Assert.Same(page._listIcons[n - 1], page._icons[1].GetComponentInChildren<IconChapter>());
        Assert.Same(page._listIcons[0], page._icons[2].GetComponentInChildren<IconChapter>());
    }

    [Fact]
    public void Selecting_by_event_follows_the_chapter_and_a_menu_show_selects_the_active_one_again()
    {
        using var h = ThreeUnlocked(active: 1);
        EventDispatcher.instance.Dispatch(EventName.SELECT_EPISODE, 3);
        Assert.Equal(3, h.Player.levelProgressData.acitveEpisode);
        Assert.Equal("CHAPTER 3", h.Page._episodeTxt!.text);
        // Chapter 6 lies past the three unlocked ones, so the page shows it while the save keeps
        // 3. The checks below need this gap between shown and saved chapter.
        EventDispatcher.instance.Dispatch(EventName.SELECT_EPISODE, 6);
        Assert.Equal(3, h.Player.levelProgressData.acitveEpisode);

        // Page activity resets the shown chapter to the active one without redrawing.
        h.Page.OnPageAcitve();
        Assert.Equal(3, h.Page._currentEpisode);
        Assert.Equal("CHAPTER 6", h.Page._episodeTxt!.text);
    }

    [Fact]
    public void Play_starts_a_battle_in_the_chosen_chapter_behind_the_transition()
    {
        using var h = ThreeUnlocked();
        h.Tap(h.Page._prevBtn!);
        h.Host.RunFor(0.2f);
        Assert.Equal(2, h.Player.levelProgressData.acitveEpisode);

        h.Tap(h.Page._btnPlay!);
        // The whole payload list is compared, so a second NEW_GAME from the same tap would fail
        // too. The payload is the chapter number, and the battle already has it before the level
        // starts.
        Assert.Equal(new object?[] { 2 }, h.Payloads(EventName.NEW_GAME));
        Assert.Equal(2, h.Game.Battle.episode);
        h.Game.RunUntilLevelStarted();
        Assert.True(h.Host.RunUntil(() => h.UI.GameplayScreen!.IsShowing(), 200));
        Assert.Same(h.UI.GameplayScreen, h.UI.CurrentState);
        Assert.False(h.Menu.IsShowing());
    }

    [Fact]
    public void The_no_ads_button_asks_for_its_sale_and_is_hidden_once_ads_are_removed()
    {
        using var h = ThreeUnlocked();
        Assert.True(h.Page._saleNoAdsBtn!.gameObject.activeSelf);
        h.Tap(h.Page._saleNoAdsBtn!);
        Assert.Equal(1, h.Count(EventName.SHOW_NO_AD_SALE_POPUP));

        // The capture must be open before the button is hidden, since the log line checked at the
        // end is written at that moment.
        using (LogCapture log = Log.Capture())
        {
            // The id decides: "starter_pack" leaves the button alone, while "combo_no_ad" hides
            // it. The first id goes straight to the menu and the second through the event bus.
            h.Menu.HideNonConsumableIAP("starter_pack");
            Assert.True(h.Page._saleNoAdsBtn!.gameObject.activeSelf);
            EventDispatcher.instance.Dispatch(EventName.HIDE_NONCONSUMABLE_IAP, "combo_no_ad");
            Assert.False(h.Page._saleNoAdsBtn!.gameObject.activeSelf);
            Assert.True(log.Contains("Hide Sale No Ads Button combo_no_ad"));
        }
    }

    [Fact]
    public void With_ads_removed_the_no_ads_button_is_hidden_from_the_start()
    {
        // The purchase is seeded into the player data, so the button must be hidden without any
        // HIDE_NONCONSUMABLE_IAP event from the test.
        using var h = new MenuHarness(p => p.IAPSavedData.AddPerchasedNonConsumable("remove_ad"));
        Assert.False(h.Page._saleNoAdsBtn!.gameObject.activeSelf);
    }
}

/// <summary>
/// Builds the picker by hand under the main canvas with just the two buttons the test reads, then
/// opens it over the menu as a screen.
/// </summary>
public class EpisodeSelectPopupTests
{
    [Fact]
    public void The_picker_offers_select_only_for_unlocked_chapters_and_selecting_moves_the_battle_page()
    {
        using var h = new MenuHarness(p =>
        {
            p.levelProgressData.episodeUnlocked = 2;
            p.levelProgressData.acitveEpisode = 1;
        });
        RectTransform rt = UIFactory.Create("Picker", h.UI.MainCanvasRect!);
        // The picker starts inactive, so ShowUIScreen is what brings it up.
        rt.gameObject.SetActive(false);
        EpisodeSelectPopup picker = rt.gameObject.AddComponent<EpisodeSelectPopup>();
        picker._selectButton = UIFactory.Button(rt, "SELECT", UITheme.Confirm);
        picker._prevButton = UIFactory.Button(rt, "PREV", UITheme.Primary);
        h.UI.ShowUIScreen(picker);
        h.Host.Step(1);
        Assert.Equal(1, picker._currentEpisode);
        Assert.False(picker._prevButton.gameObject.activeSelf);

        // With two chapters unlocked, 3 is past the limit and hides the select button, while 2 is
        // the last allowed chapter and brings it back.
        picker.Browse(3);
        Assert.False(picker._selectButton.gameObject.activeSelf);
        picker.Browse(2);
        Assert.True(picker._selectButton.gameObject.activeSelf);
        picker._selectButton.Press();

        // One press has four results: the choice is saved, the page behind redraws, the picker
        // closes and the menu is the current screen again.
        Assert.Equal(2, h.Player.levelProgressData.acitveEpisode);
        Assert.Equal("CHAPTER 2", h.Page._episodeTxt!.text);
        Assert.False(picker.IsShowing());
        Assert.Same(h.Menu, h.UI.CurrentState);
    }
}
