using BrickBrigade.Engine;

namespace BrickBrigade.Services.Store;

/// <summary>How a simulated purchase ended.</summary>
public enum StorePurchaseStatus
{
    /// <summary>The player confirmed; the product is theirs.</summary>
    Purchased = 0,
    /// <summary>The player backed out; nothing is owed and nothing is granted.</summary>
    Cancelled = 1,
    /// <summary>Another purchase was still waiting for its answer; this one never started.</summary>
    Busy = 2,
}

/// <summary>The answer to one purchase request. A transaction id is only given to a completed purchase.</summary>
public readonly record struct StorePurchaseResult(string ProductId, StorePurchaseStatus Status, string? TransactionId)
{
    public bool IsPurchased => Status == StorePurchaseStatus.Purchased;
}

/// <summary>
/// A local stand-in for the platform store. There is no real payment on this machine: a purchase
/// shows a confirm sheet that says so, and "confirm" completes it at once. Nothing leaves the
/// machine and nothing about the purchase is logged. One purchase runs at a time, and each one
/// answers exactly once, so a pack cannot be paid for once and granted twice.
/// </summary>
public static class SimulatedStore
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Pending? s_pending;
        public int s_transactions;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static Pending? s_pending { get => H.s_pending; set => H.s_pending = value; }
    private static int s_transactions { get => H.s_transactions; set => H.s_transactions = value; }

    private sealed class Pending
    {
        public string ProductId = string.Empty;
        public Action<StorePurchaseResult>? OnResult;
        public StoreConfirmView? View;
        public GameLoop? Loop;
    }

    /// <summary>A purchase is waiting for the player's answer (in the running loop).</summary>
    public static bool IsPurchasing => s_pending is { } p && p.Loop == GameLoop.Current && p.View is not null && EngineObject.IsAlive(p.View);

    /// <summary>The confirm sheet on screen, if any.</summary>
    public static StoreConfirmView? CurrentView => IsPurchasing ? s_pending!.View : null;

    /// <summary>
    /// Asks to buy a product. The confirm sheet shows <paramref name="title"/> and
    /// <paramref name="priceText"/>; the answer comes through <paramref name="onResult"/> once. While
    /// another purchase waits, the answer is <see cref="StorePurchaseStatus.Busy"/> at once.
    /// </summary>
    public static void Purchase(string productId, string title, string priceText, Action<StorePurchaseResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(productId);
        ArgumentNullException.ThrowIfNull(onResult);
        if (IsPurchasing)
        {
            onResult(new StorePurchaseResult(productId, StorePurchaseStatus.Busy, null));
            return;
        }
        // A sheet from an ended loop (a scene torn down mid-purchase) is forgotten without an answer.
        s_pending = null;
        var go = new GameObject("SimulatedStoreConfirm");
        StoreConfirmView view = go.AddComponent<StoreConfirmView>();
        var pending = new Pending { ProductId = productId, OnResult = onResult, View = view, Loop = GameLoop.Current };
        s_pending = pending;
        view.Begin(title, priceText, answer => Answer(pending, answer));
    }

    private static void Answer(Pending pending, bool confirmed)
    {
        // Only the purchase that asked may answer, and only once.
        if (!ReferenceEquals(s_pending, pending) || pending.OnResult is null) return;
        Action<StorePurchaseResult> onResult = pending.OnResult;
        pending.OnResult = null;
        s_pending = null;
        StorePurchaseResult result = confirmed
            ? new StorePurchaseResult(pending.ProductId, StorePurchaseStatus.Purchased, NextTransactionId())
            : new StorePurchaseResult(pending.ProductId, StorePurchaseStatus.Cancelled, null);
        onResult(result);
    }

    private static string NextTransactionId() => "sim-" + (++s_transactions).ToString(System.Globalization.CultureInfo.InvariantCulture);

}
