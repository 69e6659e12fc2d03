/*
 * Times single frames of a headless host filled with 300 animated rigs. Setup starts the host, has
 * AnimationScene build the rigs, then steps 120 frames, so the measured frames come after each rig
 * has started and settled into its walk and attack cycle. All rigs share two clips and one
 * controller, while each has its own Animator and its own attack timer. BenchmarkDotNet calls
 * Frame repeatedly on that same running scene, so animation time carries on from one measurement
 * to the next.
 */
using BenchmarkDotNet.Attributes;
using BrickBrigade.Engine;

namespace BrickBrigade.Bench;

/// <summary>300 shape rigs animating (walk loop with events, attacks on a trigger every second), drawn into the null context.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { Draw = true });
        AnimationScene.Build(300);
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "300 animated rigs, one frame")]
    public void Frame() => _host.Frame();
}

public static class AnimationScene
{
    public static void Build(int count)
    {
        new GameObject("camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // The clip paths follow the names given to the child objects in the loop below: "body"
        // under the root and "arm" under it. Renaming a child means changing its path here as
        // well.
        var walk = new AnimationClip("walk", 0.8f, loop: true)
            .Keys("body", ClipProperty.PositionY, (0f, 0f), (0.4f, 0.05f), (0.8f, 0f))
            .Keys("body/arm", ClipProperty.RotationZ, (0f, -20f), (0.4f, 20f), (0.8f, -20f))
            .Event(0.2f, "step").Event(0.6f, "step");
        var attack = new AnimationClip("attack", 0.6f)
            .Keys("body/arm", ClipProperty.RotationZ, (0f, 0f), (0.3f, 120f), (0.6f, 0f))
            .Event(0f, "OnAttackBeginAction").Event(0.3f, "OnAttackActiveFrame")
            .Event(0.4f, "OnAttackActiveEnd").Event(0.6f, "OnAttackCompleteAction");
        var controller = new AnimatorController();
        controller.AddState("Move", walk).SpeedBy("general_speed_multiplier");
        controller.AddState("Attack", attack).SpeedBy("attack_speed_multiplier", "general_speed_multiplier");
        controller.AddTriggerPerState();
        controller.AddTransition("Attack", "Move").AfterExitTime(1f);

        for (int i = 0; i < count; i++)
        {
            var root = new GameObject("unit");
            root.transform.position = new Vector3(GameRandom.Range(-5f, 5f), GameRandom.Range(-8f, 8f), 0f);
            root.AddComponent<Rig>();
            var body = new GameObject("body");
            body.transform.SetParent(root.transform, false);
            ShapeRenderer bs = body.AddComponent<ShapeRenderer>();
            bs.shape = ShapeKind.RoundedRect;
            bs.size = new Vector2(0.5f, 0.6f);
            var arm = new GameObject("arm");
            arm.transform.SetParent(body.transform, false);
            arm.transform.localPosition = new Vector3(0.3f, 0f, 0f);
            ShapeRenderer a = arm.AddComponent<ShapeRenderer>();
            a.shape = ShapeKind.Line;
            a.size = new Vector2(0.4f, 0.08f);
            Animator anim = root.AddComponent<Animator>();
            // The controller is shared, but parameters are set per Animator, so each rig needs its
            // own attack speed.
            anim.controller = controller;
            anim.SetFloat("attack_speed_multiplier", 1.5f);
            root.AddComponent<AttackEverySecond>();
        }
    }

    private sealed class AttackEverySecond : Component, IAnimationEventHandler
    {
        private Animator _a = null!;
        private float _next;
        public int Hits;

        /// <summary>
        /// A random first time between 0 and 1 spreads the attacks over the second instead of
        /// firing all 300 in one frame.
        /// </summary>
        protected override void Start() { _a = GetComponent<Animator>()!; _next = GameRandom.value; }

        protected override void Update()
        {
            if (Time.time < _next) return;
            // Stepping from the due time, not from the current time, stops the beat drifting: due
            // at 0.50 and reached at 0.51, the next attack is still due at 1.50.
            _next += 1f;
            _a.SetTrigger("Attack");
        }

        public void OnAnimationEvent(Animator animator, AnimationEvent e)
        {
            // The clips' other events, such as the walk's "step", also arrive here and are passed
            // over.
            if (e.name == "OnAttackActiveFrame") Hits++;
        }
    }
}
