using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Sdk.Tracking;

/// <summary>Editor data of the tracker (event and user-property tables). Nothing reads the texts.</summary>
public sealed class PelkoTrackerConfig
{
    public const string SettingsResDir = "content/sdk";
    public const string SettingsFile = "PelkoTrackerConfig";
    public const string SettingsFileExtension = ".json";

    public string dataEventJson { get; set; } = string.Empty;
    public string dataUserPropertiesJson { get; set; } = string.Empty;
    public string dataEventMLJson { get; set; } = string.Empty;

    public static PelkoTrackerConfig? LoadInstance() => SdkSettings.Load<PelkoTrackerConfig>(SettingsFile);
}
