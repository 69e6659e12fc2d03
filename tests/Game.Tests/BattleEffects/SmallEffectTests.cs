/*
 * Runs three small battle helpers under a headless host, where frames and time advance only when a
 * test asks for them. Each test builds its own GameObject, fills in the fields or callbacks by
 * hand, triggers one method and reads the result from the component, the scene or the captured
 * log.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.StateMachine3D;

namespace BrickBrigade.Game.Tests.BattleEffects;

/// <summary>The plus-coin text, the animation event receiver and the event logger.</summary>
public sealed class SmallEffectTests
{
    [Fact]
    public void A_plus_coin_text_rises_shows_and_fades_then_removes_itself_after_one_and_a_half_seconds()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("PlusCoin");
        var root = new GameObject("Root");
        root.transform.SetParent(go.transform, false);
        PlusCoinEffect fx = go.AddComponent<PlusCoinEffect>();
        fx._root = root.transform;
        fx._coinAmountText = root.AddComponent<WorldText>();
        host.Step(1);

        // PlayTween sets the text and the zero alpha before it returns, since no frame runs ahead
        // of the first two checks. 1500 is shortened to 1.5K.
        fx.PlayTween(1500);
        Assert.Equal("+1.5K", fx._coinAmountText.text);
        Assert.Equal(0f, fx._coinAmountText.color.a);
        host.RunFor(0.35f);
        Assert.Equal(1.1f, root.transform.localPosition.y, 3);
        Assert.Equal(1f, fx._coinAmountText.color.a, 3);
        // 0.35 and 1.2 seconds add up to 1.55, just past the one and a half second lifetime.
        host.RunFor(1.2f);
        Assert.False(EngineObject.IsAlive(go));
    }

    [Theory]
    [InlineData(4, "death")]
    [InlineData(3, "attack end")]
    [InlineData(1, "")]
    public void The_receiver_forwards_the_end_of_death_and_attack_only(int state, string expected)
    {
        using var host = new HeadlessHost();
        AnimationEventReceiver r = new GameObject("Unit").AddComponent<AnimationEventReceiver>();
        string seen = "";
        r.OnDeathAnimationEnd = () => seen = "death";
        r.OnAttackAnimationEnd = () => seen = "attack end";
        // State 1 must reach neither callback, so the text stays empty as it was set above.
        r.OnAnimationEnd(state);
        Assert.Equal(expected, seen);

        int active = 0;
        r.OnAttackActive = () => active++;
        r.OnAttackActiveEvent();
        r.OnAttackActiveEndEvent(); // nothing bound: nothing happens
        Assert.Equal(1, active);
    }

    [Fact]
    public void The_logger_writes_its_prefix()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture();
        new GameObject("Log").AddComponent<AniamtionEventLog>().LogAnimationEvent("hit");
        Assert.True(log.Contains("Animation Event Logger hit"));
    }
}
