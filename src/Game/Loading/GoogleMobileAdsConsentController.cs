using BrickBrigade.Engine;
using BrickBrigade.Services.Consent;

namespace BrickBrigade.Game;

/// <summary>
/// Asks the consent platform for advertising consent before any ad network starts: refreshes the
/// stored consent, shows the form only when the platform needs one, and answers once.
/// Keeps nothing between calls.
/// </summary>
public sealed class GoogleMobileAdsConsentController : MonoBehaviour
{
    /// <summary>Whether the platform lets ads be requested now.</summary>
    public bool CanRequestAds => ConsentInformation.CanRequestAds();

    /// <summary>
    /// Refreshes the consent information and shows the form when required. Calls the action exactly
    /// once, after the platform answered (and the form closed): with the error's message, or null.
    /// </summary>
    public void GatherConsent(Action<string?>? onComplete)
    {
        Log.Info("Gathering consent...");
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = new ConsentDebugSettings
            {
                DebugGeography = DebugGeography.Disabled,
                TestDeviceHashedIds = new List<string>(),
            },
        };
        Action<string?> complete = Completion(onComplete);

        ConsentInformation.Update(request, updateError =>
        {
            if (updateError is not null)
            {
                Log.Warning("ConsentInformation.Update_ERROR");
                complete(updateError.Message);
                return;
            }
            if (ConsentInformation.CanRequestAds())
            {
                Log.Info("ConsentInformation.Update_CanRequestAds");
                complete(null);
                return;
            }
            ConsentForm.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (formError is not null)
                {
                    complete(formError.Message);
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
        ConsentForm.ShowPrivacyOptionsForm(error => complete(error?.Message));
    }

    /// <summary>Forgets the stored consent.</summary>
    public void ResetConsentInformation() => ConsentInformation.Reset();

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
