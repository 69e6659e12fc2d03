/*
 * Holds the choices that decide which ad network serves banners and app-open ads, with separate
 * Android and iOS values. Json.NET fills the private fields and then runs CheckValues, which swaps
 * undefined enum numbers for defaults before a caller sees the object. Instance goes through
 * SdkSettings on each read, so an edited file takes effect at the next read. Interstitial and
 * rewarded ads are fixed to Max in code, while GetNetworks and IsUseMediation answer from the
 * Android fields wherever a field decides.
 */
using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace BrickBrigade.Sdk.Mediation;

/// <summary>Per-game mediation choices, read from content/sdk/PelkoMediationSettings.json.</summary>
public sealed class PelkoMediationSettings
{
    /// <summary>
    /// Has no extension because SdkSettings.Load adds ".json"; the same name keys the overrides and
    /// the one-warning-per-file record.
    /// </summary>
    public const string SettingsFile = "PelkoMediationSettings";

    /// <summary>
    /// These initial values stand for any member that neither the settings file nor the shipped
    /// text supplies, because loading populates an object that is already built. A null in the file
    /// is ignored and leaves the value as it was.
    /// </summary>
    [JsonProperty] private bool registerAndroidApp = true;
    [JsonProperty] private eBannerPosition bannerPositionAndroid = eBannerPosition.Bot;
    [JsonProperty] private eMediationNetwork bannerMediationNetworkAndroid = eMediationNetwork.Admob;
    [JsonProperty] private bool isLoadBannerStartGameAndroid = true;
    [JsonProperty] private eMediationNetwork appOpenAdsMediationNetworkAndroid = eMediationNetwork.Admob;
    [JsonProperty] private bool registerIosApp;
    [JsonProperty] private eBannerPosition bannerPositionIos = eBannerPosition.Bot;
    [JsonProperty] private eMediationNetwork bannerMediationNetworkIos = eMediationNetwork.Admob;
    [JsonProperty] private bool isLoadBannerStartGameIos = true;
    [JsonProperty] private eMediationNetwork appOpenAdsMediationNetworkIos = eMediationNetwork.Admob;
    [JsonProperty] private bool DebugLog = true;

    // A number the enumerations do not know (say 7) would route a kind to no adapter without a word.
    [OnDeserialized]
    private void CheckValues(StreamingContext _)
    {
        // One flag gathers the result of all the checks, so several unknown values still give a
        // single warning. The hook runs after each deserialization, so shipped text, when there is
        // any, is checked before the file is laid over it.
        bool bad = false;
        bannerPositionAndroid = Known(bannerPositionAndroid, eBannerPosition.Bot, ref bad);
        bannerMediationNetworkAndroid = Known(bannerMediationNetworkAndroid, eMediationNetwork.Admob, ref bad);
        appOpenAdsMediationNetworkAndroid = Known(appOpenAdsMediationNetworkAndroid, eMediationNetwork.Admob, ref bad);
        bannerPositionIos = Known(bannerPositionIos, eBannerPosition.Bot, ref bad);
        bannerMediationNetworkIos = Known(bannerMediationNetworkIos, eMediationNetwork.Admob, ref bad);
        appOpenAdsMediationNetworkIos = Known(appOpenAdsMediationNetworkIos, eMediationNetwork.Admob, ref bad);
        if (bad) SdkSettings.WarnOnce(SettingsFile, $"SDK settings '{SettingsFile}.json' names an unknown network or banner position; those use the defaults");
    }

    /// <summary>
    /// Sets bad on a failure but never clears it, so one unknown value is remembered even when
    /// later ones pass. A network of 7 with the fallback Admob comes back as Admob with bad set to
    /// true.
    /// </summary>
    private static T Known<T>(T value, T fallback, ref bool bad) where T : struct, Enum
    {
        if (Enum.IsDefined(value)) return value;
        bad = true;
        return fallback;
    }

    /// <summary>Read on every call, as the asset is; a missing file gives a fresh default object.</summary>
    public static PelkoMediationSettings Instance => SdkSettings.Load<PelkoMediationSettings>(SettingsFile) ?? new PelkoMediationSettings();

