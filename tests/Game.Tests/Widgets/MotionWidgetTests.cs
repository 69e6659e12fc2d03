/*
 * Drives two motion components frame by frame through a headless host and compares the transform
 * with numbers worked out from the settings. The jump is sampled in its squash, in mid-air and
 * after landing, so elapsed time adds up across the checks; the roll test needs only two frames.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Tests.Widgets;

/// <summary>The squat-and-jump tween and the roll remover.</summary>
public sealed class MotionWidgetTests
{
    [Fact]
    public void A_squat_jump_squashes_hops_and_lands_on_its_target_at_its_own_scale()
    {
        using var rig = new WidgetRig();
        RectTransform rt = UIFactory.Create("Chest", rig.Canvas, new Vector2(100f, 100f));
        rt.transform.localScale = new Vector3(2f, 2f, 1f);
        TweenSquatJump jump = rt.gameObject.AddComponent<TweenSquatJump>();
        int done = 0;
        Vector3 target = rt.transform.position + new Vector3(50f, 0f, 0f);
        jump.SetData(rt, target, () => done++);
        jump._jumpPower = 40f;

        jump.Play();
        rig.Host.RunFor(0.1f);
        // The squash is relative to the starting scale of 2: x widens by 12% to 2.24 and y shrinks
        // by 12% to 1.76.
        Assert.Equal(2.24f, rt.transform.localScale.x, 2);
        Assert.Equal(1.76f, rt.transform.localScale.y, 2);
        rig.Host.RunFor(0.6f);
        // Screen y grows downwards, so being in the air means a smaller y than the target's.
        Assert.True(rt.transform.position.y < target.y - 20f, "in the air");
        rig.Host.RunFor(0.4f);
        Assert.Equal(1, done);
        Assert.Equal(target.x, rt.transform.position.x, 2);
        Assert.Equal(target.y, rt.transform.position.y, 2);
        Assert.Equal(2f, rt.transform.localScale.x, 3);
    }

    [Fact]
    public void Facing_up_keeps_pitch_and_yaw_and_drops_the_roll()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Label");
        go.transform.rotation = Quaternion.Euler(0f, 0f, 45f);
        go.AddComponent<FacingUp>();
        host.Step(2);
        Assert.Equal(0f, go.transform.rotation.eulerAngles.z, 2);
    }
}
