using BrickBrigade.Engine;
using BrickBrigade.Sdk.Platform;

namespace BrickBrigade.Game;

/// <summary>
/// Asks the consent platform for advertising consent before any ad network starts: refreshes the
/// stored consent, shows the form only when the platform needs one, and answers once.
/// Keeps nothing between calls.
/// </summary>
public sealed class GoogleMobileAdsConsentController : MonoBehaviour
{
    /// <summary>Whether the platform lets ads be requested now.</summary>
    public bool CanRequestAds => SdkPlatform.Consent.CanRequestAds;

    /// <summary>
    /// Refreshes the consent information and shows the form when required. Calls the action exactly
    /// once, after the platform answered (and the form closed): with the error's message, or null.
    /// </summary>
    public void GatherConsent(Action<string?>? onComplete)
    {
        Log.Info("Gathering consent...");
        IConsentPlatform consent = SdkPlatform.Consent;
        Action<string?> complete = Completion(onComplete);

        consent.Update(tagForUnderAgeOfConsent: false, updateError =>
        {
            if (updateError is not null)
            {
                Log.Warning("ConsentInformation.Update_ERROR");
                complete(updateError);
                return;
            }
            if (consent.CanRequestAds)
            {
                Log.Info("ConsentInformation.Update_CanRequestAds");
                complete(null);
                return;
            }
            consent.LoadAndShowFormIfRequired(formError =>
            {
                if (formError is not null)
                {
                    complete(formError);
                    Log.Warning("ConsentForm.LoadAndShowConsentFormIfRequired_ERROR");
                }
                else
                {
                    complete(null);
                    Log.Warning("ConsentForm.LoadAndShowConsentFormIfRequired_COMPLETE");
                }
            });
        });
    }

    /// <summary>Shows the platform's privacy options form; calls the action once with the error's message or null.</summary>
    public void ShowPrivacyOptionsForm(Action<string?>? onComplete)
    {
        Log.Info("Showing privacy options form.");
        Action<string?> complete = Completion(onComplete);
        SdkPlatform.Consent.ShowPrivacyOptionsForm(complete);
    }

    /// <summary>Forgets the stored consent.</summary>
    public void ResetConsentInformation() => SdkPlatform.Consent.Reset();

    public void UpdatePrivacyButton() { }

    public void UpdateErrorPopup(string? message)
    {
        // No error popup in this game; the message is only looked at.
        _ = string.IsNullOrEmpty(message);
    }

    // The caller's action first, then the error hook.
    private Action<string?> Completion(Action<string?>? onComplete)
    {
        if (onComplete is null) return UpdateErrorPopup;
        return message =>
        {
            onComplete(message);
            UpdateErrorPopup(message);
        };
    }
}
