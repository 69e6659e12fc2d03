/*
 * Exercises AdsCallback by itself: handlers are registered on a bare callback, an Invoke method
 * reports an outcome, and the host steps frames before the results are read. The frames matter
 * because handlers can wait for a later one. Nothing here starts mediation.
 */
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Sdk.Tests.Mediation;

public class AdsCallbackTests
{
    [Fact]
    public void A_failure_runs_fail_then_close_handlers_once_and_never_showed()
    {
        using var t = new SdkTestHost();
        var steps = new List<string>();
        // Registering the same delegate twice must keep both entries, so the expected steps end
        // with two closes.
        Action twice = () => steps.Add("close");
        var cb = new AdsCallback();
        cb.RegisterOnShowed(() => steps.Add("showed"))
          .RegisterOnFail(r => steps.Add("fail:" + r))
          .RegisterOnFail(() => steps.Add("plain"))
          .RegisterOnClose(twice)
          .RegisterOnClose(twice);
        cb.InvokeOnFail("X");
        cb.InvokeOnClose(); // an adapter reporting a display failure calls both
        t.Host.Step(4);
        Assert.Equal(new[] { "fail:X", "plain", "close", "close" }, steps);

        // Handlers added after a list ran wait for a later report.
        cb.RegisterOnClose(() => steps.Add("late"));
        t.Host.Step(2);
        Assert.DoesNotContain("late", steps);
        cb.InvokeOnClose();
        t.Host.Step(1);
        Assert.Equal("late", steps[^1]);
    }

    [Fact]
    public void A_throwing_handler_does_not_stop_the_others_and_an_empty_callback_fails_silently()
    {
        using var t = new SdkTestHost();
        bool second = false;
        var cb = new AdsCallback();
        cb.RegisterOnClose(() => throw new InvalidOperationException("game bug"));
        cb.RegisterOnClose(() => second = true);
        cb.InvokeOnClose();
        // No handler is registered here or for the two events below; an exception from the calls
        // or their frames would fail the test.
        new AdsCallback().InvokeOnFail();
        EventAdsShow.Trigger(eAdsType.Banner);
        EventRewardClaim.Trigger();
        t.Host.Step(3);
        Assert.True(second);
    }
}
