/*
 * Covers the battle's entity registry, its win and loss reports, and its money and crown sums.
 * Registry tests use a bare GameData from Fresh with Stub units and read the events that Fresh
 * records. Reward tests need cards, episode and saved player data, so they boot a BattleHarness
 * instead. Unit counts are kept apart from the registry itself, and several tests check where the
 * two differ.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Tests.Battle;

public class GameDataTests
{
    /// <summary>A bare combatant for the registry's own rules.</summary>
    private sealed class Stub : IEntity
    {
        public readonly int Id;
        public readonly bool Ally;
        public float Health = 10f;
        /// <summary>
        /// Counts calls instead of holding a flag, so destroying a unit twice would show.
        /// </summary>
        public int Destroyed;
        public Vector3 Position;
        public Stub(int id, bool ally) { Id = id; Ally = ally; }
        public float GetHealth() => Health;
        /// <summary>
        /// Only lowers the number and reports no death, so tests take units out through
        /// RemoveEntity themselves.
        /// </summary>
        public void TakeDamage(float damage, bool playAudio) => Health -= damage;
        public BaseAttributes? GetAttribute() => null;
        public bool IsAlly() => Ally;
        public Vector3 GetPosition() => Position;
        public EntityUnitType GetEntityUnitType() => Ally ? EntityUnitType.A1_Spear : EntityUnitType.E1_Warrior;
        public void Dead(bool hasEffect) { }
        public void SetPosition(Vector3 position) => Position = position;
        public bool IsFullHealth() => true;
        public void RefillHealth(float amount, bool hasEffect) { }
        public int GetLayer() => 0;
        public int GetID() => Id;
        public bool IsDestroyed() => Destroyed > 0;
        public bool IsDead() => Health <= 0f;
        public bool IsRangedUnit() => false;
        public void BackToIdle() { }
        public void Destroy() => Destroyed++;
        public Color GetColor() => Color.white;
        public void KnockBack(Vector3 direction, float force) { }
        public void SetSkin() { }
    }

    private static (GameData data, List<(EventName key, object? payload, int registered)> events) Fresh()
    {
        // The bus is one shared instance, so listeners left by an earlier test would otherwise
        // react to this one's events.
        EventDispatcher.instance.RemoveAllListeners();
        var data = new GameData();
        var events = new List<(EventName, object?, int)>();
        // Each event is stored with the registry's size at the moment of dispatch, which lets a
        // test prove that a unit was still registered when the event went out.
        foreach (EventName e in new[] { EventName.LEVEL_END, EventName.ALLY_CHANGE, EventName.MONEY_CHANGE, EventName.TEMP_CROWN_CHANGE })
            EventDispatcher.instance.AddListener(e, (k, p) => events.Add((k, p, data.EntityPool.Count)), 0);
        data.OpenLevelResult();
        return (data, events);
    }

    [Fact]
    public void Counts_follow_registration_and_a_second_registration_is_refused_with_a_warning()
    {
        var (data, events) = Fresh();
        using var log = Log.Capture(LogLevel.Warning);
        data.AddEntity(1, new Stub(1, true));
        data.AddEntity(2, new Stub(2, false));
        // Reuses id 1. The counts stay at one each and only one ALLY_CHANGE is recorded, so the
        // refused unit leaves nothing behind but the warning.
        data.AddEntity(1, new Stub(1, true));
        Assert.Equal(1, data.AllyCount);
        Assert.Equal(1, data.EnemyCount);
        Assert.True(log.Contains("Entity already exist in pool"));
        Assert.Equal(new object?[] { 1 }, events.Where(e => e.key == EventName.ALLY_CHANGE).Select(e => e.payload));
        Assert.Null(data.GetEntity(7));
        Assert.False(data.HasEntity(7));
        // Removing an unknown id must change nothing.
        data.RemoveEntity(7, false);
        Assert.Equal(2, data.EntityPool.Count);
    }

    [Fact]
    public void The_last_enemy_reports_a_win_while_still_registered_and_is_destroyed_after()
    {
        var (data, events) = Fresh();
        var enemy = new Stub(2, false);
        data.AddEntity(1, new Stub(1, true));
        data.AddEntity(2, enemy);
        // The order is report, then destroy and unregister. LEVEL_END carries true for a win, and
        // the stored size of 2 means that the enemy was still in the registry beside the ally.
        data.RemoveEntity(2, false);
        var end = Assert.Single(events, e => e.key == EventName.LEVEL_END);
        Assert.Equal(true, end.payload);
        Assert.Equal(2, end.registered);
        Assert.Equal(1, enemy.Destroyed);
        Assert.Null(data.GetEntity(2));
    }

    [Fact]
    public void An_ally_that_will_revive_ends_nothing_and_an_empty_field_is_a_loss()
    {
        var (data, events) = Fresh();
        data.AddEntity(1, new Stub(1, true));
        data.AddEntity(2, new Stub(2, false));
        // The second argument says that the unit will revive: the ally count drops to 0, yet no
        // loss is reported.
        data.RemoveEntity(1, true);
        Assert.Equal(0, data.AllyCount);
        Assert.DoesNotContain(events, e => e.key == EventName.LEVEL_END);

        // Set by hand while the enemy is still registered, which shows that the end check goes by
        // the counts and not by the registry. With both at 0 the result is false, a loss.
        data.EnemyCount = 0;
        data.CheckEndLevel();
        Assert.Equal(false, Assert.Single(events, e => e.key == EventName.LEVEL_END).payload);
    }

    [Fact]
    public void Clearing_destroys_and_unregisters_but_leaves_the_counts()
    {
        var (data, _) = Fresh();
        var ally = new Stub(1, true);
        var enemy = new Stub(2, false);
        var brick = new Stub(3, false);
        data.AddEntity(1, ally);
        data.AddEntity(2, enemy);
        data.AddEntity(3, brick);
        // Clearing empties the registry but leaves both counts as they were, so code that reads
        // them after a clear still sees 2 enemies and 1 ally.
        data.ClearNonAllies();
        Assert.Equal(2, data.EnemyCount);
        Assert.Equal(new[] { 1 }, data.EntityPool.Keys);
        Assert.Equal((1, 1), (enemy.Destroyed, brick.Destroyed));
        data.ClearAllEntities();
        Assert.Empty(data.EntityPool);
        Assert.Equal(1, data.AllyCount);
        Assert.Equal(1, ally.Destroyed);
    }

    [Fact]
    public void The_registry_reuses_the_most_recently_freed_slot_first()
    {
        var (data, _) = Fresh();
        for (int i = 1; i <= 4; i++) data.AddEntity(i, new Stub(i, true));
        // Slots 2 and 3 are freed in that order, so unit 5 takes the slot of 3, unit 6 that of 2,
        // and unit 7 goes to the end. Once a unit has left, the order of the keys is no longer the
        // order of registration.
        data.RemoveEntity(2, true);
        data.RemoveEntity(3, true);
        data.AddEntity(5, new Stub(5, true));
        data.AddEntity(6, new Stub(6, true));
        data.AddEntity(7, new Stub(7, true));
        Assert.Equal(new[] { 1, 6, 5, 4, 7 }, data.EntityPool.Keys);
        Assert.Equal(5, data.GetAllAllyTypes().Count);
    }

    [Fact]
    public void Setting_money_leaves_last_money_and_cash_income_truncates()
    {
        var (data, events) = Fresh();
        // Assigning Money directly sends false and leaves lastMoney at 0, while AddCash stores the
        // old 10 there first. The sum keeps its fraction, 12.7, but coinInTotal takes only the
        // whole 2 from 2.7.
        data.Money = 10;
        Assert.Equal(0d, data.lastMoney);
        data.AddCash(2.7, true, false);
        Assert.Equal(12.7, data.Money, 6);
        Assert.Equal(10d, data.lastMoney);
        Assert.Equal(2, data.coinInTotal);
        Assert.Equal(new object?[] { false, true }, events.Where(e => e.key == EventName.MONEY_CHANGE).Select(e => e.payload));
        data.AddCrownNonUpdate(5);
        Assert.Equal(5d, data.Crown);
        Assert.DoesNotContain(events, e => e.key == EventName.TEMP_CROWN_CHANGE);
        data.Reset();
        Assert.Equal((1, 0), (data.episode, data.level));
    }

    /// <summary>
    /// Crowns gain 80 percent of the base for each episode after the first: 100 × (1 + 0.8 × 2) =
    /// 260 in episode 3. Money stays at 100.
    /// </summary>
    [Theory]
    [InlineData(1, 100d)]
    [InlineData(2, 180d)]
    [InlineData(3, 260d)]
    public void A_kill_worth_100_pays_100_money_and_crowns_grown_by_the_episode(int episode, double crowns)
    {
        using var h = new BattleHarness(p => p.totalBattle = 3);
        GameData data = h.Battle;
        data.episode = episode;
        data.AddCash(100, false, false);
        data.AddCrown(100, false);
        Assert.Equal(100d, data.Money, 3);
        Assert.Equal(crowns, data.Crown, 3);
    }

    [Fact]
    public void Cards_and_the_saved_crown_multiplier_scale_kill_rewards()
    {
        using var h = new BattleHarness(p => p.totalBattle = 3);
        GameData data = h.Battle;
        // Cash comes to 10 × 2 = 20. Crowns take both the card and the saved multiplier, 10 × 3 ×
        // 2 = 60, and money is not touched by the crown multiplier.
        data.cardModifierData.cardValues[CardEnum.Cash] = 2f;
        data.cardModifierData.cardValues[CardEnum.Crowns] = 3f;
        h.Player.currencyData.CrownMultiplier = 2f;
        data.AddCash(10, false, true);
        data.AddCrown(10, false);
        Assert.Equal(20d, data.Money, 3);
        Assert.Equal(60d, data.Crown, 3);
    }
}
