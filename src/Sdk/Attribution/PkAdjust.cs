using BrickBrigade.Engine;
using BrickBrigade.Services.Attribution;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Sdk.Attribution;

/// <summary>Install attribution and ad-revenue reports, through the local attribution stand-in.</summary>
public static class PkAdjust
{
    public const string SourceMax = "applovin_max_sdk";
    public const string SourceAdmob = "admob_sdk";

    /// <summary>Starts attribution in the environment the game's switch chose.</summary>
    public static void Init(AdjustEnvironment environment)
    {
        Log.Info("Init Adjust with environment: " + environment);
        Start(environment, LoadSettings());
    }

    /// <summary>Starts attribution in the environment of the settings file.</summary>
    public static void Init()
    {
        PelkoAdjustSetting s = LoadSettings();
        Start(s.Environment, s);
    }

    private static PelkoAdjustSetting LoadSettings()
    {
        PelkoAdjustSetting? s = PelkoAdjustSetting.LoadInstance();
        if (s is not null) return s;
        // Without settings attribution still starts (with no token), so revenue keeps its record;
        // one line per missing file, as the loader may already have named it.
        SdkSettings.WarnOnce(PelkoAdjustSetting.SettingsFile, "PkAdjust: no attribution settings; starting with defaults");
        return new PelkoAdjustSetting();
    }

    private static void Start(AdjustEnvironment environment, PelkoAdjustSetting s)
    {
        var config = new AttributionConfig(s.AdjustAppToken, environment == AdjustEnvironment.Sandbox ? AttributionEnvironment.Sandbox : AttributionEnvironment.Production);
        config.setDelayStart(s.InitAdjustDelay);
        config.setEventSuccessDelegate(EventSuccessDelegate, "Adjust");
        LocalAttribution.Start(config);
    }

    public static void TrackRevenueMax(double revAmount, string revCurrency, string network, string adUnit, string placement)
    {
        var r = new AttributionAdRevenue(SourceMax);
        r.setRevenue(revAmount, revCurrency);
        r.adRevenueNetwork = network;
        r.adRevenueUnit = adUnit;
        r.adRevenuePlacement = placement;
        LocalAttribution.TrackAdRevenue(r);
    }

    public static void TrackRevenueAdmob(double revAmount, string revCurrency, string adUnit, string placement)
    {
        var r = new AttributionAdRevenue(SourceAdmob);
        r.setRevenue(revAmount, revCurrency);
        r.adRevenueUnit = adUnit;
        r.adRevenuePlacement = placement;
        LocalAttribution.TrackAdRevenue(r);
    }

    public static void TrackRevenue(AttributionAdRevenue adRevenue) => LocalAttribution.TrackAdRevenue(adRevenue);

    public static void EventSuccessDelegate(string obj) { }
}

/// <summary>Kept for scenes that place it; it has no behaviour.</summary>
public sealed class DeviceIdentifier : MonoBehaviour
{
}
