namespace BrickBrigade.Sdk;

/// <summary>What remote configuration hands to the mediation facade once its fetch completes.</summary>
public interface IMediationConfig
{
    void SetConfigInterstitialInterval(float interval);
    void SetConfigZozoziThresshold(float threshold);
    void SetConfigAppidsAdmob(List<string> ids);
}
