/*
 * Plays tween sequences in a headless host whose fixed frame step turns a frame count into a time:
 * at 0.05 s a frame, 20 frames are one second. Each test builds a sequence through chained calls,
 * lets the host advance it, then compares captured variables, a transform or a callback log with
 * the expected result. The host is created before the sequence and lives until the test ends.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Tweening;

public class TweenSequenceTests
{
    /// <summary>
    /// The timeline is 0.3 s long: "inserted" sits at 0.05 although it is added last, the tween
    /// ends at 0.2 and the interval at 0.3. A 1 s step crosses all of it in one frame, so the order
    /// must come from timeline positions.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]
    [InlineData(1f)] // the whole sequence in one frame
    public void Callbacks_run_in_timeline_order_whatever_the_frame_step(float step)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = step, Draw = false });
        var log = new List<string>();
        float v = 0f;
        Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.2f).OnComplete(() => log.Add("tween done")))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("after interval"))
            .InsertCallback(0.05f, () => log.Add("inserted"))
            .OnComplete(() => log.Add("sequence done"));

        host.RunFor(0.5f);

        Assert.Equal(new[] { "start", "inserted", "tween done", "after interval", "sequence done" }, log);
        Assert.Equal(1f, v, 4);
    }

    [Fact]
    public void Tweens_of_one_property_chain_and_join_runs_alongside()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        var go = new GameObject("jumper");
        Transform t = go.transform;
        // Join starts the move with the first scale, so both fill 0 to 0.5 s and the second scale
        // 0.5 to 1 s, ten frames each.
        Tweens.Sequence()
            .Append(t.TweenScale(new Vector3(2f, 2f, 1f), 0.5f).SetEase(Ease.Linear))
            .Join(t.TweenMove(new Vector3(0f, 1f, 0f), 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenScale(new Vector3(1f, 0.5f, 1f), 0.5f).SetEase(Ease.Linear));

        host.Step(5);
        Assert.Equal(1.5f, t.localScale.x, 3);
        Assert.Equal(0.5f, t.position.y, 3);
        host.Step(5);
        Assert.Equal(2f, t.localScale.x, 3);
        host.Step(5);
        // The second scale starts from where the first ended (2), not from the original 1.
        Assert.Equal(1.5f, t.localScale.x, 3);
        Assert.Equal(1.25f, t.localScale.y, 3);
        host.Step(5);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), t.localScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_kept_sequence_plays_backwards_to_its_start()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        float a = 0f, b = 0f;
        int rewound = 0, completes = 0;
        // Auto-kill is off so that the sequence outlives its completion and can be played back.
        TweenSequence seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear))
            .SetAutoKill(false)
            .OnRewind(() => rewound++)
            .OnComplete(() => completes++);

        host.Step(20);
        Assert.Equal((1f, 1f), (a, b));
        Assert.Equal(1, completes);
        Assert.True(seq.IsActive);

        // From 1 s, 5 frames lead back to 0.75 s (b half undone, a untouched) and 15 to 0.25 s.
        // The start is reached after 20; the 5 spare frames must not raise a second rewind.
        seq.PlayBackwards();
        host.Step(5);
        Assert.Equal(1f, a, 3);
        Assert.Equal(0.5f, b, 3);
        host.Step(10);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0f, b, 3);
        host.Step(10);
        Assert.Equal((0f, 0f), (a, b));
        Assert.Equal(1, rewound);

        seq.PlayForward();
        host.Step(20);
        Assert.Equal((1f, 1f), (a, b));
        seq.Kill();
    }

    [Fact]
    public void A_sequence_eased_as_a_whole_and_looped_restarts_its_children()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        float v = 0f;
        int rounds = 0;
        Tweens.Sequence()
            .AppendCallback(() => rounds++)
            .Append(Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad)
            .SetLoops(2);
        // Halfway through a round InQuad turns 0.5 into 0.25, so the linear child stands at 2.5.
        // Twenty more frames reach the same point of round two.
        host.Step(10);
        Assert.Equal(2.5f, v, 3);
        host.Step(20);
        Assert.Equal(2.5f, v, 3);
        Assert.Equal(2, rounds);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        float v = 0f;
        int after = 0;
        TweenSequence seq = Tweens.Sequence().SetId("seq")
            .Append(Tweens.To(() => v, x => v = x, 1f, 1f))
            .AppendCallback(() => after++);
        host.Step(4);
        float at = v;
        Tweens.Kill("seq");
        // Thirty frames would carry the tween past its end, so the exact match shows that nothing
        // writes v after the kill.
        host.Step(30);
        Assert.Equal(at, v);
        Assert.Equal(0, after);
        Assert.False(seq.IsActive);
    }
}
