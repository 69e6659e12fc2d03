/*
 * Checks how composites and decorators turn their children's results into one, and how tasks are
 * started, ticked and ended. The tests put ScriptedTasks, which give preset answers and count
 * their calls, into a BehaviourTree and step the host; the tree ticks once per frame. A finished
 * tree starts over in the next frame by default, so tests that read a final result turn
 * RestartWhenComplete off first.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;

namespace BrickBrigade.Engine.Tests.BehaviourTrees;

public class CompositeTests
{
    private const NodeStatus S = NodeStatus.Success, F = NodeStatus.Failure, R = NodeStatus.Running;

    /// <summary>
    /// A sequence stops at the first child that doesn't succeed, a selector at the first that
    /// doesn't fail. A parallel goes on past a running child but stops at a failure, so { R, F, S }
    /// never reaches c.
    /// </summary>
    public static TheoryData<string, NodeStatus[], NodeStatus, string> Cases => new()
    {
        // composite, the children's first answers, the composite's result, which children were ticked
        { "sequence", new[] { S, S, S }, S, "abc" },
        { "sequence", new[] { S, F, S }, F, "ab" },
        { "sequence", new[] { S, R, S }, R, "ab" },
        { "selector", new[] { F, S, F }, S, "ab" },
        { "selector", new[] { F, F, F }, F, "abc" },
        { "selector", new[] { F, R, S }, R, "ab" },
        { "parallel", new[] { S, S, S }, S, "abc" },
        { "parallel", new[] { S, R, S }, R, "abc" },
        { "parallel", new[] { R, F, S }, F, "ab" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Composites_combine_their_childrens_results(string kind, NodeStatus[] answers, NodeStatus expected, string ticked)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var log = new List<string>();
        var b = new BehaviourTreeBuilder();
        _ = kind switch { "sequence" => b.Sequence(), "selector" => b.Selector(), _ => b.Parallel() };
        var tasks = new List<ScriptedTask>();
        for (int i = 0; i < answers.Length; i++)
        {
            // Names the tasks a, b, c by position, so the names of those that ran, joined
            // together, can be compared with the expected string.
            var t = new ScriptedTask(((char)('a' + i)).ToString(), log, answers[i]);
            tasks.Add(t);
            b.Task(t);
        }
        BehaviourTree tree = new GameObject("unit").AddComponent<BehaviourTree>();
        tree.RestartWhenComplete = false;
        tree.SetRoot(b.End().Build());

        host.Step();

        Assert.Equal(expected, tree.ExecutionStatus);
        string ran = string.Concat(tasks.Where(t => t.Updates > 0).Select(t => t.Name));
        Assert.Equal(ticked, ran);
        // Once the composite has finished, every started task must also have ended, including one
        // that was still running, such as a in { R, F, S }. Tasks never reached pass with 0 starts
        // and 0 ends. A running composite rightly still has an open task, so it is left out.
        if (expected != R)
        {
            Assert.All(tasks, t => Assert.False(t.IsRunning));
            Assert.All(tasks, t => Assert.Equal(t.Starts, t.Ends));
        }
    }

    [Fact]
    public void A_parallel_failure_ends_its_running_siblings()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var log = new List<string>();
        var walk = new ScriptedTask("walk", log, R);
        var watch = new ScriptedTask("watch", log, R, R, F);
        BehaviourTree tree = new GameObject("unit").AddComponent<BehaviourTree>();
        tree.RestartWhenComplete = false;
        tree.SetRoot(new BehaviourTreeBuilder().Parallel().Task(walk).Task(watch).End().Build());
        // Watch fails in the third frame, after walk has had its third update. The two extra
        // frames show that the stopped tree doesn't tick again.
        host.Step(5);
        Assert.Equal(NodeStatus.Failure, tree.ExecutionStatus);
        Assert.Equal(3, walk.Updates);
        Assert.Equal(1, walk.Ends);
        Assert.Equal("walk.end", log[^1]);
    }

    [Fact]
    public void A_running_task_starts_once_ticks_once_per_frame_and_ends_once()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var log = new List<string>();
        var spawn = new ScriptedTask("spawn", log, R, R, S);
        var idle = new ScriptedTask("idle", log, R);
        BehaviourTree tree = new GameObject("unit").AddComponent<BehaviourTree>();
        tree.SetRoot(new BehaviourTreeBuilder().Sequence().Task(spawn).Task(idle).End().Build());
        host.Step(3);
        // In the third frame spawn succeeds and idle starts at once; moving on to the next child
        // costs no extra frame.
        Assert.Equal(new[] { "spawn.start", "spawn.running", "spawn.running", "spawn.success", "spawn.end", "idle.start", "idle.running" }, log);
        Assert.Equal(1, spawn.Awakes);
        Assert.Equal(3, tree.TickCount);
        host.Step(10);
        Assert.Equal(1, idle.Starts);
        // One update in the frame where spawn finished, plus ten more.
        Assert.Equal(11, idle.Updates);
        Assert.True(idle.FixedUpdates > 0, "running tasks get the physics steps");
    }

    // Runs forever and takes no physics steps.
    private sealed class Wait : ActionTask
    {
        public override NodeStatus OnUpdate() => NodeStatus.Running;
    }

    [Theory]
    [InlineData("added to a running composite")]
    [InlineData("in a new root")]
    [InlineData("under a decorator set later")]
    public void A_task_taking_physics_steps_gets_them_when_it_joins_a_tree_that_had_none(string how)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var log = new List<string>();
        var par = new BehaviourTreeBuilder().Parallel().Task(new Wait()).End().Build();
        BehaviourTree tree = new GameObject("unit").AddComponent<BehaviourTree>();
        tree.SetRoot(par);
        // Runs the tree first without any task that takes physics steps, so it has to notice the
        // newcomer and can't rely on what it found at the start.
        host.Step(3);
        var late = new ScriptedTask("late", log, R);
        switch (how)
        {
            // par is the same object that the tree is running, so adding to it changes the live
            // tree.
            case "added to a running composite": ((CompositeTask)par).Add(late); break;
            case "in a new root": tree.SetRoot(new BehaviourTreeBuilder().Parallel().Task(new Wait()).Task(late).End().Build()); break;
            default:
                var inverter = new Inverter();
                ((CompositeTask)par).Add(inverter);
                // Two frames pass with the inverter still childless, so the task arrives below a
                // node that the tree already knows.
                host.Step(2);
                inverter.SetChild(late);
                break;
        }
        host.Step(10);
        Assert.True(late.Updates > 0);
        Assert.True(late.FixedUpdates > 0, "the joined task gets the physics steps");
    }

    [Fact]
    public void Repeater_and_inverter_change_the_result()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var log = new List<string>();
        var shot = new ScriptedTask("shot", log, S);
        BehaviourTree tree = new GameObject("unit").AddComponent<BehaviourTree>();
        tree.RestartWhenComplete = false;
        tree.SetRoot(new BehaviourTreeBuilder().Inverter().Repeater(3).Task(shot).Build());
        host.Step(2);
        // The repeater runs shot once per frame, so after two frames it has one round to go. The
        // third completes it with a success, which the inverter turns into a failure.
        Assert.Equal(NodeStatus.Running, tree.ExecutionStatus);
        host.Step(3);
        // Five frames have passed by now, but the tree stopped after the third, so the count stays
        // at 3.
        Assert.Equal(3, shot.Starts);
        Assert.Equal(NodeStatus.Failure, tree.ExecutionStatus);
    }

    [Fact]
    public void A_finished_tree_starts_over_next_frame_unless_told_not_to()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var log = new List<string>();
        var once = new ScriptedTask("once", log, S);
        var again = new ScriptedTask("again", log, S);
        var a = new GameObject("a").AddComponent<BehaviourTree>().SetRoot(once);
        // Set before the first frame, so the tree never gets a chance to restart. Tree b keeps the
        // default and runs its task anew in each of the four frames.
        a.RestartWhenComplete = false;
        new GameObject("b").AddComponent<BehaviourTree>().SetRoot(again);
        host.Step(4);
        Assert.Equal(1, once.Starts);
        Assert.Equal(4, again.Starts);
    }
}
