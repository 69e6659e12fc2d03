/*
 * Times one headless frame of many behaviour trees. Setup has TreeScene give each object a tree of
 * its own, then steps the host before Frame is measured. Build stores variables on the tree, and
 * the tasks look them up by name in OnAwake. HasTarget follows the frame counter, so successive
 * operations can meet different branches.
 */
using BenchmarkDotNet.Attributes;
using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;

namespace BrickBrigade.Bench;

/// <summary>300 unit-like trees ticking: spawn, then search / move / attack with a lower-priority abort and an idle fallback.</summary>
[MemoryDiagnoser]
public class TreeBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { Draw = false });
        TreeScene.Build(300);
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "300 trees, one frame")]
    public void Frame() => _host.Frame();
}

public static class TreeScene
{
    public static void Build(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("unit");
            BehaviourTree tree = go.AddComponent<BehaviourTree>();
            tree.SetVariable("isSpawned", false);
            tree.SetVariable("phase", i);
            // Each tree gets new task objects because tasks such as Busy hold their own progress.
            // End closes the innermost open composite; the repeater has no End and wraps just the
            // one task after it.
            tree.SetRoot(new BehaviourTreeBuilder()
                .Sequence()
                    .Task(new BenchSpawn())
                    .Selector()
                        .Sequence(AbortType.LowerPriority)
                            .Task(new HasTarget())
                            .Parallel()
                                .Task(new Busy(12))
                                .Task(new Busy(8))
                            .End()
                            .Task(new Busy(20))
                        .End()
                        .Repeater(3).Task(new Busy(5))
                        .Task(new IdleTask())
                    .End()
                .End()
                .Build());
        }
    }

    private sealed class BenchSpawn : ActionTask
    {
        private SharedVariable<bool> _spawned = null!;
        public override void OnAwake() => _spawned = Owner.GetVariable<bool>("isSpawned");
        public override NodeStatus OnUpdate()
        {
            _spawned.Value = true;
            return NodeStatus.Success;
        }
    }

    /// <summary>A target comes and goes every 40 frames (staggered per unit).</summary>
    private sealed class HasTarget : ConditionalTask
    {
        private SharedVariable<int> _phase = null!;
        public override void OnAwake() => _phase = Owner.GetVariable<int>("phase");
        /// <summary>
        /// Results alternate in blocks of 40: phase 0 succeeds in frames 0 to 39 and fails in 40 to
        /// 79, while phase 35 fails in frames 5 to 44.
        /// </summary>
        public override NodeStatus OnUpdate() => ((Time.frameCount + _phase.Value) / 40) % 2 == 0 ? NodeStatus.Success : NodeStatus.Failure;
    }

    private sealed class Busy : ActionTask
    {
        private readonly int _ticks;
        private int _left;
        public Busy(int ticks) { _ticks = ticks; }
        /// <summary>
        /// Refills the count at the start, so the same task object can run again under the
        /// repeater.
        /// </summary>
        public override void OnStart() => _left = _ticks;
        /// <summary>
        /// Busy(5) returns Running with 4, 3, 2 and 1 left, then Success on the fifth update; a
        /// count of 1 or less succeeds at once.
        /// </summary>
        public override NodeStatus OnUpdate() => --_left > 0 ? NodeStatus.Running : NodeStatus.Success;
    }
}
