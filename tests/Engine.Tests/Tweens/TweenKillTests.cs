/*
 * Checks how tweens end early, by id, by target, by destruction or from their own callbacks, and
 * that nothing of an ended tween leaks into later ones. Most tests drive a captured local through
 * a getter and setter, step the host, kill, and step again to see that the value is no longer
 * written. Kill and KillTweens return how many tweens they ended, and the tests rely on that
 * count.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Tweening;

public class TweenKillTests
{
    /// <summary>
    /// With 0.05 s a frame, a tween of 1 s needs 20 steps, so the kills below land in the middle of
    /// a run.
    /// </summary>
    private static HeadlessHost Host() => new(new HeadlessOptions { FrameStep = 0.05f, Draw = false });

    [Fact]
    public void Kill_by_id_stops_the_old_tween_before_the_new_one_starts()
    {
        using var host = Host();
        var go = new GameObject("unit");
        string id = "tween_flash_white" + go.InstanceId;
        float hit = 0f;
        var log = new List<string>();

        Tweens.To(() => hit, x => hit = x, 1f, 1f).SetEase(Ease.Linear).SetId(id)
            .OnKill(() => log.Add("old killed")).OnComplete(() => log.Add("old completed"));
        host.Step(10);
        Assert.Equal(0.5f, hit, 3);

        // The kill comes before the reset and the new tween; otherwise two tweens with different
        // progress would both write hit.
        Assert.Equal(1, Tweens.Kill(id));
        hit = 0f;
        // 0.15 s is three steps, so the six steps that follow also cover frames after the end,
        // when the id must be free again.
        Tweens.To(() => hit, x => hit = x, 1f, 0.15f).SetEase(Ease.OutCubic).SetId(id).OnStart(() => log.Add("new started"));

        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { host.Step(); seen.Add(hit); }

        // "old completed" is absent: a plain kill runs OnKill but not OnComplete.
        Assert.Equal(new[] { "old killed", "new started" }, log);
        Assert.Equal(1f, seen[^1], 3);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], "only the new tween writes: no jump back to the old one");
        Assert.False(Tweens.IsTweening(id));
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_completion()
    {
        using var host = Host();
        float v = 0f;
        int completes = 0;
        Tweens.To(() => v, x => v = x, 8f, 2f).SetId("fill").OnComplete(() => completes++);
        host.Step(3);
        // Only 0.15 s of 2 s has passed. The value and the completion are checked before another
        // step, so both must happen inside the Kill call.
        Assert.Equal(1, Tweens.Kill("fill", complete: true));
        Assert.Equal(8f, v);
        Assert.Equal(1, completes);
        host.Step(5);
        Assert.Equal(1, completes);
        Assert.Equal(0, Tweens.Kill("fill"));
    }

    [Fact]
    public void Kill_by_id_reaches_every_tween_with_it_and_no_other()
    {
        using var host = Host();
        float a = 0f, b = 0f, c = 0f;
        Tweens.To(() => a, x => a = x, 1f, 1f).SetId("x");
        // The id belongs to the sequence, not to the tween inside it. Killing the sequence must
        // stop the inner tween too, yet it counts as one, which gives 2 in total.
        Tweens.Sequence().SetId("x").Append(Tweens.To(() => b, x => b = x, 1f, 1f));
        Tweens.To(() => c, x => c = x, 1f, 1f).SetId("y");
        host.Step(2);
        Assert.Equal(2, Tweens.Kill("x"));
        float a0 = a, b0 = b;
        host.Step(5);
        Assert.Equal(a0, a);
        Assert.Equal(b0, b);
        Assert.True(c > 0.2f);
    }

    [Fact]
    public void Killing_a_target_stops_all_its_tweens_and_a_destroyed_target_ends_them()
    {
        using var host = Host();
        var go = new GameObject("view");
        go.transform.TweenMove(new Vector3(5f, 0f, 0f), 1f);
        go.transform.TweenScale(2f, 1f);
        host.Step(2);
        Assert.True(Tweens.IsTweening(go.transform));
        // The move and the scale have no id; they are found by the transform they share.
        Assert.Equal(2, go.transform.KillTweens());
        Vector3 p = go.transform.position;
        host.Step(5);
        Assert.Equal(p, go.transform.position);

        var other = new GameObject("gone");
        other.transform.TweenMove(new Vector3(5f, 0f, 0f), 1f);
        host.Step();
        EngineObject.Destroy(other);
        host.Step(3);
        Assert.False(Tweens.IsTweening(other.transform));
        // The first object's tweens were killed above, so a count of zero shows that destroying
        // the second one released its tween as well.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Pooled_tweens_are_reused_without_carrying_old_settings()
    {
        using var host = Host();
        float v = 0f;
        int oldCompletes = 0;
        // Three loops of 0.1 s take six steps, and the completion runs once after the last loop,
        // not once per loop.
        Tweens.To(() => v, x => v = x, 1f, 0.1f).SetId("first").SetLoops(3).OnComplete(() => oldCompletes++);
        host.Step(10);
        Assert.Equal(1, oldCompletes);

        float w = 0f;
        // Sets neither id, loops nor completion, so anything left from the finished tween would
        // show up in the checks below.
        Tween t = Tweens.To(() => w, x => w = x, 2f, 0.1f).SetEase(Ease.Linear);
        Assert.Null(t.Id);
        Assert.Equal(1, t.Loops);
        host.Step(2);
        Assert.Equal(2f, w, 3);
        Assert.Equal(1, oldCompletes);
    }

    [Fact]
    public void A_tween_may_kill_itself_or_start_its_successor_from_its_own_callbacks()
    {
        using var host = Host();
        float v = 0f;
        int updates = 0;
        // Declared before the assignment so that the lambda can capture it; the callback first
        // runs during a step, when self is already set.
        Tween? self = null;
        self = Tweens.To(() => v, x => v = x, 10f, 1f).SetId("self").OnUpdate(() => { if (++updates == 3) self!.Kill(); });
        host.Step(10);
        Assert.Equal(3, updates);

        float w = 0f;
        Tweens.To(() => w, x => w = x, 1f, 0.1f).SetEase(Ease.Linear).OnComplete(() =>
            Tweens.To(() => w, x => w = x, 0f, 0.1f).SetEase(Ease.Linear).SetId("back"));
        // Two steps finish the first tween, whose completion starts "back". Three more are enough
        // for the successor's 0.1 s to bring w back to 0.
        host.Step(2);
        Assert.True(Tweens.IsTweening("back"));
        host.Step(3);
        Assert.Equal(0f, w, 3);
    }
}
