/*
 * Runs tweens on transforms, colours and plain variables in a headless host and checks where they
 * are part way and at the end. Each test starts a tween, advances the host by whole frames, and
 * reads the driven value back. Tweens move only when the host steps, so the number of steps stands
 * for elapsed time.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// A frame is 0.05 s, so a 0.5 s tween takes 10 steps and a 0.2 s tween takes 4.
    /// </summary>
    private static HeadlessHost Host() => new(new HeadlessOptions { FrameStep = 0.05f, Draw = false });

    [Fact]
    public void Local_and_world_moves_rotations_and_scales_reach_their_ends()
    {
        using var host = Host();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);

        // The target is in world space. With the parent at x = 10, reaching world x = 0 means
        // local x = -10, which the second check confirms.
        child.transform.TweenMove(new Vector3(0f, 3f, 0f), 0.5f);
        host.Step(10);
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, 0f), child.transform.position) < 1e-3f);
        Assert.Equal(new Vector3(-10f, 3f, 0f), child.transform.localPosition);
        parent.transform.TweenLocalRotate(new Vector3(0f, 0f, 350f), 0.5f).SetEase(Ease.Linear);
        host.Step(10);
        // 350 degrees is reached the short way: through -10, not round the circle.
        Assert.Equal(-10f, Mathf.DeltaAngle(0f, parent.transform.localEulerAngles.z), 2);

        var go = new GameObject("s");
        go.transform.TweenLocalMove(new Vector3(1f, 2f, 0f), 0.2f);
        // OutBack runs past its end before settling, so the exact comparison below needs the final
        // frame to write the end value itself.
        go.transform.TweenScale(new Vector3(0f, 0f, 1f), 0.2f).SetEase(Ease.OutBack);
        host.Step(4);
        Assert.Equal(new Vector3(1f, 2f, 0f), go.transform.localPosition);
        Assert.Equal(new Vector3(0f, 0f, 1f), go.transform.localScale);
    }

    [Fact]
    public void Relative_move_goes_by_an_offset()
    {
        using var host = Host();
        var go = new GameObject("j");
        go.transform.position = new Vector3(2f, 2f, 0f);
        // SetRelative turns the target into an offset from the start: (2, 2) plus (0, 1) gives (2,
        // 3).
        go.transform.TweenMove(new Vector3(0f, 1f, 0f), 0.2f).SetRelative();
        host.Step(4);
        Assert.Equal(new Vector3(2f, 3f, 0f), go.transform.position);
    }

    [Fact]
    public void Punch_and_shake_end_where_they_began()
    {
        using var host = Host();
        var go = new GameObject("p");
        go.transform.localPosition = new Vector3(1f, 1f, 0f);
        // The punch drives the scale and the shake drives the position, so both can run on one
        // transform without overwriting each other.
        go.transform.TweenPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.5f, vibrato: 5);
        go.transform.TweenShakePosition(new Vector3(0.5f, 0.5f, 0f), 0.5f);
        // At 0.15 s of 0.5 s the punch is still swinging; the ten further steps go past the end of
        // both tweens.
        host.Step(3);
        Assert.NotEqual(Vector3.one, go.transform.localScale);
        host.Step(10);
        Assert.Equal(Vector3.one, go.transform.localScale);
        Assert.Equal(new Vector3(1f, 1f, 0f), go.transform.localPosition);
    }

    [Fact]
    public void Bezier_path_ends_at_its_end_at_an_even_speed()
    {
        using var host = Host();
        var go = new GameObject("coin");
        Transform t = go.transform;
        var end = new Vector3(10f, 0f, 0f);
        // The end comes first, then the two control points. Halfway along this curve y is 0.75 * 5
        // = 3.75 and x is 5, which is what the checks on pts[10] look for.
        t.TweenBezier(end, new Vector3(0f, 5f, 0f), new Vector3(10f, 5f, 0f), 1f, resolution: 20).SetEase(Ease.Linear);
        // The start point plus 20 steps gives 21 entries, so index 10 is the middle and each half
        // has ten segments.
        var pts = new List<Vector3> { t.position };
        for (int i = 0; i < 20; i++) { host.Step(); pts.Add(t.position); }

        Assert.Equal(end, pts[^1]);
        Assert.True(pts[10].y > 3f, "the path bows toward the control points");
        Assert.Equal(5f, pts[10].x, 1);
        float first = 0f, second = 0f;
        for (int i = 1; i <= 10; i++) first += Vector3.Distance(pts[i - 1], pts[i]);
        for (int i = 11; i <= 20; i++) second += Vector3.Distance(pts[i - 1], pts[i]);
        Assert.Equal(first, second, 1);
    }

    [Fact]
    public void Colour_and_fade_drive_a_colour_target()
    {
        using var host = Host();
        var shape = new GameObject("img").AddComponent<ShapeRenderer>();
        shape.color = Color.white;
        shape.TweenColor(new Color(1f, 0f, 0f, 1f), 0.5f).SetEase(Ease.Linear);
        host.Step(5);
        // Green falls from 1 to 0 in ten steps, so a linear ease has it at 0.5 after five.
        Assert.Equal(0.5f, shape.color.g, 3);
        host.Step(5);
        // The fade changes alpha alone; the red reached by the first tween has to survive it.
        shape.TweenFade(0f, 0.2f);
        host.Step(4);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), shape.color);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_time()
    {
        using var host = Host();
        int calls = 0;
        Tweens.DelayedCall(0.3f, () => calls++);
        // 0.3 s is six frames. Checking after five and after seven keeps the test off the
        // boundary, where float rounding could decide the frame.
        host.Step(5);
        Assert.Equal(0, calls);
        host.Step(2);
        Assert.Equal(1, calls);
        host.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_path_can_drive_any_point_through_a_getter_and_setter()
    {
        using var host = Host();
        Vector3 icon = Vector3.zero;
        var pts = new[] { new Vector3(0f, 2f, 0f), new Vector3(4f, 2f, 0f), new Vector3(4f, 0f, 0f) };
        // The path works on a captured local through the two delegates, with no transform
        // involved. Its straight legs measure 2, 4 and 2, so half the distance lies on the second
        // leg, at y = 2.
        Tweens.Path(() => icon, v => icon = v, pts, 0.5f).SetEase(Ease.InOutQuad);
        host.Step(5);
        Assert.True(icon.y > 1f);
        host.Step(5);
        Assert.Equal(new Vector3(4f, 0f, 0f), icon);
    }
}
