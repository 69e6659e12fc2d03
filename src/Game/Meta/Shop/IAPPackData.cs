namespace BrickBrigade.Game;

/// <summary>How a pack is owned: consumables can be taken again, a non-consumable once.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>One shop pack: what taking it grants, and how it is paid for.</summary>
[Serializable]
[ContentKey(nameof(id))]
public class IAPPackData
{
    public string id = string.Empty;
    public int diamonds = 1000;
    public int crowns = 1000;
    /// <summary>Game speed the pack makes permanent (only raises the saved speed).</summary>
    public float speedModifier = 1f;
    /// <summary>Factor applied to the saved crown multiplier on every grant.</summary>
    public float crownModifier = 1f;
    /// <summary>Nominal price; the widgets show their authored price text instead.</summary>
    public float price = 3.99f;
    /// <summary>Rewarded ads that pay for the pack; above 0 makes it a rewarded pack.</summary>
    public int ads = 2;
    public ProductType productType = ProductType.Consumable;
    /// <summary>Gems of the daily free claim of a rewarded gem pack; 0 means none.</summary>
    public int freeDiamonds;
    public bool isRemoveAds;

    public bool IsRewarded => ads > 0;
}
