/*
 * Plays fights frame by frame in the headless game scene and checks what units do on their own:
 * walking, hitting, shooting, freezing in a pause and coming back from a pool. Every test builds
 * its own harness, waits for the level to start, then advances frames until a condition holds or a
 * frame cap runs out; 60 frames make one second. The lists from CombatScene.WatchEvent fill only
 * from the moment they are attached, so they must be attached before the frames of interest.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.ObjectPooling;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

/// <summary>Units fighting on their own in the real game scene: search, move, attack, hit, break, die.</summary>
public class CombatFlowTests
{
    /// <summary>
    /// Samples the summed enemy health once per frame, notes the frame of each drop, and compares
    /// those frames with the ones on which the weapon's active event fired. A drop on another frame
    /// would mean damage outside the swing.
    /// </summary>
    [Fact]
    public void A_spearman_walks_to_the_enemies_hits_only_on_its_active_frames_and_clears_the_level()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        Ally spear = h.Spear();
        EntityView view = spear.View!;
        Vector3 start = view.transform.position;
        List<int> active = CombatScene.WatchEvent(view, nameof(WeaponView.OnAttackActiveFrame));
        List<int> complete = CombatScene.WatchEvent(view, nameof(WeaponView.OnAttackCompleteAction));
        // Single throws unless exactly one Enemy and one Brick are found, so the test depends on
        // the test content fielding just that pair.
        var warrior = (Enemy)h.Enemies().OfType<Enemy>().Single();
        Brick brick = h.Enemies().OfType<Brick>().Single();
        var hurtFrames = new List<int>();
        float last = warrior.Health + brick.GetHealth();

        bool done = h.Host.RunUntil(() =>
        {
            // An entity that has left the battle counts as 0, so the killing blow shows as a drop
            // too. If the warrior dies with 10 left while the brick holds 50, the sum goes from 60
            // to 50.
            float now = (h.Battle.GetEntity(warrior.GetID()) is null ? 0f : warrior.Health) + (h.Battle.GetEntity(brick.GetID()) is null ? 0f : brick.GetHealth());
            if (now < last) hurtFrames.Add(Time.frameCount);
            last = now;
            return h.Count(EventName.LEVEL_END) > 0;
        }, 60 * 30);

        Assert.True(done, "the level never ended");
        Assert.Equal(true, h.Events.First(e => e.key == EventName.LEVEL_END).data);
        Assert.Equal(1, h.Count(EventName.ENEMY_KILLED));
        Assert.True(view.transform.position.y > start.y + 2f, "the spearman walked up to the enemy side");
        // Assert.All passes on an empty list, so this first makes sure that some hits were seen.
        Assert.NotEmpty(hurtFrames);
        // The sampling runs after the frame's animation events, so a hit shows in its own frame.
        Assert.All(hurtFrames, f => Assert.Contains(f, active));
        // The level can end between a hit and the end of its swing, so the last attack may lack
        // its completion: 5 active frames need at least 4 completions.
        Assert.True(complete.Count >= active.Count - 1, "each attack reported its completion");
        Assert.Null(h.Battle.GetEntity(warrior.GetID()));
    }

    [Fact]
    public void An_arrow_hits_the_brick_and_goes_back_to_its_pool_once_and_a_second_arrow_breaks_the_brick()
    {
        // A brick that takes two arrows: health 150 against the archer's power.
        List<BrickDefinition> bricks = BrickBrigade.Game.Scenes.BrickTemplates.Defaults();
        bricks[0].baseHealth = 150f;
        using var h = new BattleHarness(bricks: bricks);
        h.RunUntilLevelStarted();
        Ally bow = h.SpawnUnlocked(EntityUnitType.A2_Bow);
        h.Spear().View!.gameObject.SetActive(false); // out of the way without ending the level
        Brick brick = h.Enemies().OfType<Brick>().Single();
        float full = brick.GetHealth();
        double money = h.Battle.Money;
        ObjectPool<BaseBulletBehaviour> pool = PoolController<BaseBulletBehaviour>.Instance!.GetPool((int)WeaponType.BOW)!;

        BowBullet? arrow = null;
        Assert.True(h.Host.RunUntil(() => (arrow = CombatScene.Active<BowBullet>().FirstOrDefault()) is not null, 60 * 10));
        Assert.True(h.Host.RunUntil(() => brick.GetHealth() < full, 60 * 3));
        float power = bow.GetAttribute()!.GetPower(); // no critical hits in the test workshop
        // Checks the setup itself: one arrow must leave the brick standing and two must be enough.
        // With 150 health the power has to be at least 75 and below 150.
        Assert.True(power < full && power * 2f >= full, $"power {power} against {full}");
        Assert.Equal(full - power, brick.GetHealth(), 2);
        h.Host.Step(2);
        Assert.Equal(1, arrow!.DespawnCount);
        Assert.False(arrow.gameObject.activeSelf);
        Assert.True(pool.Contains(arrow));

        Assert.True(h.Host.RunUntil(() => h.Battle.GetEntity(brick.GetID()) is null, 60 * 5), "a second arrow breaks it");
        Assert.False(brick.gameObject.activeSelf);
        Assert.True(h.Battle.Money >= money + brick.Money);
        h.Host.RunFor(1f);
        // Passing true includes inactive objects, so arrows already back in the pool are checked
        // for a second return as well.
        Assert.All(EngineObject.FindObjectsOfType<BowBullet>(true), b => Assert.True(b.DespawnCount <= 1));
    }

    [Fact]
    public void Pause_freezes_bodies_animations_weapons_and_trees_and_unpause_resumes_them()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        EntityView view = h.Spear().View!;
        BehaviourTree tree = view.GetComponent<BehaviourTree>()!;
        Assert.True(h.Host.RunUntil(() => view.CurrentState == StateEnum.Move, 60 * 5));
        h.Host.Step(3);

        CombatScene.Pause(true);
        // The snapshot is taken after the pause was dispatched, so any movement, tree tick or
        // animation progress during the next second breaks the exact comparisons.
        Vector3 at = view.transform.position;
        int ticks = tree.TickCount;
        Animator anim = view.animators[0];
        float t = anim.normalizedTime;
        h.Host.RunFor(1f);
        Assert.Equal(at, view.transform.position);
        Assert.Equal(ticks, tree.TickCount);
        Assert.Equal(t, anim.normalizedTime);
        Assert.Equal(0f, anim.GetFloat(EntityView.GENERAL_SPEED_MULTIPLIER));
        Assert.Equal(0f, anim.GetFloat(WeaponView.ATTACK_SPEED_MULTIPLIER));
        Assert.True(view.weaponView!.IsPause);

        CombatScene.Pause(false);
        h.Host.RunFor(0.5f);
        Assert.True(tree.TickCount > ticks);
        Assert.True(view.transform.position.y > at.y);
        Assert.Equal(1f, anim.GetFloat(EntityView.GENERAL_SPEED_MULTIPLIER));
        Assert.Equal(view.entity!.GetAttribute()!.GetAttackSpeed(), anim.GetFloat(WeaponView.ATTACK_SPEED_MULTIPLIER));
    }

    [Fact]
    public void A_unit_fielded_during_a_pause_stays_frozen_until_it_ends_while_an_axeman_keeps_its_own_exception()
    {
        GameConfigs c = TestContent.Create();
        // The axeman has to be in the unit table before the harness is built from these configs.
        c._unitDatas.Add(TestContent.Unit(EntityUnitType.E4_Axe, 5f, 100f, CharacterType.Melee, WeaponType.AXE));
        using var h = new BattleHarness(configs: c);
        h.RunUntilLevelStarted();
        CombatScene.Pause(true);
        // Fielded while paused: a bow through the wheel's unlock, an axeman on the enemy side.
        EntityView bow = h.SpawnUnlocked(EntityUnitType.A2_Bow).View!;
        EntityView axe = h.Gameplay.SpawnEnemy(EntityUnitType.E4_Axe, new Vector3(2f, 1f, 0f))!.View!;
        BehaviourTree bowTree = bow.GetComponent<BehaviourTree>()!, axeTree = axe.GetComponent<BehaviourTree>()!;
        Vector3 at = bow.transform.position;
        List<int> shots = CombatScene.WatchEvent(bow, nameof(WeaponView.OnAttackActiveFrame));
        h.Host.RunFor(2f);

        Assert.True(bow.IsPause);
        Assert.Empty(shots);
        Assert.Equal(0, bowTree.TickCount);
        // Coincident bodies are parted by a hair when they land on one spot; walking would move it much further.
        Assert.True((at - bow.transform.position).magnitude < 0.01f, $"moved by {(bow.transform.position - at).magnitude}");
        Assert.Equal(0f, bow.animators[0].GetFloat(EntityView.GENERAL_SPEED_MULTIPLIER));
        Assert.True(bow.weaponView!.IsPause);
        Assert.Equal(0f, bow.animators[0].GetFloat(WeaponView.ATTACK_SPEED_MULTIPLIER));
        // The axeman's pause stops its animators only; its tree runs on.
        Assert.True(axe.IsPause);
        // The two kinds stop by different means: the bow through speed parameters set to 0, the
        // axeman through the animator's own speed.
        Assert.Equal(0f, axe.animators[0].speed);
        Assert.True(axeTree.TickCount > 0);

        CombatScene.Pause(false);
        h.Host.RunFor(2f);
        Assert.True(bowTree.TickCount > 0);
        Assert.NotEmpty(shots);
        Assert.Equal(1f, bow.animators[0].GetFloat(EntityView.GENERAL_SPEED_MULTIPLIER));
        Assert.Equal(1f, axe.animators[0].speed);
    }

    [Fact]
    public void A_unit_whose_last_life_ended_in_a_pause_fights_normally_in_its_next()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        Ally first = h.SpawnUnlocked(EntityUnitType.A2_Bow);
        EntityView view = first.View!;
        h.Host.RunFor(1f);
        // The order matters: the unit dies after the pause and before the unpause, so its view
        // ends this life while paused, and the next life must not inherit that.
        CombatScene.Pause(true);
        first.TakeDamage(1e9f, false); // a shot still in flight lands during the pause
        CombatScene.Pause(false);
        h.Host.Step(2);

        EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A2_Bow, h.Gameplay.PosSpawAlly.position, Quaternion.identity));
        // Without this reuse the checks below would look at a retired view and show nothing about
        // leftover pause state.
        Assert.True(view.gameObject.activeSelf, "the pool handed the same view out again");
        List<int> shots = CombatScene.WatchEvent(view, nameof(WeaponView.OnAttackActiveFrame));
        h.Host.RunFor(4f);
        Assert.False(view.IsPause);
        Assert.False(view.weaponView!.IsPause);
        Assert.Equal(1f, view.animators[0].GetFloat(EntityView.GENERAL_SPEED_MULTIPLIER));
        Assert.NotEmpty(shots);
    }
}
