/*
 * Checks what the card popups display and when, along with the saved player document, the page's
 * tracking events and one level row. Each test builds a CardsHarness, whose first callback
 * prepares the player's data and whose second changes the card settings. Animations and delayed
 * events move only as h.Host is stepped or run, so the times passed to RunFor add up within a test
 * and decide what may be asserted at each point. Tutorial.IsRunning and Application.isDebugBuild
 * are static state that tests here set.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Cards;

/// <summary>The card popups' look and timing, the top level and the saved document.</summary>
public sealed class CardPopupTests
{
    [Fact]
    public void The_saved_document_keeps_owned_cards_levels_opened_slots_and_equipped_cards()
    {
        // 250 gems pay for the second slot (50) and one batch (180), which leaves the 20 found in
        // the saved document at the end.
        using var h = new CardsHarness(p => p.currencyData._diamond = 250);
        h.Tap(h.Page._cardSlots[1]);
        h.Page.BuyGachaCard();
        // The test does not depend on which cards the batch draws; it equips whichever owned card
        // comes first.
        CardEnum first = h.Save.cardUnlocked.Keys.First();
        EventDispatcher.instance.Dispatch(EventName.ADD_ACTIVE_CARD, first);

        // The stored text is read after this event and two host steps, so the save has to be
        // written within them.
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        h.Host.Step(2);

        // The reader's error text is the assertion's message, so a document that cannot be read
        // says why.
        Assert.True(PlayerDataJson.TryRead(PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA), out PlayerData saved, out string? error), error);
        CardsSaveData s = saved.cardsSaveData;
        Assert.Equal(2, s.openedSlot);
        Assert.Equal(new[] { first }, s.acitveCards);
        Assert.Equal(h.Save.cardUnlocked.Count, s.cardUnlocked.Count);
        foreach ((CardEnum card, CardInventorySaveData e) in h.Save.cardUnlocked)
            Assert.Equal((e.level, e.amountLevel), (s.cardUnlocked[card].level, s.cardUnlocked[card].amountLevel));
        Assert.Equal(20, (int)saved.currencyData.Diamond);
    }

    [Fact]
    public void A_card_at_the_top_level_shows_Max_in_its_item_its_preview_and_its_details()
    {
        // Level 2 with no spare copies is the top level in the harness's table, where level 0
        // takes two copies and level 1 three. With no next level, "Max" replaces both the copy
        // count and the next value.
        using var h = new CardsHarness(p => CardsHarness.Own(p, CardEnum.Power, 2, 0));

        Assert.Equal("Max", h.Item(CardEnum.Power)._progressBar!._progressTxt!.text);
        h.Tap(h.Item(CardEnum.Power));
        CardDetailsPopup details = h.UI.CardDetailsPopup!;
        Assert.Equal("Max", details._nextValueTxt!.text);
        Assert.Equal("Max", details._cardPreview!._progressBar!._progressTxt!.text);
        // The description takes the shown value as {0}: (1.1 + 0.05 x 2) x 100.
        Assert.Equal("Allies hit 120.00% harder.", details._cardDescription!.text);
    }

    [Fact]
    public void A_card_not_owned_opens_no_details_and_its_progress_bar_is_hidden()
    {
        using var h = new CardsHarness();
        CardInventory item = h.Item(CardEnum.Cash);
        Assert.False(item._activeRoot!.activeSelf);
        Assert.True(item._lockedRoot!.activeSelf);

        h.Tap(item);

        // The event that asks for the popup is counted, which proves that the tap stopped at the
        // item.
        Assert.Equal(0, h.Game.Count(EventName.SHOW_CARD_DETAILS));
    }

    [Fact]
    public void The_batch_popup_turns_its_cards_over_one_after_another_0_85_s_apart()
    {
        // 180 gems pay for exactly one batch, and ten cards give the previews with indexes 0 to 9
        // that the timings below rely on.
        using var h = new CardsHarness(p => p.currencyData._diamond = 180, c => c.gachaAmount = 10);
        h.Page.BuyGachaCard();
        CardPreview[] previews = h.UI.GachaCardPopup!._cardPreviews;
        // Every preview is raised to the flipping order at once, including those whose own flip
        // starts seconds later.
        Assert.All(previews, p => Assert.Equal(CardPreview.SortingFlipping, p.sortingOrder));
        Assert.False(previews[0]._cardIcon!.gameObject.activeSelf);

        // Preview 0 shows its face 0.105 x 1.8 s in; preview 9 starts only after 7.65 s.
        h.Host.RunFor(0.3f);
        Assert.True(previews[0]._cardIcon!.gameObject.activeSelf);
        // The clock now stands at 7.65 s, which is 9 x 0.85. Preview 9 is just about to start, so
        // its face is still hidden, while preview 0 has long finished and dropped back to the idle
        // order.
        h.Host.RunFor(7.65f - 0.3f);
        Assert.False(previews[9]._cardIcon!.gameObject.activeSelf);
        Assert.Equal(CardPreview.SortingIdle, previews[0].sortingOrder);
        // At 7.95 s preview 9 is 0.3 s into its flip, past the 0.189 s at which a face appears.
        h.Host.RunFor(0.3f);
        Assert.True(previews[9]._cardIcon!.gameObject.activeSelf);
        // Each flip ends with its progress bar refilling for another half of its length.
        h.Host.RunFor(2.8f);
        // The last flip started at 7.65 s and needs 1.8 s plus 0.9 s for the bar, so it ends at
        // 10.35 s; the clock is at 10.75 s.
        Assert.All(previews, p => Assert.Equal(CardPreview.SortingIdle, p.sortingOrder));
        Assert.All(previews, p => Assert.Equal(Vector3.one, p._mainRectTransform!.transform.localScale));

        h.Tap(h.UI.GachaCardPopup!._closeButton!);
        // Closing must clear the cards, or the next batch would open on previews that still hold
        // the old ones.
        Assert.All(previews, p => Assert.True(p.IsEmpty()));
    }

    [Fact]
    public void A_flip_without_a_card_does_nothing_and_a_new_flip_replaces_the_running_one()
    {
        using var h = new CardsHarness(p => CardsHarness.Own(p, CardEnum.Cash));
        CardPreview preview = h.UI.NewCardPopup!._prevewCard!;
        // With the card cleared the flip must return before it starts a tween, as the check on
        // FlipTweenId shows.
        preview.ClearData();
        preview.PlayFlipAnimation(1f, 0f);
        Assert.False(Tweens.IsTweening(preview.FlipTweenId));

        CardsScreen.TryGetCard(CardEnum.Cash, out CardData? cash);
        preview.SetData(cash!);
        preview.PlayFlipAnimation(1f, 0f);
        preview.PlayFlipAnimation(1f, 0f);
        // Kill returns how many tweens it ended. A result of 1 after two starts shows that the
        // second flip replaced the first; 2 would mean that both were running on the same preview.
        Assert.Equal(1, Tweens.Kill(preview.FlipTweenId));
    }

    [Fact]
    public void During_the_tutorial_the_details_popup_hides_its_close_button()
    {
        using var h = new CardsHarness(p => CardsHarness.Own(p, CardEnum.Health));
        // Set after the harness is built, so the page starts normally and only the opening of the
        // popup runs under the tutorial.
        Tutorial.IsRunning = true;
        h.Page.OnClickCardTutorial();
        Assert.Same(h.UI.CardDetailsPopup, h.Top);
        Assert.False(h.UI.CardDetailsPopup!._closeBtn!.gameObject.activeSelf);
        // Health is the one owned card here, and the rectangle the tutorial gets must be that of
        // its item in the page.
        Assert.Same(h.Item(CardEnum.Health).RectTransform, h.Page.GetTutorialCardRect());
    }

    [Fact]
    public void The_page_reports_its_enter_after_a_second_and_the_time_spent_when_left()
    {
        using var h = new CardsHarness();
        // The tracking core traces its events only in debug builds; the tests also run in Release.
        bool wasDebug = Application.isDebugBuild;
        Application.isDebugBuild = true;
        try
        {
            using var log = Log.Capture();
            // The page is entered and left by direct calls. The start event is delayed: absent at
            // 0.5 s, present by 1.5 s, and the end event follows the call that leaves the page.
            h.Page.OnPageAcitve();
            h.Host.RunFor(0.5f);
            Assert.DoesNotContain(log.Lines, l => l.text.Contains("_start"));
            h.Host.RunFor(1f);
            h.Page.OnPageDeactive();
            Assert.Contains(log.Lines, l => l.text.Contains("card_track") && l.text.Contains("_start"));
            Assert.Contains(log.Lines, l => l.text.Contains("card_track") && l.text.Contains("_end"));
        }
        finally { Application.isDebugBuild = wasDebug; }
    }

    /// <summary>
    /// 2.5 shows that trailing zeros are kept. 0.125 lies exactly halfway between 0.12 and 0.13 and
    /// must round up. The flag decides between the green and the grey of the value text.
    /// </summary>
    [Theory]
    [InlineData(3, 2.5f, true, "Lv3", "2.50")]
    [InlineData(1, 0.125f, false, "Lv1", "0.13")]
    public void A_level_row_shows_the_level_and_the_value_with_two_decimals(int level, float value, bool highlight, string lv, string shown)
    {
        using var h = new CardsHarness();
        // The row is assembled by hand with just the two texts SetData writes, so no popup has to
        // be open.
        var go = new GameObject("row");
        ItemDetailCardLevel row = go.AddComponent<ItemDetailCardLevel>();
        row._txtLevel = go.AddComponent<BrickBrigade.Engine.UI.Text>();
        var valueGo = new GameObject("value");
        row._txtValue = valueGo.AddComponent<BrickBrigade.Engine.UI.Text>();
        row.SetData(level, value, highlight);
        Assert.Equal(lv, row._txtLevel.text);
        Assert.Equal(shown, row._txtValue.text);
        Assert.Equal(highlight ? row._green : row._gray, row._txtValue.color);
    }
}
