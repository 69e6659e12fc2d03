/*
 * Drives an Animator through a headless host that advances game time by a fixed step per frame,
 * and checks its states, event times and posed parts. The tests build an AnimatorController in
 * code and pass it to Unit, which returns an animator with an EventRecorder beside it. They then
 * set parameters, step the host and assert, because a parameter change only shows in the state
 * after a later frame. The first state added to a controller is the one the animator starts in,
 * and the expected states depend on that order.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Animation;

/// <summary>Records animation events with the game time they fired at.</summary>
public sealed class EventRecorder : Component, IAnimationEventHandler
{
    public readonly List<(string name, float at)> Fired = new();
    /// <summary>
    /// Time.time is read as the event arrives, so an event due at 0.25 s under a 0.7 s step is
    /// logged at 0.7, the time of the frame that reached it.
    /// </summary>
    public void OnAnimationEvent(Animator animator, AnimationEvent e) => Fired.Add((e.name, Time.time));
    public List<string> Names() => Fired.ConvertAll(f => f.name);
}

public class AnimatorTests
{
    /// <summary>
    /// Builds unit/body/arm with the recorder on the same object as the animator, where it receives
    /// events as an IAnimationEventHandler. Clip paths start below the unit, so "body/arm" reaches
    /// the arm, whose ShapeRenderer gives alpha curves a colour to change. No part is called
    /// "hand", and the missing-part test depends on that.
    /// </summary>
    private static (Animator animator, EventRecorder log) Unit(AnimatorController controller)
    {
        var go = new GameObject("unit");
        var body = new GameObject("body");
        body.transform.SetParent(go.transform, false);
        var arm = new GameObject("arm");
        arm.transform.SetParent(body.transform, false);
        arm.AddComponent<ShapeRenderer>();
        EventRecorder log = go.AddComponent<EventRecorder>();
        Animator a = go.AddComponent<Animator>();
        a.controller = controller;
        return (a, log);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.7f)]
    [InlineData(2.5f)] // one frame spans more than two loops
    public void Looping_events_fire_once_per_loop_at_their_times_whatever_the_step(float step)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = step, Draw = false });
        // Raised above the largest step, 2.5 s, so that a long frame counts in full and the
        // covered time below is really frames * step.
        Time.maximumDeltaTime = 10f;
        var walk = new AnimationClip("walk", 1f, loop: true).Event(0.25f, "step_left").Event(0.75f, "step_right");
        var c = new AnimatorController();
        c.AddState("Move", walk);
        (Animator _, EventRecorder log) = Unit(c);

        // Rounding up makes the run cover at least 5 s: a 0.7 s step gives 8 frames and 5.6 s, a
        // 2.5 s step gives 2 frames and 5 s.
        int frames = (int)MathF.Ceiling(5f / step);
        host.Step(frames);
        float covered = frames * step;
        // Counts the event times that lie inside the covered time. For 5.6 s, 0.25 fits in loops 0
        // to 5 and 0.75 in loops 0 to 4, which makes 11. The small tolerance keeps float rounding
        // from dropping an event that falls right on the end.
        int expected = 0;
        for (int k = 0; k < 20; k++)
        {
            if (k + 0.25f <= covered + 1e-4f) expected++;
            if (k + 0.75f <= covered + 1e-4f) expected++;
        }

        var names = log.Names();
        Assert.Equal(expected, names.Count);
        for (int i = 0; i < names.Count; i++) Assert.Equal(i % 2 == 0 ? "step_left" : "step_right", names[i]);
        // Each event fires in the frame that reaches its time, never earlier.
        for (int i = 0; i < log.Fired.Count; i++)
        {
            // Integer division turns the event's index into its loop: event 5 belongs to loop 2
            // and is due at 2.75 s. It may be logged up to one step later, since several events
            // can share a frame.
            float due = (i / 2) + (i % 2 == 0 ? 0.25f : 0.75f);
            Assert.InRange(log.Fired[i].at, due - 1e-3f, due + step + 1e-3f);
        }
    }

    /// <summary>
    /// Idle loops until the trigger named after the Attack state is set, and Attack returns to Idle
    /// once its clip has played through, at exit time 1. Two float parameters scale the attack's
    /// speed together, so either one can speed it up or stop it.
    /// </summary>
    private static AnimatorController AttackController(AnimationClip attack)
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        c.AddState("Attack", attack).SpeedBy("attack_speed_multiplier", "general_speed_multiplier");
        c.AddTriggerPerState();
        c.AddTransition("Attack", "Idle").AfterExitTime(1f);
        return c;
    }

    /// <summary>
    /// Events sit on both ends of the clip, at 0 and at 0.6 s, to cover the edges: the last one
    /// must still fire although the exit transition is due at that same moment.
    /// </summary>
    private static AnimationClip AttackClip() => new AnimationClip("attack", 0.6f)
        .Event(0f, "OnAttackBeginAction")
        .Event(0.3f, "OnAttackActiveFrame")
        .Event(0.4f, "OnAttackActiveEnd")
        .Event(0.6f, "OnAttackCompleteAction");

    [Fact]
    public void An_attack_fires_its_four_events_once_in_order_and_speed_multipliers_shorten_it()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        (Animator a, EventRecorder log) = Unit(AttackController(AttackClip()));
        float completedAt = -1f;
        // Bind is a second route for the same event, by name and without a handler component. It
        // captures the finishing time here while the recorder logs as usual.
        a.Bind("OnAttackCompleteAction", () => completedAt = Time.time);
        // One frame lets the animator settle in Idle, so the trigger below is answered from a
        // running state.
        host.Step();
        a.SetFloat("attack_speed_multiplier", 2f);
        a.SetTrigger("Attack");
        float startedAt = Time.time;
        host.RunFor(1f);

        Assert.Equal(new[] { "OnAttackBeginAction", "OnAttackActiveFrame", "OnAttackActiveEnd", "OnAttackCompleteAction" }, log.Names());
        // At double speed the 0.6 s clip takes 0.6 / 2 = 0.3 s. The general multiplier is never
        // set in this test, so an unset one has to count as 1.
        Assert.Equal(0.3f, completedAt - startedAt, 2);
        Assert.True(a.IsInState("Idle"));
        Assert.False(a.GetBool("Attack"), "the transition used the trigger up");

        // A second trigger plays the whole attack again.
        a.SetTrigger("Attack");
        host.RunFor(1f);
        // Four events from each of the two attacks; the log is not cleared in between.
        Assert.Equal(8, log.Fired.Count);
    }

    [Fact]
    public void Pausing_through_the_speed_parameter_freezes_the_clip_and_its_events()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        (Animator a, EventRecorder log) = Unit(AttackController(AttackClip()));
        host.Step();
        a.SetTrigger("Attack");
        // About 0.2 s into the clip, past the event at 0 but short of the one at 0.3, so exactly
        // one event is logged when the speed drops to zero.
        host.RunFor(0.2f);
        a.SetFloat("general_speed_multiplier", 0f);
        float frozen = a.normalizedTime;
        host.RunFor(2f);
        // Compared without a tolerance: at speed 0 the clip may not move at all, even over 2 s of
        // frames.
        Assert.Equal(frozen, a.normalizedTime);
        Assert.Equal(new[] { "OnAttackBeginAction" }, log.Names());
        a.SetFloat("general_speed_multiplier", 1f);
        host.RunFor(1f);
        // One second is more than the roughly 0.4 s left, so the remaining three events fire. The
        // first is not repeated, which shows that the clip resumed and did not restart.
        Assert.Equal(4, log.Fired.Count);
    }

    [Fact]
    public void Bools_and_floats_choose_the_state_and_triggers_wait_until_used()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        c.AddState("Move", new AnimationClip("move", 1f, loop: true));
        c.AddState("Dead", new AnimationClip("dead", 0.5f));
        // Health starts at 1 because the transition to Dead fires below 0.01; a start value of 0
        // would send the unit there at once.
        c.AddBool("moving").AddFloat("health", 1f).AddTrigger("Hit");
        c.AddTransition("Idle", "Move").When("moving");
        c.AddTransition("Move", "Idle").When("moving", AnimatorConditionMode.IfNot);
        // Health stays at 0 after death, so the condition holds in every later frame. Were Dead
        // allowed to enter itself, the clip would keep restarting and not reach its end.
        c.AddAnyStateTransition("Dead").When("health", AnimatorConditionMode.Less, 0.01f).CanTransitionToSelf = false;
        (Animator a, _) = Unit(c);

        host.Step();
        Assert.True(a.IsInState("Idle"));
        a.SetBool("moving", true);
        host.Step();
        Assert.True(a.IsInState("Move"));
        a.SetBool("moving", false);
        host.Step();
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("Hit"); // no transition uses it: it stays raised
        host.Step(3);
        Assert.True(a.GetBool("Hit"));

        a.SetFloat("health", 0f);
        host.Step();
        Assert.True(a.IsInState("Dead"));
        // 20 frames are 1 s, twice the length of the 0.5 s clip. A clip that doesn't loop holds
        // its normalized time at 1 and does not run past it.
        host.Step(20);
        Assert.True(a.IsInState("Dead"));
        Assert.Equal(1f, a.normalizedTime);
    }

    [Fact]
    public void Conditions_follow_parameters_set_late_transitions_added_late_and_a_swapped_controller()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        c.AddState("Run", new AnimationClip("run", 1f, loop: true));
        c.AddState("Fly", new AnimationClip("fly", 1f, loop: true));
        // "speed" is never declared: it reads 0 until an animator sets it.
        c.AddTransition("Idle", "Run").When("speed", AnimatorConditionMode.Greater, 0.5f);
        (Animator a, _) = Unit(c);
        host.Step(3);
        Assert.True(a.IsInState("Idle"));
        a.SetFloat("speed", 1f);
        host.Step();
        Assert.True(a.IsInState("Run"));

        // A transition added once the animator runs, on a parameter first set later still.
        c.AddTransition("Run", "Fly").When("lift");
        // "lift" has no value yet, so it reads as false and Run has to hold. The transition still
        // has to be picked up by an animator that is already running.
        host.Step(2);
        Assert.True(a.IsInState("Run"));
        a.SetBool("lift", true);
        host.Step();
        Assert.True(a.IsInState("Fly"));

        // Another controller whose first transition reads another parameter.
        var other = new AnimatorController();
        other.AddState("Sit", new AnimationClip("sit", 1f, loop: true));
        other.AddState("Stand", new AnimationClip("stand", 1f, loop: true));
        other.AddBool("up");
        other.AddTransition("Sit", "Stand").When("up");
        // The swap must drop what the animator had worked out for the first controller: it starts
        // over in Sit, and "up" must not be mistaken for a parameter of the old one.
        a.controller = other;
        host.Step(2);
        Assert.True(a.IsInState("Sit"));
        a.SetBool("up", true);
        host.Step();
        Assert.True(a.IsInState("Stand"));
    }

    [Fact]
    public void Clip_curves_pose_the_named_parts()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        var swing = new AnimationClip("swing", 1f)
            .Keys("body/arm", ClipProperty.RotationZ, (0f, 0f), (1f, 90f))
            .Keys("body", ClipProperty.PositionY, (0f, 0f), (0.5f, 1f), (1f, 0f))
            .Keys("body/arm", ClipProperty.Alpha, (0f, 1f), (1f, 0f));
        var c = new AnimatorController();
        c.AddState("Swing", swing);
        (Animator a, _) = Unit(c);
        // 10 frames of 0.05 s bring the clip to 0.5 s. Halfway, the rotation is 45 degrees, the
        // height is on its middle key of 1 and alpha is 0.5.
        host.Step(10);
        Transform body = a.transform.Find("body")!;
        Transform arm = body.Find("arm")!;
        Assert.Equal(45f, arm.localEulerAngles.z, 1);
        Assert.Equal(1f, body.localPosition.y, 2);
        Assert.Equal(0.5f, arm.gameObject.GetComponent<ShapeRenderer>()!.color.a, 2);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_a_missing_part_is_reported_once()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        using LogCapture logs = Log.Capture();
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        c.AddState("Wave", new AnimationClip("wave", 1f).Keys("hand", ClipProperty.RotationZ, (0f, 0f), (1f, 10f)));
        (Animator a, _) = Unit(c);
        // Starts halfway, so the five frames end near 0.75 and the clip is still running when the
        // second Play begins it again from the start.
        a.Play("Wave", 0.5f);
        host.Step(5);
        a.Play("Wave");
        host.Step(5);
        Assert.True(a.IsInState("Wave"));
        // The clip is posed for ten frames over two plays, yet the missing "hand" gives a single
        // warning. Count it before the call below, which logs a message of its own.
        Assert.Equal(1, logs.Count(LogLevel.Warning));
        a.Play("Nope");
        Assert.True(logs.Contains("no state 'Nope'"));
    }
}
