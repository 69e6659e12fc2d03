namespace BrickBrigade.Sdk.Mediation;

#pragma warning disable CA1707, IDE1006
public enum eMediationNetwork { None = 0, Max = 10, Admob = 20 }

public enum eAdsType { Interstitial = 0, Rewarded = 1, Banner = 2, AppOpenAd = 3 }

public enum eBannerPosition { Top = 0, Bot = 1 }

/// <summary>The facade's configuration; the adapters read it through <see cref="MediationService.config"/>.</summary>
public sealed class MediationConfig
{
    /// <summary>AdMob bidding placement ids from remote configuration.</summary>
    public List<string> appids_admob = new();
    /// <summary>Current-level provider used by the level gates.</summary>
    public Func<int> CurrentLevel = () => 9999;
    /// <summary>Least game time in seconds between two displayed interstitials.</summary>
    public float interstitialAds_Interval = 60f;
    public int MinLevelShowAppOpenAds = 1;
    public int MinLevelShowInterstitial = 1;
    public bool remove_ads;
    /// <summary>Revenue threshold in US dollars of the accumulated-revenue event.</summary>
    public float zozozi_Thresshold = 0.01f;
}
#pragma warning restore CA1707, IDE1006
