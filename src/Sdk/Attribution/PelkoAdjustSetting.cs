/*
 * Carries the attribution settings from JSON to the code that starts attribution. Newtonsoft fills
 * the private fields, and the read-only properties replace unusable values as they are read, so
 * PkAdjust needs no checks of its own. An instance comes from LoadInstance, which asks SdkSettings
 * for the file by name, or from Make, which sets the fields in code.
 */
using BrickBrigade.Sdk.Mediation;
using Newtonsoft.Json;

namespace BrickBrigade.Sdk.Attribution;

public enum AdjustEnvironment { Sandbox = 0, Production = 1 }

/// <summary>Attribution settings (content/sdk/PelkoAdjustSetting.json). Tokens are never logged.</summary>
public sealed class PelkoAdjustSetting
{
    public const string SettingsResDir = "content/sdk";
    public const string SettingsFile = "PelkoAdjustSetting";
    public const string SettingsFileExtension = ".json";

    [JsonProperty] private float initAdjustDelay = 5f;
    [JsonProperty] private AdjustEnvironment _adjustEnvironment = AdjustEnvironment.Sandbox;
    [JsonProperty] private string AdjustAppTokenAndroid = string.Empty;
    [JsonProperty] private string AdjustTokenIapAndroid = string.Empty;
    [JsonProperty] private string AdjustAppTokenIOS = string.Empty;
    [JsonProperty] private string AdjustTokenIapIOS = string.Empty;

    /// <summary>
    /// Checked on read, so it covers values from JSON and from Make alike: NaN, infinity and -1
    /// give 5, while 0 stays 0.
    /// </summary>
    public float InitAdjustDelay => float.IsFinite(initAdjustDelay) && initAdjustDelay >= 0f ? initAdjustDelay : 5f;
    public AdjustEnvironment Environment => _adjustEnvironment;
    /// <summary>
    /// An explicit null in the JSON can replace the field's empty default; the getter turns it back
    /// into an empty string.
    /// </summary>
    public string AndroidToken => AdjustAppTokenAndroid ?? string.Empty;
    public string AdjustAppToken => AndroidToken;
    public string AndroidTokenIap => AdjustTokenIapAndroid ?? string.Empty;
    public string AdjustTokenIAP => AndroidTokenIap;
    public string IosToken => AdjustAppTokenIOS ?? string.Empty;
    public string IosTokenIap => AdjustTokenIapIOS ?? string.Empty;

    public static PelkoAdjustSetting? LoadInstance() => SdkSettings.Load<PelkoAdjustSetting>(SettingsFile);

    /// <summary>
    /// Fills only the Android app token; the other three tokens stay empty.
    /// </summary>
    public static PelkoAdjustSetting Make(string appToken, float delay = 5f, AdjustEnvironment env = AdjustEnvironment.Sandbox) =>
        new() { AdjustAppTokenAndroid = appToken, initAdjustDelay = delay, _adjustEnvironment = env };

    public override string ToString() => nameof(PelkoAdjustSetting);
}
