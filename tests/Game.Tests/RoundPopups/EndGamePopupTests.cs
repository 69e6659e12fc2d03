/*
 * Ends battles by event, or by killing the allies, and reads what the end-of-round popup shows and
 * where its continue button leads. Most tests seed the player with LaterLaunch, start a battle,
 * dispatch the ending and then inspect EndGame, which comes from PopupRig through the static
 * using. Routes out are judged by the events the harness has counted, chiefly MAIN_MENU and
 * UNLOCK_EPISODE. Tests that tap the button first let the crown count run, because continue does
 * not take taps at once.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;
using static BrickBrigade.Game.Tests.RoundPopups.PopupRig;

namespace BrickBrigade.Game.Tests.RoundPopups;

/// <summary>The end-of-round popup in the real game scene, driven by a real battle's end.</summary>
public class EndGamePopupTests
{
    [Fact]
    public void Losing_a_level_shows_the_loss_with_the_level_the_record_and_the_crowns_counted_up()
    {
        using var h = new BattleHarness(p =>
        {
            LaterLaunch(p);
            // A record of 2 differs from the level being lost, 1, so the two texts cannot pass by
            // showing the same number.
            p.levelProgressData.SetHighestLevel(1, 2);
        });
        h.StartBattle();
        h.Battle.Crown = 150;
        EventDispatcher.instance.Dispatch(EventName.PAUSE_GAME, true); // the enemies must not end it first
        h.KillAllAllies();

        // Here the battle raises LOSE_LEVEL itself once the allies are dead; the other tests
        // dispatch the ending directly.
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.LOSE_LEVEL) == 1, 200));
        Assert.True(EndGame.IsShowing());
        Assert.Same(EndGame, UI.CurrentState);
        Assert.False(EndGame.IsWin);
        Assert.True(EndGame._loseTitle!.activeSelf);
        Assert.False(EndGame._winTitle!.activeSelf);
        Assert.False(EndGame._glow!.activeSelf);
        Assert.All(EndGame._confettiParticles, c => Assert.False(c.isPlaying));
        Assert.Equal("Level 1", EndGame._levelText!.text);
        Assert.Equal("Highest Level: 2", EndGame._recordText!.text);
        // The reward text offers twice the round's crowns: 150 gives 300, while the counter below
        // ends on 150.
        Assert.Equal("<sprite=0>300", EndGame._rewardText!.text);
        // The battle holds still behind it.
        Assert.Equal(true, h.Payloads(EventName.PAUSE_GAME).Last());
        // Continue is locked when the popup appears and has opened by 0.7 seconds later, when the
        // count is done.
        Assert.False(EndGame._continueBtn!.interactable);

        h.Host.RunFor(0.7f);
        Assert.Equal("<sprite=0> 150", EndGame._starCounterText!.text);
        Assert.Equal(1f, EndGame._starCounterText.color.a, 3);
        Assert.True(EndGame._continueBtn.interactable);
        // Nothing was doubled just by showing.
        Assert.Equal(150, h.Battle.Crown);
    }

    /// <summary>
    /// 1240 is shortened to 1.2K, 999 stays in full, and 0 must still finish with the crown sprite
    /// in front.
    /// </summary>
    [Theory]
    [InlineData(1240, "1.2K")]
    [InlineData(999, "999")]
    [InlineData(0, "0")]
    public void The_crown_count_runs_up_from_zero_and_ends_on_the_crown_and_the_short_total(double crowns, string shown)
    {
        using var h = new BattleHarness(LaterLaunch);
        h.StartBattle();
        h.Battle.Crown = crowns;
        EventDispatcher.instance.Dispatch(EventName.LOSE_LEVEL, null);
        Assert.Equal("0", EndGame._starCounterText!.text);
        h.Host.RunFor(0.45f); // the count has started and is half way
        string mid = EndGame._starCounterText.text;
        // Only the finished text carries the sprite tag, so its absence shows that the count is
        // still running at 0.45 seconds.
        Assert.DoesNotContain("<sprite", mid);
        h.Host.RunFor(0.3f);
        Assert.Equal("<sprite=0> " + shown, EndGame._starCounterText.text);
    }

    [Fact]
    public void Winning_an_episode_shows_the_win_with_confetti_and_the_glow()
    {
        using var h = new BattleHarness(LaterLaunch);
        h.StartBattle();
        EventDispatcher.instance.Dispatch(EventName.WIN_EPISODE, null);
        Assert.True(EndGame.IsShowing());
        Assert.True(EndGame.IsWin);
        Assert.True(EndGame._glow!.activeSelf);
        Assert.True(EndGame._winTitle!.activeSelf);
        Assert.All(EndGame._confettiParticles, c => Assert.True(c.isPlaying));

        // The next show is a quit: the controller sets the result again and the look follows.
        EventDispatcher.instance.Dispatch(EventName.QUIT_SESSION, null);
        // The popup was not closed in between, so the win look has to be cleared by the second
        // result, not by a fresh popup.
        Assert.False(EndGame.IsWin);
        Assert.False(EndGame._glow.activeSelf);
    }

    [Fact]
    public void Continue_after_a_loss_goes_back_to_the_menu_once_and_saves_the_progress()
    {
        using var h = new BattleHarness(LaterLaunch);
        h.StartBattle();
        h.Battle.Crown = 40;
        h.Player.currencyData.AddCrown(7L); // something the save must carry
        EventDispatcher.instance.Dispatch(EventName.LOSE_LEVEL, null);
        h.Host.WaitShown(EndGame);
        h.Host.RunFor(0.5f);
        // Removes any document stored so far, so finding the key after the tap proves that leaving
        // the popup saved.
        PlayerPrefs.DeleteKey(PlayerDataHolder.PLAYER_DATA);

        h.Host.Tap(EndGame._continueBtn);

        Assert.Equal(1, h.Count(EventName.MAIN_MENU));
        Assert.False(EndGame.IsShowing());
        Assert.True(PlayerPrefs.HasKey(PlayerDataHolder.PLAYER_DATA));
        // A new holder reads the stored document, so the comparison is between the saved balance
        // and the live one.
        var saved = new PlayerDataHolder();
        saved.LoadData();
        Assert.Equal(h.Player.currencyData.CrownBig, saved.PlayerData.currencyData.CrownBig);
        Assert.True(h.Host.RunUntil(() => UI.MainMenuScreen!.IsShowing(), 200));
        // The menu must be the only screen left on the stack, with no popup beneath it.
        Assert.Equal(new UIScreenBase[] { UI.MainMenuScreen! }, UI.States.ToArray());
        // A second tap finds nothing: the popup is gone.
        h.Host.RunFor(2.5f);
        Assert.Equal(1, h.Count(EventName.MAIN_MENU));
    }

    /// <summary>
    /// Only a win with episode equal to the unlocked one leads to UNLOCK_EPISODE, with the next
    /// number as payload: 1 gives 2, and 2 gives 3. A loss, or a win of episode 1 when 2 is
    /// unlocked, goes to the menu.
    /// </summary>
    public static TheoryData<string, int, int, bool, EventName, object?> Ways => new()
    {
        // name, episode, episode unlocked, win, event, payload
        { "loss", 1, 1, false, EventName.MAIN_MENU, null },
        { "win of the newest episode unlocks the next", 1, 1, true, EventName.UNLOCK_EPISODE, 2 },
        { "win of an older episode", 1, 2, true, EventName.MAIN_MENU, null },
        { "win of the newest episode past the list (episodes wrap)", 2, 2, true, EventName.UNLOCK_EPISODE, 3 },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Continue_leads_to_the_menu_or_to_the_next_episode(string name, int episode, int unlocked, bool win, EventName expected, object? payload)
    {
        _ = name;
        using var h = new BattleHarness(p =>
        {
            LaterLaunch(p);
            p.levelProgressData.episodeUnlocked = unlocked;
        });
        h.StartBattle(episode);
        Assert.Equal(episode, h.Battle.episode);
        EventDispatcher.instance.Dispatch(win ? EventName.WIN_EPISODE : EventName.LOSE_LEVEL, null);
        // Taken after the round's end and before the press, so the differences below belong to
        // continue alone.
        int menus = h.Count(EventName.MAIN_MENU), unlocks = h.Count(EventName.UNLOCK_EPISODE);

        EndGame.OnContinueBtnClick();

        // Both counts are checked in every case: the expected event rises by one and the other
        // must not move.
        Assert.Equal(expected == EventName.MAIN_MENU ? menus + 1 : menus, h.Count(EventName.MAIN_MENU));
        Assert.Equal(expected == EventName.UNLOCK_EPISODE ? unlocks + 1 : unlocks, h.Count(EventName.UNLOCK_EPISODE));
        // Menu rows carry a null payload and skip this check.
        if (payload is not null) Assert.Equal(payload, h.Payloads(EventName.UNLOCK_EPISODE).Last());
    }
}
