namespace BrickBrigade.Sdk.Platform;

/// <summary>
/// The advertising consent platform as the game sees it. Each call answers once, on the main
/// thread, with the platform's error message or null.
/// </summary>
public interface IConsentPlatform
{
    /// <summary>Whether ads may be requested now (consent obtained, or not required where the player is).</summary>
    bool CanRequestAds { get; }

    /// <summary>Refreshes the stored consent information.</summary>
    void Update(bool tagForUnderAgeOfConsent, Action<string?> done);

    /// <summary>Loads the consent form and shows it when the platform needs an answer.</summary>
    void LoadAndShowFormIfRequired(Action<string?> done);

    /// <summary>Shows the privacy options form (to change the answer).</summary>
    void ShowPrivacyOptionsForm(Action<string?> done);

    /// <summary>Forgets the stored consent.</summary>
    void Reset();
}
