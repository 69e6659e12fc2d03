/*
 * Checks when a changed condition may interrupt a task that is already running in a behaviour
 * tree. Each test flips a captured bool between frames and reads the counters and shared log of
 * its ScriptedTasks to see what was stopped, and in which order. The three cases are an abort from
 * a higher-priority branch, an abort within the same sequence, and no abort at all.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;

namespace BrickBrigade.Engine.Tests.BehaviourTrees;

public class AbortTests
{
    private const NodeStatus R = NodeStatus.Running;

    // Failing plain tasks ahead of the aborting branch: none, a few, and more than 64.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(70)]
    public void A_lower_priority_abort_stops_the_idle_branch_when_the_condition_turns_true(int leading)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var log = new List<string>();
        bool seesEnemy = false;
        var attack = new ScriptedTask("attack", log, R);
        var idle = new ScriptedTask("idle", log, R);
        BehaviourTreeBuilder b = new BehaviourTreeBuilder().Selector();
        // These tasks write to throwaway lists, so the shared log holds only attack and idle. With
        // 70 of them the aborting branch sits at child index 70.
        for (int i = 0; i < leading; i++) b.Task(new ScriptedTask("no" + i, new List<string>(), NodeStatus.Failure));
        BehaviourTree tree = new GameObject("unit").AddComponent<BehaviourTree>().SetRoot(b
                .Sequence(AbortType.LowerPriority).Condition(() => seesEnemy).Task(attack).End()
                .Task(idle)
            .End().Build());

        host.Step(3);
        Assert.Equal(3, idle.Updates);
        seesEnemy = true;
        host.Step();
        Assert.Equal(1, idle.Ends);
        Assert.Equal(1, attack.Starts);
        // Idle must be closed before attack opens, and all of it happens in the one frame after
        // the condition turns true.
        Assert.Equal(new[] { "idle.end", "attack.start", "attack.running" }, log.Skip(log.Count - 3));
    }

    [Fact]
    public void A_self_abort_stops_the_running_child_when_an_earlier_condition_fails()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var log = new List<string>();
        bool hasTarget = true;
        var move = new ScriptedTask("move", log, R);
        BehaviourTree tree = new GameObject("unit").AddComponent<BehaviourTree>();
        tree.RestartWhenComplete = false;
        tree.SetRoot(new BehaviourTreeBuilder().Sequence(AbortType.Self).Condition(() => hasTarget).Task(move).End().Build());
        host.Step(2);
        Assert.Equal(NodeStatus.Running, tree.ExecutionStatus);
        hasTarget = false;
        host.Step();
        Assert.Equal(NodeStatus.Failure, tree.ExecutionStatus);
        Assert.Equal(1, move.Ends);
        // Two frames ran the task. In the third the condition is checked first, so move is ended
        // without another update.
        Assert.Equal(2, move.Updates);
    }

    [Fact]
    public void Without_aborts_a_changed_condition_waits_for_the_running_task()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var log = new List<string>();
        bool hasTarget = true;
        var move = new ScriptedTask("move", log, R);
        BehaviourTree tree = new GameObject("unit").AddComponent<BehaviourTree>()
            .SetRoot(new BehaviourTreeBuilder().Sequence().Condition(() => hasTarget).Task(move).End().Build());
        host.Step(2);
        hasTarget = false;
        host.Step(3);
        // 2 + 3 frames: the sequence stays on its running child and does not look back at the
        // condition.
        Assert.Equal(5, move.Updates);
        Assert.Equal(0, move.Ends);
    }
}
