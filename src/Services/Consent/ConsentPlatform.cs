using BrickBrigade.Engine;

namespace BrickBrigade.Services.Consent;

/// <summary>
/// Local stand-in for the advertising consent platform. It keeps the user's answer in the
/// preference store, answers on the main thread after a short delay of real time, and shows
/// its own form (<see cref="ConsentFormView"/>). Nothing here leaves the machine.
/// The public settings shape the simulation (region, failures); tests set them directly.
/// </summary>
public static class ConsentPlatform
{
    public const string StatusKey = "ConsentPlatform_Status";
    public const string PersonalisedKey = "ConsentPlatform_Personalised";

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public bool RegionRequiresConsent = true;
        public double AnswerDelaySeconds = 0.3;
        public FormError? UpdateError;
        public FormError? FormLoadError;
        public int UpdateCalls;
        public int FormsShown;
        public ConsentRequestParameters? LastRequest;
        public bool s_updated;
        public bool s_regionApplies;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>True when the simulated device is in a region whose law asks for consent.</summary>
    public static bool RegionRequiresConsent { get => H.RegionRequiresConsent; set => H.RegionRequiresConsent = value; }

    /// <summary>Real seconds before an update or a form load answers.</summary>
    public static double AnswerDelaySeconds { get => H.AnswerDelaySeconds; set => H.AnswerDelaySeconds = value; }

    /// <summary>When set, the next consent-information updates fail with this error.</summary>
    public static FormError? UpdateError { get => H.UpdateError; set => H.UpdateError = value; }

    /// <summary>When set, loading the consent form fails with this error.</summary>
    public static FormError? FormLoadError { get => H.FormLoadError; set => H.FormLoadError = value; }

    public static int UpdateCalls { get => H.UpdateCalls; private set => H.UpdateCalls = value; }
    public static int FormsShown { get => H.FormsShown; private set => H.FormsShown = value; }
    public static ConsentRequestParameters? LastRequest { get => H.LastRequest; private set => H.LastRequest = value; }

    // Set by an update; the stored answer says whether the form is still needed.
    private static bool s_updated { get => H.s_updated; set => H.s_updated = value; }
    private static bool s_regionApplies { get => H.s_regionApplies; set => H.s_regionApplies = value; }

    internal static ConsentStatus Status
    {
        get
        {
            int stored = PlayerPrefs.GetInt(StatusKey, (int)ConsentStatus.Unknown);
            if (stored == (int)ConsentStatus.Obtained) return ConsentStatus.Obtained;
            if (!s_updated) return ConsentStatus.Unknown;
            return s_regionApplies ? ConsentStatus.Required : ConsentStatus.NotRequired;
        }
    }

    internal static bool RegionApplies => s_regionApplies;

    internal static void Update(ConsentRequestParameters request, Action<FormError?> done)
    {
        UpdateCalls++;
        LastRequest = request;
        FormError? error = UpdateError;
        ServiceTimer.After(AnswerDelaySeconds, () =>
        {
            if (error is null)
            {
                DebugGeography g = request.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
                s_regionApplies = g switch
                {
                    DebugGeography.EEA => true,
                    DebugGeography.NotEEA => false,
                    _ => RegionRequiresConsent,
                };
                s_updated = true;
            }
            done(error);
        });
    }

    internal static void LoadAndShowIfRequired(Action<FormError?> done)
    {
        FormError? error = FormLoadError;
        ServiceTimer.After(AnswerDelaySeconds, () =>
        {
            if (error is not null) { done(error); return; }
            if (Status != ConsentStatus.Required) { done(null); return; }
            Show(done);
        });
    }

    internal static void ShowPrivacyOptions(Action<FormError?> done)
    {
        if (!s_updated)
        {
            ServiceTimer.After(0, () => done(new FormError(1, "Consent information has not been updated.")));
            return;
        }
        if (!s_regionApplies)
        {
            ServiceTimer.After(0, () => done(new FormError(2, "Privacy options form is not required.")));
            return;
        }
        FormError? error = FormLoadError;
        ServiceTimer.After(AnswerDelaySeconds, () =>
        {
            if (error is not null) done(error);
            else Show(done);
        });
    }

    private static void Show(Action<FormError?> done)
    {
        if (ConsentFormView.Current is not null)
        {
            done(new FormError(3, "A consent form is already showing."));
            return;
        }
        FormsShown++;
        ConsentFormView.Open(choice =>
        {
            PlayerPrefs.SetInt(StatusKey, (int)ConsentStatus.Obtained);
            PlayerPrefs.SetInt(PersonalisedKey, choice ? 1 : 0);
            done(null);
        });
    }

    internal static void Reset()
    {
        PlayerPrefs.DeleteKey(StatusKey);
        PlayerPrefs.DeleteKey(PersonalisedKey);
        s_updated = false;
        s_regionApplies = false;
    }
}
