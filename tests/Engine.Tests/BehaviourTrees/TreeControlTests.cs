/*
 * Drives behaviour trees frame by frame in a headless host and checks pausing, restarting, shared
 * variables and the moment tasks are loaded. A test attaches a tree to a new game object, gives it
 * a root where one is needed, steps the host and then reads counters or variables. The expected
 * counts rest on a running task getting one update per stepped frame. The two private tasks reach
 * the variables from inside the tree.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;

namespace BrickBrigade.Engine.Tests.BehaviourTrees;

public class TreeControlTests
{
    private const NodeStatus S = NodeStatus.Success, R = NodeStatus.Running;

    [Fact]
    public void Pausing_freezes_the_running_task_and_resuming_continues_it()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var log = new List<string>();
        // Answers Running for good, so the sequence never moves past it and its update count
        // equals the number of frames the tree ticked.
        var attack = new ScriptedTask("attack", log, R);
        BehaviourTree tree = new GameObject("unit").AddComponent<BehaviourTree>().SetRoot(new BehaviourTreeBuilder().Sequence().Task(attack).End().Build());
        host.Step(3);

        tree.enabled = false; // what the unit view does on pause
        host.Step(10);
        Assert.Equal(3, attack.Updates);
        Assert.True(tree.IsPaused);
        Assert.True(attack.IsRunning);

        tree.enabled = true;
        host.Step(2);
        // The 3 updates before the pause plus 2 after it; the ten disabled frames add none. Starts
        // staying at 1 shows that the task was continued, not started anew.
        Assert.Equal(5, attack.Updates);
        Assert.Equal(1, attack.Starts);
        Assert.Equal(new[] { true, false }, attack.Pauses);

        tree.Pause();
        host.Step(3);
        tree.Resume();
        host.Step();
        // Calling Pause directly has the same effect as disabling: the three paused frames add
        // nothing, and one frame after Resume makes 5 + 1 = 6.
        Assert.Equal(6, attack.Updates);
    }

    [Fact]
    public void Restart_ends_what_runs_and_starts_from_the_root()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var log = new List<string>();
        var spawn = new ScriptedTask("spawn", log, S);
        var idle = new ScriptedTask("idle", log, R);
        BehaviourTree tree = new GameObject("unit").AddComponent<BehaviourTree>()
            .SetRoot(new BehaviourTreeBuilder().Sequence().Task(spawn).Task(idle).End().Build());
        host.Step(3);
        tree.Restart();
        // Checked before any step, so Restart itself must end the running task rather than leave
        // that to the next tick.
        Assert.Equal(1, idle.Ends);
        host.Step();
        Assert.Equal(2, spawn.Starts);
        // One frame after the restart both tasks have started again, so a success hands over to
        // the next child without waiting for another frame.
        Assert.Equal(2, idle.Starts);
        // Awake belongs to loading the tree, not to a run, so a restart must not repeat it.
        Assert.Equal(1, spawn.Awakes);

        tree.Stop();
        host.Step(3);
        Assert.Equal(2, spawn.Starts);
        Assert.Equal(NodeStatus.Inactive, tree.ExecutionStatus);
    }

    [Fact]
    public void Shared_variables_are_typed_by_name()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var go = new GameObject("unit");
        BehaviourTree tree = go.AddComponent<BehaviourTree>();
        Transform view = go.transform;
        tree.SetVariable("isSpawned", true);
        // Stored as Component but read below as Transform, so a read must go by the value held,
        // not by the type it was set under.
        tree.SetVariable<Component>("EntityView", view);
        tree.SetVariable("speed", 2.5f);

        Assert.True(tree.GetValue<bool>("isSpawned"));
        Assert.Same(view, tree.GetValue<Transform>("EntityView"));
        Assert.Null(tree.GetValue<Camera>("EntityView"));
        Assert.False(tree.GetValue<bool>("missing"));
        // A read of the wrong type gives the default and converts nothing: the float 2.5 read as
        // an int is 0, not 2.
        Assert.Equal(0, tree.GetValue<int>("speed"));

        SharedVariable<bool> spawned = tree.GetVariable<bool>("isSpawned");
        tree.SetVariable("isSpawned", false);
        // The handle was fetched before the second SetVariable and still sees the new value, so
        // setting must update the existing variable in place.
        Assert.False(spawned.Value);
        Assert.False(tree.TryGetValue("missing", out bool _));
    }

    [Fact]
    public void Tasks_read_and_write_the_trees_variables()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        BehaviourTree tree = new GameObject("unit").AddComponent<BehaviourTree>();
        var spawn = new SpawnOnce();
        tree.SetRoot(spawn);
        host.Step(3);
        Assert.True(tree.GetValue<bool>("isSpawned"));
        Assert.Equal(1, spawn.Played);
    }

    private sealed class SpawnOnce : ActionTask
    {
        public int Played;
        public override NodeStatus OnUpdate()
        {
            // The flag lets just the first update reach Played, however often the tree runs this
            // task in the three frames.
            if (GetVariable<bool>("isSpawned")) return NodeStatus.Success;
            Played++;
            SetVariable("isSpawned", true);
            return NodeStatus.Success;
        }
    }

    [Fact]
    public void Tasks_load_at_the_first_tick_and_see_variables_set_after_the_root()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        var go = new GameObject("unit");
        BehaviourTree tree = go.AddComponent<BehaviourTree>();
        var bind = new BindView();
        tree.SetRoot(bind);
        tree.SetVariable<Component>("EntityView", go.transform);
        host.Step();
        // OnAwake copies the variable once, so View would be null had the task been loaded inside
        // SetRoot, before the variable was set.
        Assert.Same(go.transform, bind.View);
    }

    private sealed class BindView : ActionTask
    {
        public Transform? View;
        public override void OnAwake() => View = GetVariable<Transform>("EntityView");
        public override NodeStatus OnUpdate() => NodeStatus.Running;
    }
}
