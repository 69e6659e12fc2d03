/*
 * Holds the ad unit ids and related settings of the two network adapters, read from JSON by
 * SdkSettings.Load under each class's SettingsFile name. Json.NET fills the private fields through
 * their JsonProperty marks, and other code reads them through getters that turn a null string into
 * an empty one. LoadInstance can return null; MaxServices then warns once and works with a default
 * object. Make builds the same kind of object in code, without a file.
 */
using Newtonsoft.Json;

namespace BrickBrigade.Sdk.Mediation;

/// <summary>The MAX adapter's per-game settings (content/sdk/PelkoMaxSetting.json). The key is never logged.</summary>
public sealed class PelkoMaxSetting
{
    public const string SettingsFile = "PelkoMaxSetting";

    // The default of a fresh settings file; games put their own key in the JSON.
    [JsonProperty] private string applovinSdkKey = "Hq4Wd8Kx2Nv6Rb0Tz5Mc9Lf3Pj7Gs1Yk4Ea8Uo2Ci6Bw0Xn5Dr9Vt3Zh7Fl1Qm4Sy8Jp2Ag6Ke0Ow5Iu9Tb3Nc";
    /// <summary>
    /// The field names are the JSON keys, so renaming one makes existing files lose that value. A
    /// key missing from the file leaves the initial value, but an explicit null overwrites it,
    /// which is why the getters test for null.
    /// </summary>
    [JsonProperty] private string interstitialIdAndroid = string.Empty;
    [JsonProperty] private string rewardedIdAndroid = string.Empty;
    [JsonProperty] private string bannerIdAndroid = string.Empty;
    [JsonProperty] private string appOpenAdsIdAndroid = string.Empty;
    [JsonProperty] private string interstitialIdIos = string.Empty;
    [JsonProperty] private string rewardedIdIos = string.Empty;
    [JsonProperty] private string bannerIdIos = string.Empty;
    [JsonProperty] private string appOpenAdsIdIos = string.Empty;

    public string ApplovinSdkKey => applovinSdkKey ?? string.Empty;
    public string InterstitialId => interstitialIdAndroid ?? string.Empty;
    public string RewardedId => rewardedIdAndroid ?? string.Empty;
    public string BannerId => bannerIdAndroid ?? string.Empty;
    public string AppOpenAdsId => appOpenAdsIdAndroid ?? string.Empty;

    public static PelkoMaxSetting? LoadInstance() => SdkSettings.Load<PelkoMaxSetting>(SettingsFile);

    /// <summary>For tests and tools: a settings object with the given unit ids.</summary>
    public static PelkoMaxSetting Make(string interstitial, string rewarded, string banner, string appOpen, string? sdkKey = null)
    {
        var s = new PelkoMaxSetting
        {
            interstitialIdAndroid = interstitial,
            rewardedIdAndroid = rewarded,
            bannerIdAndroid = banner,
            appOpenAdsIdAndroid = appOpen,
        };
        // Without a key argument the field keeps its initial value; an empty string counts as
        // given and replaces it.
        if (sdkKey is not null) s.applovinSdkKey = sdkKey;
        return s;
    }

    // Never print the key.
    public override string ToString() => nameof(PelkoMaxSetting);
}

/// <summary>The AdMob adapter's per-game settings (content/sdk/PelkoAdmobSetting.json).</summary>
public sealed class PelkoAdmobSetting
{
    public const string SettingsFile = "PelkoAdmobSetting";

    [JsonProperty] private string appIdAndroid = string.Empty;
    [JsonProperty] private string interstitialIdAndroid = string.Empty;
    [JsonProperty] private string rewardedIdAndroid = string.Empty;
    [JsonProperty] private string bannerIdAndroid = string.Empty;
    /// <summary>
    /// A file without this key gives true, while the iOS flag below starts as false.
    /// </summary>
    [JsonProperty] private bool bannerCollapsibleAndroid = true;
    [JsonProperty] private string appOpenAdsIdAndroid = string.Empty;
    [JsonProperty] private string appIdIos = string.Empty;
    [JsonProperty] private string interstitialIdIos = string.Empty;
    [JsonProperty] private string rewardedIdIos = string.Empty;
    [JsonProperty] private string bannerIdIos = string.Empty;
    [JsonProperty] private bool bannerCollapsibleIos = false;
    [JsonProperty] private string appOpenAdsIdIos = string.Empty;

    public string AdmobAppId => appIdAndroid ?? string.Empty;
    public string InterstitialId => interstitialIdAndroid ?? string.Empty;
    public string RewardedId => rewardedIdAndroid ?? string.Empty;
    public string BannerId => bannerIdAndroid ?? string.Empty;
    public bool BannerCollapsible => bannerCollapsibleAndroid;
    public bool BannerCollapsibleIos => bannerCollapsibleIos;
    public string AppOpenAdsId => appOpenAdsIdAndroid ?? string.Empty;

    public static PelkoAdmobSetting? LoadInstance() => SdkSettings.Load<PelkoAdmobSetting>(SettingsFile);

    /// <summary>
    /// The default for collapsible repeats the field's initial value, so leaving it out gives the
    /// same result as a file without that key. The app id and the other unit ids keep their initial
    /// values.
    /// </summary>
    public static PelkoAdmobSetting Make(string banner, string appOpen, bool collapsible = true) =>
        new() { bannerIdAndroid = banner, appOpenAdsIdAndroid = appOpen, bannerCollapsibleAndroid = collapsible };

    /// <summary>
    /// Only the type name comes out, so logging the object shows none of its ids.
    /// </summary>
    public override string ToString() => nameof(PelkoAdmobSetting);
}
