/*
 * Checks how a tower judges its aim and how an axeman reacts to a pause, in the headless battle
 * scene. Both tests take their harness from one helper, which adds the two units to the test
 * content and starts the level. They then place units by hand and compare the state before and
 * after a single change.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.ObjectPooling;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

public class EnemyKindTests
{
    private static BattleHarness WithTowerAndAxeman()
    {
        GameConfigs c = TestContent.Create();
        UnitData tower = TestContent.Unit(EntityUnitType.E2_Tower, 5f, 100f, CharacterType.Ranged, WeaponType.TURRET);
        tower.MoveSpeed = 0f;
        c._unitDatas.Add(tower);
        c._unitDatas.Add(TestContent.Unit(EntityUnitType.E4_Axe, 5f, 100f, CharacterType.Melee, WeaponType.AXE));
        // The configs must be complete before the harness takes them. The caller owns the returned
        // harness and disposes it.
        var h = new BattleHarness(configs: c);
        h.RunUntilLevelStarted();
        return h;
    }

    [Fact]
    public void A_tower_faces_its_target_only_with_a_free_line_to_it()
    {
        using BattleHarness h = WithTowerAndAxeman();
        CombatScene.Pause(true);
        Entity spear = h.Spear();
        spear.View!.PlaceAt(new Vector3(-2.5f, -3f, 0f));
        Entity tower = h.Gameplay.SpawnEnemy(EntityUnitType.E2_Tower, new Vector3(-2.5f, 0f, 0f))!;
        h.Host.Step(2);
        EntityView view = tower.View!;
        view.SetTarget(spear.GetID());
        view.Model!.rotation = Quaternion.Euler(0f, 0f, 180f); // facing straight down at the spearman
        Assert.True(view.IsFacingTarget());
        // The brick lands halfway between the tower at y 0 and the spearman at y -3. Aim and
        // target stay as they were, so only the blocked line can turn the answer to false.
        PoolController<Brick>.Instance!.Spawn((int)EntityUnitType.BLOCK, new Vector3(-2.5f, -1.5f, 0f), Quaternion.identity, Vector3.one, null);
        h.Host.Step(1);
        Assert.False(view.IsFacingTarget());
    }

    [Fact]
    public void A_paused_axeman_keeps_its_tree_and_its_speed_and_only_its_animators_stop()
    {
        using BattleHarness h = WithTowerAndAxeman();
        Entity axe = h.Gameplay.SpawnEnemy(EntityUnitType.E4_Axe, new Vector3(2f, 1f, 0f))!;
        h.Host.Step(2);
        EntityView view = axe.View!;
        view.Rigidbody!.velocity = new Vector2(0.5f, 0f);
        BehaviourTree tree = view.GetComponent<BehaviourTree>()!;
        int ticks = tree.TickCount;
        CombatScene.Pause(true);
        // Read straight after the dispatch, before any step, because the running tree may set a
        // new velocity.
        Assert.Equal(new Vector2(0.5f, 0f), view.Rigidbody.velocity);
        Assert.Equal(0f, view.animators[0].speed);
        h.Host.Step(5);
        Assert.True(tree.TickCount > ticks);
        CombatScene.Pause(false);
        Assert.Equal(1f, view.animators[0].speed);
    }
}
