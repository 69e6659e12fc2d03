namespace BrickBrigade.Sdk.Platform;

/// <summary>How a purchase ended.</summary>
public enum PurchaseStatus
{
    /// <summary>The player confirmed; the product is theirs.</summary>
    Purchased = 0,
    /// <summary>The player backed out; nothing is owed and nothing is granted.</summary>
    Cancelled = 1,
    /// <summary>Another purchase was still waiting for its answer; this one never started.</summary>
    Busy = 2,
}

/// <summary>The answer to one purchase request; a transaction id only for a completed purchase.</summary>
public readonly record struct PurchaseResult(string ProductId, PurchaseStatus Status, string? TransactionId)
{
    public bool IsPurchased => Status == PurchaseStatus.Purchased;
}

/// <summary>The platform store as the game sees it.</summary>
public interface IStore
{
    /// <summary>
    /// Asks to buy a product, showing <paramref name="title"/> and <paramref name="priceText"/>; the
    /// answer comes through <paramref name="onResult"/> exactly once.
    /// </summary>
    void Purchase(string productId, string title, string priceText, Action<PurchaseResult> onResult);
}
