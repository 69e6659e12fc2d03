/*
 * Follows the coin effect of a kill from the payment through the flight and back to the pool.
 * StartFight brings each harness to a running level with the battle screen open and the units
 * paused; the test then kills a unit with huge damage and advances the host's time. Money is paid
 * at the kill and the coin only displays it, so the tests check the amount and the coin's life
 * separately. They also cover a hidden screen and a menu opened in mid-flight, where the coin must
 * neither leak nor show up later.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;
using BrickBrigade.Game.Tests.Combat;

namespace BrickBrigade.Game.Tests.BattleEffects;

/// <summary>The coin that flies from a killed foe to the battle screen's money counter.</summary>
public sealed class CoinJumpTests
{
    /// <summary>
    /// Null when no coin shows. A coin that is itself active but sits under a hidden screen does
    /// not count, because activeInHierarchy also looks at the parents.
    /// </summary>
    private static CoinJumpEffect? ActiveCoin() =>
        CombatScene.Active<CoinJumpEffect>().FirstOrDefault(c => c.gameObject.activeInHierarchy);

    /// <summary>Level laid out, battle screen up (its coin pool wakes with it), units held still.</summary>
    internal static void StartFight(BattleHarness h)
    {
        h.RunUntilLevelStarted();
        // Asserting the result makes a screen that never opens fail here and not later as a
        // missing coin. Pausing comes after it, so that from then on money moves only through the
        // test's own kills.
        Assert.True(h.Host.RunUntil(() => PopupControl.Instance!.GameplayScreen!.gameObject.activeInHierarchy, 300));
        CombatScene.Pause(true);
    }

    [Fact]
    public void A_killed_enemy_pays_once_and_its_coin_lands_on_the_money_counter_then_goes_back_to_the_pool()
    {
        using var h = new BattleHarness();
        StartFight(h);
        Enemy enemy = h.Enemies().OfType<Enemy>().First();
        var landed = new List<CoinJumpEffect>();
        void OnLanded(CoinJumpEffect c) => landed.Add(c);
        // Landed is a static event, so the handler must come off in the finally block; otherwise
        // it would go on receiving coins from later tests.
        CoinJumpEffect.Landed += OnLanded;
        try
        {
            double before = h.Battle.Money;
            enemy.TakeDamage(1e9f, false);
            double after = h.Battle.Money;
            Assert.True(after > before, "the kill pays at once");

            CoinJumpEffect coin = Assert.IsType<CoinJumpEffect>(ActiveCoin());
            PopupControl.Instance!.GetInGameCoinCollectEffectPos(out var target, out var text);
            Assert.Same(target, coin._target);

            Assert.True(h.Host.RunUntil(() => landed.Count > 0, 120));
            // The counter's text is compared right at the landing, when it must already show the
            // new amount.
            Assert.Equal(MyUtils.ToKMNoDecimal(h.Battle.Money), text!.text);
            // It rests on the counter's icon (the icon's pivot is its left edge).
            Vector2 at = coin._coinImg!.rectTransform.screenRect.center;
            Vector2 icon = target!.screenRect.center;
            Assert.True((at - icon).magnitude < 2f, $"landed at {at}, counter icon at {icon}");
            Assert.Equal(after, h.Battle.Money); // the coin shows the money, it does not pay it again

            // Together with the flight this passes the coin's three seconds. The pool then holds
            // the one coin again, and no second landing or payment has happened.
            h.Host.RunFor(2.5f);
            Assert.False(coin.gameObject.activeSelf);
            Assert.Equal(1, CoinPoolController.Instance!.GetPool(CoinPoolController.ID)!.GetCount());
            Assert.Single(landed);
            Assert.Equal(after, h.Battle.Money);
        }
        finally { CoinJumpEffect.Landed -= OnLanded; }
    }

    [Fact]
    public void A_coin_goes_back_three_seconds_after_it_started_and_the_next_kill_reuses_it()
    {
        using var h = new BattleHarness();
        StartFight(h);
        Brick brick = h.Enemies().OfType<Brick>().First();
        brick.TakeDamage(1e9f, false);
        CoinJumpEffect coin = ActiveCoin()!;

        // 2.9 seconds is just inside the coin's life, and the 0.2 that follow take it to 3.1, just
        // past it.
        h.Host.RunFor(2.9f);
        Assert.True(coin.gameObject.activeSelf);
        h.Host.RunFor(0.2f);
        Assert.False(coin.gameObject.activeSelf);

        // Any foe will do, brick or enemy, since both draw from the same pool.
        IEntity next = h.Enemies().First();
        next.TakeDamage(1e9f, false);
        Assert.Same(coin, ActiveCoin());
    }

    [Fact]
    public void A_kill_while_the_battle_screen_is_hidden_pays_without_a_coin_and_leaves_the_pool_whole()
    {
        using var h = new BattleHarness();
        StartFight(h);
        PopupControl.Instance!.GameplayScreen!.gameObject.SetActive(false);
        double before = h.Battle.Money;
        using LogCapture log = Log.Capture();

        h.Enemies().OfType<Enemy>().First().TakeDamage(1e9f, false);

        Assert.True(h.Battle.Money > before);
        Assert.Null(ActiveCoin());
        Assert.Equal(0, log.Count(LogLevel.Error));
        // Showing the screen again must not reveal a coin that was started, or left active, while
        // it was hidden.
        PopupControl.Instance.GameplayScreen.gameObject.SetActive(true);
        h.Host.Step(1);
        Assert.Null(ActiveCoin());
    }

    [Fact]
    public void A_coin_still_flying_when_the_menu_opens_goes_back_to_the_pool_and_is_not_shown_in_the_next_battle()
    {
        using var h = new BattleHarness();
        StartFight(h);
        h.Enemies().OfType<Enemy>().First().TakeDamage(1e9f, false);
        CoinJumpEffect coin = ActiveCoin()!;
        // Leaves the coin in mid-flight. With the second that follows, only 1.3 of its 3 seconds
        // have passed, so it is the closing of the battle screen that returns it and not its
        // timer.
        h.Host.RunFor(0.3f);

        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        h.Host.RunFor(1f);
        Assert.False(PopupControl.Instance!.GameplayScreen!.gameObject.activeInHierarchy);

        CoinPoolController pools = CoinPoolController.Instance!;
        // All three checks are needed: nothing is counted as in use, the coin is inactive, and the
        // pool really holds this instance.
        Assert.Equal(0, pools.InUseCount);
        Assert.False(coin.gameObject.activeSelf);
        Assert.True(pools.GetPool(CoinPoolController.ID)!.Contains(coin));

        // The battle screen back: nothing of the old flight shows, and the next coin is the same one.
        PopupControl.Instance.GameplayScreen.gameObject.SetActive(true);
        h.Host.Step(1);
        Assert.Null(ActiveCoin());
        Assert.Same(coin, CoinJumpEffect.FlyFrom(Vector3.zero));
    }
}