    public eBannerPosition BannerPosition => bannerPositionAndroid;
    public bool IsLoadBannerStartGame => isLoadBannerStartGameAndroid;
    public eMediationNetwork BannerMediationNetwork => bannerMediationNetworkAndroid;
    public eMediationNetwork AppOpenAdsMediationNetwork => appOpenAdsMediationNetworkAndroid;

    /// <summary>
    /// The setters change this object only, without the CheckValues test, and nothing here writes
    /// the file. Instance builds a new object on each read unless an override is set, so a change
    /// made to one loaded copy does not show in the next.
    /// </summary>
    public bool RegisterAndroidApp { get => registerAndroidApp; set => registerAndroidApp = value; }
    public eBannerPosition BannerPositionAndroid { get => bannerPositionAndroid; set => bannerPositionAndroid = value; }
    public eMediationNetwork BannerMediationNetworkAndroid { get => bannerMediationNetworkAndroid; set => bannerMediationNetworkAndroid = value; }
    public bool IsLoadBannerStartGameAndroid { get => isLoadBannerStartGameAndroid; set => isLoadBannerStartGameAndroid = value; }
    public eMediationNetwork AppOpenAdsMediationNetworkAndroid { get => appOpenAdsMediationNetworkAndroid; set => appOpenAdsMediationNetworkAndroid = value; }
    public bool RegisterIosApp { get => registerIosApp; set => registerIosApp = value; }
    public eBannerPosition BannerPositionIos { get => bannerPositionIos; set => bannerPositionIos = value; }
    public eMediationNetwork BannerMediationNetworkIos { get => bannerMediationNetworkIos; set => bannerMediationNetworkIos = value; }
    public bool IsLoadBannerStartGameIos { get => isLoadBannerStartGameIos; set => isLoadBannerStartGameIos = value; }
    public eMediationNetwork AppOpenAdsMediationNetworkIos { get => appOpenAdsMediationNetworkIos; set => appOpenAdsMediationNetworkIos = value; }
    public bool IsDebugLog { get => DebugLog; set => DebugLog = value; }

    /// <summary>
    /// Constants, so no settings file can reroute these two kinds. GetNetworks and
    /// PkMediation.InitAdsPlacementServices name Max on their own and must change together with
    /// these.
    /// </summary>
    public eMediationNetwork InterstitialMediationConfig => eMediationNetwork.Max;
    public eMediationNetwork RewardedMediationConfig => eMediationNetwork.Max;

    public bool UseMediationMax => true;
    public bool UseMediationMaxAndroid => true;
    public bool UseMediationMaxIos => true;
    public bool UseMediationAdmob => UseMediationAdmobAndroid;
    /// <summary>
    /// Either kind is enough: a banner on Max with app-open ads on Admob still gives true.
    /// PkMediation.InitRoutine makes the same test to decide whether to start AdMob at all.
    /// </summary>
    public bool UseMediationAdmobAndroid => bannerMediationNetworkAndroid == eMediationNetwork.Admob || appOpenAdsMediationNetworkAndroid == eMediationNetwork.Admob;
    public bool UseMediationAdmobIos => bannerMediationNetworkIos == eMediationNetwork.Admob || appOpenAdsMediationNetworkIos == eMediationNetwork.Admob;

    public eMediationNetwork GetNetworks(eAdsType adsType) => adsType switch
    {
        eAdsType.Interstitial or eAdsType.Rewarded => eMediationNetwork.Max,
        eAdsType.AppOpenAd => appOpenAdsMediationNetworkAndroid,
        eAdsType.Banner => bannerMediationNetworkAndroid,
        _ => throw new ArgumentOutOfRangeException("eAdsType", adsType, "unknown ad kind"),
    };

    /// <summary>
    /// Max is in use whatever the file says, because interstitial and rewarded ads depend on it.
    /// None is a valid question with the answer false, while an undefined number throws.
    /// </summary>
    public bool IsUseMediation(eMediationNetwork network) => network switch
    {
        eMediationNetwork.None => false,
        eMediationNetwork.Max => true,
        eMediationNetwork.Admob => UseMediationAdmob,
        _ => throw new ArgumentOutOfRangeException(nameof(network), network, "unknown network"),
    };
}
