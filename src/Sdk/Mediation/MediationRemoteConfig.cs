namespace BrickBrigade.Sdk.Mediation;

/// <summary>Hands the remote interval, threshold and bidding ids to the facade.</summary>
internal sealed class MediationRemoteConfig : IMediationConfig
{
    public static readonly MediationRemoteConfig Instance = new();

    public void SetConfigInterstitialInterval(float interval) => PkMediation.SetConfigInterstitialInterval(interval);
    public void SetConfigZozoziThresshold(float threshold) => PkMediation.SetConfigZozoziThresshold(threshold);
    public void SetConfigAppidsAdmob(List<string> ids) => PkMediation.SetConfigAppidsAdmob(ids);
}

public static partial class PkMediation
{
    /// <summary>Lets remote configuration push its values here when its fetch completes.</summary>
    public static void RegisterWithRemoteConfig() => PkRemoteConfig.Mediation = MediationRemoteConfig.Instance;
}
