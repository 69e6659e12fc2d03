using BrickBrigade.Engine;

namespace BrickBrigade.Sdk.Mediation;

/// <summary>
/// What a show request returns. Whatever thread a network reports on, the registered handlers run
/// on the main thread, each list at most once per report, in registration order.
/// </summary>
public class AdsCallback
{
    protected Action? onClose;
    protected Action<string>? onFail;
    protected Action? onShowed;

    public AdsCallback RegisterOnShowed(Action callBack) { onShowed += callBack; return this; }
    public AdsCallback RegisterOnClose(Action callBack) { onClose += callBack; return this; }
    public AdsCallback RegisterOnFail(Action<string> callBack) { onFail += callBack; return this; }
    public AdsCallback RegisterOnFail(Action callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        onFail += _ => callBack();
        return this;
    }

    public void InvokeOnShowed() => MainThreadDispatcher.Enqueue(RunShowed);
    public void InvokeOnClose() => MainThreadDispatcher.Enqueue(RunClose);
    public void InvokeOnFail() => InvokeOnFail(string.Empty);

    /// <summary>Runs the fail handlers with the reason, then (in a later step) the close handlers.</summary>
    public void InvokeOnFail(string message)
    {
        string reason = message ?? string.Empty;
        MainThreadDispatcher.Enqueue(() =>
        {
            Action<string>? list = onFail;
            onFail = null;
            RunEach(list, reason);
            InvokeOnClose();
        });
    }

    private void RunShowed()
    {
        Action? list = onShowed;
        onShowed = null;
        RunEach(list);
    }

    private void RunClose()
    {
        Action? list = onClose;
        onClose = null;
        RunEach(list);
    }

    // One handler that throws must not keep the others (say, the game's resume) from running.
    protected static void RunEach(Action? list)
    {
        if (list is null) return;
        foreach (Delegate d in list.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, "ad callback"); }
        }
    }

    protected static void RunEach(Action<string>? list, string arg)
    {
        if (list is null) return;
        foreach (Delegate d in list.GetInvocationList())
        {
            try { ((Action<string>)d)(arg); }
            catch (Exception e) { Log.Exception(e, "ad callback"); }
        }
    }
}

/// <summary>The callback of a rewarded request; adds the reward handlers.</summary>
public sealed class RewardedAdsCallback : AdsCallback
{
    private Action? onClaimReward;

    public RewardedAdsCallback RegisterOnClaimReward(Action callBack) { onClaimReward += callBack; return this; }

    public void InvokeOnClaimReward() => MainThreadDispatcher.Enqueue(() =>
    {
        Action? list = onClaimReward;
        onClaimReward = null;
        RunEach(list);
    });
}
