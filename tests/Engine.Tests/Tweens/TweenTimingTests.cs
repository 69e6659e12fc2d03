/*
 * Checks how a single tween turns elapsed time into a value: easing, curves, time scale, delay,
 * loops and callbacks. Each test gets a host from one helper, starts a tween on a local variable
 * through a getter and a setter, and steps a counted number of frames. With the default 0.05 s
 * step, 10 frames are half a second, which is what the expected numbers rest on.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private static HeadlessHost Host(float step = 0.05f) => new(new HeadlessOptions { FrameStep = step, Draw = false });

    // Expected values worked out by hand from the ease formulas (0 -> 10 over 1 s).
    [Theory]
    [InlineData(Ease.Linear, 10, 5f)]
    [InlineData(Ease.InQuad, 10, 2.5f)]
    [InlineData(Ease.OutQuad, 10, 7.5f)]
    [InlineData(Ease.InOutQuad, 5, 1.25f)]
    [InlineData(Ease.InCubic, 10, 1.25f)]
    [InlineData(Ease.OutCubic, 10, 8.75f)]
    [InlineData(Ease.OutBack, 10, 10.876975f)]
    [InlineData(Ease.OutBounce, 10, 7.65625f)]
    [InlineData(Ease.OutElastic, 10, 10.15625f)]
    [InlineData(Ease.OutCirc, 10, 8.660254f)]
    [InlineData(Ease.InOutBack, 20, 10f)]
    [InlineData(Ease.OutBounce, 20, 10f)]
    public void Value_at_a_given_time_follows_the_ease(Ease ease, int frames, float expected)
    {
        using var host = Host();
        float v = 0f;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(ease);
        host.Step(frames);
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void Curve_ease_uses_the_keys()
    {
        using var host = Host();
        float v = 0f;
        // Tangents of 2 on both sides of the first half make it a straight line from 0 to 1, and
        // the second half is flat. So 0.25 s gives half of 10, and 0.75 s already gives the full
        // 10.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(0.5f, 1f, 2f, 0f), new Keyframe(1f, 1f, 0f, 0f));
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(curve);
        host.Step(5);
        Assert.Equal(5f, v, 3);
        host.Step(10);
        Assert.Equal(10f, v, 3);
    }

    [Fact]
    public void Scaled_tweens_follow_time_scale_and_real_time_tweens_do_not()
    {
        using var host = Host();
        float scaled = 0f, real = 0f;
        // Both tweens move 5 units per second of their own clock, so each expected value is 5
        // times the time that clock has counted.
        Tweens.To(() => scaled, x => scaled = x, 10f, 2f).SetEase(Ease.Linear);
        Tweens.To(() => real, x => real = x, 10f, 2f).SetEase(Ease.Linear).SetRealTime();

        host.Step(10); // 0.5 s
        Assert.Equal(2.5f, scaled, 3);
        Assert.Equal(2.5f, real, 3);

        Time.timeScale = 2f;
        host.Step(10); // 0.5 s real, 1 s game
        Assert.Equal(7.5f, scaled, 3);
        Assert.Equal(5f, real, 3);

        Time.timeScale = 0f;
        host.Step(10);
        Assert.Equal(7.5f, scaled, 3);
        Assert.Equal(7.5f, real, 3);

        Time.timeScale = 1f;
        // Each tween has 0.5 s left here, so 20 frames finish both and leave none active.
        host.Step(20);
        Assert.Equal(10f, scaled, 3);
        Assert.Equal(10f, real, 3);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_it_begins()
    {
        using var host = Host();
        float v = 0f;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step(5);
        v = 4f; // changed during the delay: the tween starts from here
        host.Step(5);
        Assert.Equal(4f, v, 3);
        // Half of the way from 4 to 10 is 7; a start value read at creation would give 5.
        host.Step(10);
        Assert.Equal(7f, v, 3);
        host.Step(10);
        Assert.Equal(10f, v, 3);
    }

    /// <summary>
    /// Both loop types pass 5 in the middle of each round, so only the end value tells them apart:
    /// yoyo finishes its second round back at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 5f, 5f, 0f)]
    [InlineData(LoopType.Restart, 5f, 5f, 10f)]
    public void Loops_restart_or_yoyo_and_complete_once(LoopType type, float at05, float at15, float atEnd)
    {
        using var host = Host();
        float v = 0f;
        int completed = 0;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completed++);
        host.Step(10);
        Assert.Equal(at05, v, 3);
        host.Step(20);
        Assert.Equal(at15, v, 3);
        Assert.Equal(0, completed);
        host.Step(20);
        Assert.Equal(atEnd, v, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_loops_keep_running()
    {
        using var host = Host();
        float v = 0f;
        Tween t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        host.Step(200);
        Assert.True(t.IsPlaying);
        Assert.Equal(0f, v, 3); // ten seconds: an even number of rounds
    }

    [Fact]
    public void Update_callback_runs_each_frame_and_complete_at_the_end()
    {
        using var host = Host();
        float v = 0f;
        int updates = 0, completes = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.5f).OnUpdate(() => updates++).OnComplete(() => completes++);
        // The tween lasts 10 of these 20 frames. The count of 10 includes the finishing frame and
        // shows that updates stop afterwards.
        host.Step(20);
        Assert.Equal(10, updates);
        Assert.Equal(1, completes);
    }
}
