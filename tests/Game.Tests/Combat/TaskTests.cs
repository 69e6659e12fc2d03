/*
 * Checks the unit behaviour tasks (Spawn, Idle, SearchTarget, Attack and Move) and the shared
 * rotation step. Scene gives a started, paused battle and the spearman's view, and TreeOf wraps
 * one task in a tree bound to that view. The tests then tick that tree by hand, so ticks can be
 * counted exactly, and read the outcome from the tree's status and the view's state. Several of
 * them set the target themselves first, because the unit's own tree is not running to find one.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle._BehaviourTree;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

/// <summary>
/// Each task on a tree of its own, ticked by hand at the host's frame time, over a paused unit of
/// the real scene (its own tree stays off, so only the task under test acts).
/// </summary>
public class TaskTests
{
    private static BehaviourTree TreeOf(EntityView view, BehaviourTask task, bool isSpawned = false)
    {
        var go = new GameObject("test tree");
        BehaviourTree tree = go.AddComponent<BehaviourTree>();
        tree.SetVariable(UnitTask.ENTITY_VIEW, view);
        tree.SetVariable(UnitTask.IS_SPAWNED, isSpawned);
        // Restarting is off so that the final status stays readable after the task has finished.
        tree.RestartWhenComplete = false;
        tree.SetRoot(task);
        return tree;
    }

    /// <summary>
    /// Configs must be changed before this call, since the harness is built from them. Ownership of
    /// the harness passes to the caller, which is why the tests bind it to a using variable.
    /// </summary>
    private static (BattleHarness h, EntityView spear) Scene(GameConfigs? configs = null)
    {
        var h = new BattleHarness(configs: configs);
        h.RunUntilLevelStarted();
        h.Host.RunFor(1f); // past the spawn scale-in
        CombatScene.Pause(true);
        return (h, h.Spear().View!);
    }

    /// <summary>
    /// Counts from 1, so a task that finishes on its first tick gives 1. It gives -1 if the task is
    /// still running after max ticks, which matches no expected count.
    /// </summary>
    private static int TicksUntilDone(BehaviourTree tree, int max = 200)
    {
        for (int i = 1; i <= max; i++)
        {
            tree.Tick();
            if (tree.ExecutionStatus != NodeStatus.Running) return i;
        }
        return -1;
    }

    /// <summary>
    /// 33 frames make 0.55 s and 34 make 0.567 s. The expected count is one higher than 34.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 35)] // 34 frames of 1/60 s are the first to add up to 0.56 s
    public void Spawn_passes_at_once_when_already_spawned_and_otherwise_after_0_56_s(bool isSpawned, int ticks)
    {
        (BattleHarness h, EntityView spear) = Scene();
        using BattleHarness _ = h;
        BehaviourTree tree = TreeOf(spear, new Spawn(), isSpawned);
        Assert.Equal(ticks, TicksUntilDone(tree));
        Assert.Equal(NodeStatus.Success, tree.ExecutionStatus);
        Assert.True(tree.GetValue<bool>(UnitTask.IS_SPAWNED));
        Assert.Equal(!isSpawned, spear.CurrentState == StateEnum.Spawn);
    }

    [Fact]
    public void Idle_finds_its_first_target_half_a_second_after_the_timer_reset_and_its_end_resets_the_view()
    {
        (BattleHarness h, EntityView spear) = Scene();
        using BattleHarness _ = h;
        // Starts the search timer afresh. Otherwise the time already run in Scene could shorten
        // the wait.
        spear.ResetEntity(true);
        BehaviourTree tree = TreeOf(spear, new Idle());
        int ticks = TicksUntilDone(tree);
        // 30 ticks of 1/60 s make 0.5 s, and a float sum that lands just below it needs one more.
        Assert.InRange(ticks, 30, 31);
        Assert.Equal(NodeStatus.Success, tree.ExecutionStatus);
        Assert.Equal(StateEnum.None, spear.CurrentState);
        Assert.Equal(0, spear.TargetID); // the end's reset clears it; the search task finds it again
        Assert.Equal(2f, spear.Rigidbody!.mass);
    }

    [Fact]
    public void SearchTarget_searches_every_tick_without_a_live_target_and_every_interval_with_one()
    {
        (BattleHarness h, EntityView spear) = Scene();
        using BattleHarness _ = h;
        BehaviourTree tree = TreeOf(spear, new SearchTarget());
        tree.Tick();
        Assert.Equal(NodeStatus.Running, tree.ExecutionStatus);
        int first = spear.TargetID;
        Assert.NotEqual(0, first);
        // A timer at 0 right after a tick is the sign that a search has just run.
        Assert.Equal(0f, spear.searchTargetTimer);
        // Ten ticks add about 0.167 s, so a timer above 0.1 shows that no search reset it in
        // between.
        for (int i = 0; i < 10; i++) tree.Tick();
        Assert.True(spear.searchTargetTimer > 0.1f, "a live target waits for the interval");
        // Killing the target makes the very next tick search again, though the interval has not
        // run out.
        h.Battle.GetEntity(first)!.TakeDamage(1e9f, false);
        tree.Tick();
        Assert.Equal(0f, spear.searchTargetTimer);
        Assert.NotEqual(first, spear.TargetID);
        foreach (IEntity e in h.Enemies()) e.TakeDamage(1e9f, false);
        tree.Tick();
        Assert.Equal(NodeStatus.Failure, tree.ExecutionStatus);
    }

    [Fact]
    public void An_attack_whose_target_dies_before_completion_fails_and_gives_back_mass_and_drag()
    {
        (BattleHarness h, EntityView spear) = Scene();
        using BattleHarness _ = h;
        IEntity warrior = h.Enemies().OfType<Enemy>().Single();
        spear.SetTarget(warrior.GetID());
        BehaviourTree tree = TreeOf(spear, new Attack());
        tree.Tick();
        Assert.Equal(NodeStatus.Running, tree.ExecutionStatus);
        // While attacking, mass goes from 2 to 40 and drag from 0.8 to 16, both twenty times the
        // resting values checked below.
        Assert.Equal(40f, spear.Rigidbody!.mass, 3);
        Assert.Equal(16f, spear.Rigidbody.drag, 3);
        Assert.True(spear.IsAttacking);
        Assert.Equal(StateEnum.Attack, spear.CurrentState);
        warrior.TakeDamage(1e9f, false);
        tree.Tick();
        Assert.Equal(NodeStatus.Failure, tree.ExecutionStatus);
        Assert.Equal(2f, spear.Rigidbody.mass, 3);
        Assert.Equal(0.8f, spear.Rigidbody.drag, 3);
        Assert.True(spear.IsAttacking, "only the weapon's completion or a reset clears it");
        // Calls the weapon's completion directly, as the attack was cut short and the flag is
        // still set.
        spear.weaponView!.OnAttackCompleteAction();
        Assert.False(spear.IsAttacking);
    }

    [Fact]
    public void A_move_with_move_speed_0_only_turns()
    {
        GameConfigs c = TestContent.Create();
        c._unitDatas[0].MoveSpeed = 0f;
        (BattleHarness h, EntityView spear) = Scene(c);
        using BattleHarness _ = h;
        IEntity warrior = h.Enemies().OfType<Enemy>().Single();
        // Straight to the right is 90 degrees from up, so an angle below 90 later shows that the
        // model has turned.
        warrior.SetPosition(spear.transform.position + new Vector3(3f, 0f, 0f));
        spear.SetTarget(warrior.GetID());
        BehaviourTree tree = TreeOf(spear, new Move());
        for (int i = 0; i < 30; i++) tree.Tick();
        Assert.Equal(NodeStatus.Running, tree.ExecutionStatus);
        Assert.Equal(Vector2.zero, spear.Rigidbody!.velocity);
        Assert.True(spear.GetTargetFacingAngle() < 90f, "it turned toward the target");
        Assert.Equal(StateEnum.Move, spear.CurrentState);
    }

    [Fact]
    public void Facing_within_3_degrees_snaps_exactly_onto_the_target()
    {
        (BattleHarness h, EntityView spear) = Scene();
        using BattleHarness _ = h;
        IEntity warrior = h.Enemies().OfType<Enemy>().Single();
        Vector3 p = spear.transform.position;
        warrior.SetPosition(p + new Vector3(-2f, 2f, 0f)); // 45 degrees left of up
        spear.SetTarget(warrior.GetID());
        // The target lies at 45 degrees, so 43 leaves a gap of 2, inside the 3 degree limit.
        spear.Model!.rotation = Quaternion.Euler(0f, 0f, 43f);
        Assert.InRange(spear.GetTargetFacingAngle(), 1.9f, 2.1f);
        UnitSteps.Rotate(spear, warrior, Time.fixedDeltaTime);
        Assert.Equal(0f, spear.GetTargetFacingAngle(), 3);
        Assert.Equal(45f, spear.Model.eulerAngles.z, 3);
    }
}
