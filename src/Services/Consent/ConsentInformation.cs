namespace BrickBrigade.Services.Consent;

/// <summary>The consent platform's stored consent information.</summary>
public static class ConsentInformation
{
    /// <summary>Refreshes what the platform knows for this device; answers once on the main thread with an error or null.</summary>
    public static void Update(ConsentRequestParameters request, Action<FormError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onComplete);
        ConsentPlatform.Update(request, onComplete);
    }

    public static ConsentStatus ConsentStatus => ConsentPlatform.Status;

    /// <summary>True once the user has answered or when the region needs no consent.</summary>
    public static bool CanRequestAds() => ConsentPlatform.Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    public static PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        ConsentPlatform.Status == ConsentStatus.Unknown ? PrivacyOptionsRequirementStatus.Unknown
        : ConsentPlatform.RegionApplies ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;

    /// <summary>Forgets the stored consent; the next update asks again.</summary>
    public static void Reset() => ConsentPlatform.Reset();
}

/// <summary>The consent platform's forms.</summary>
public static class ConsentForm
{
    /// <summary>Shows the consent form when the last update said one is needed; answers once after it closed.</summary>
    public static void LoadAndShowConsentFormIfRequired(Action<FormError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        ConsentPlatform.LoadAndShowIfRequired(onComplete);
    }

    /// <summary>Shows the form again so the user can change the answer; answers once after it closed.</summary>
    public static void ShowPrivacyOptionsForm(Action<FormError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        ConsentPlatform.ShowPrivacyOptions(onComplete);
    }
}
