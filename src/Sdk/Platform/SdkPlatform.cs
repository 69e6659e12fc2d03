/*
 * Gives the game one consent service and one store, both replaceable by assignment. Reads and
 * writes go through the current host's slot to a PerHost, which starts out with LocalConsent and
 * LocalStore. Those two keep no state: they forward to the consent and simulated-store services
 * and turn the answers into the types the SDK interfaces use.
 */
using BrickBrigade.Engine;
using BrickBrigade.Services.Consent;
using BrickBrigade.Services.Store;

namespace BrickBrigade.Sdk.Platform;

/// <summary>
/// The platform services the game reaches through the SDK: consent and the store. On this machine
/// both are the local stand-ins; a port to a phone sets its own here.
/// </summary>
public static class SdkPlatform
{
    private sealed class PerHost
    {
        public IConsentPlatform Consent = new LocalConsent();
        public IStore Store = new LocalStore();
    }

    /// <summary>
    /// An implementation set under one host is not seen by another. The accessors read s_host.Value
    /// on each use rather than caching it, so they follow a change of host.
    /// </summary>
    private static readonly HostState.Slot<PerHost> s_host = new();

    public static IConsentPlatform Consent
    {
        get => s_host.Value.Consent;
        set => s_host.Value.Consent = value;
    }

    public static IStore Store
    {
        get => s_host.Value.Store;
        set => s_host.Value.Store = value;
    }

    private sealed class LocalConsent : IConsentPlatform
    {
        public bool CanRequestAds => ConsentInformation.CanRequestAds();

        public void Update(bool tagForUnderAgeOfConsent, Action<string?> done)
        {
            var request = new ConsentRequestParameters
            {
                TagForUnderAgeOfConsent = tagForUnderAgeOfConsent,
                ConsentDebugSettings = new ConsentDebugSettings
                {
                    DebugGeography = DebugGeography.Disabled,
                    TestDeviceHashedIds = new List<string>(),
                },
            };
            // Reduces the error object to its message; a null error becomes a null string, which
            // tells the caller that no error was reported.
            ConsentInformation.Update(request, error => done(error?.Message));
        }

        public void LoadAndShowFormIfRequired(Action<string?> done) =>
            ConsentForm.LoadAndShowConsentFormIfRequired(error => done(error?.Message));

        public void ShowPrivacyOptionsForm(Action<string?> done) =>
            ConsentForm.ShowPrivacyOptionsForm(error => done(error?.Message));

        public void Reset() => ConsentInformation.Reset();
    }

    private sealed class LocalStore : IStore
    {
        /// <summary>
        /// The status crosses over by number, not by name, so the simulated store's values must
        /// line up with PurchaseStatus: 1 arrives as Cancelled. The cast checks nothing; an
        /// unlisted number would pass through with IsPurchased false.
        /// </summary>
        public void Purchase(string productId, string title, string priceText, Action<PurchaseResult> onResult) =>
            SimulatedStore.Purchase(productId, title, priceText,
                r => onResult(new PurchaseResult(r.ProductId, (PurchaseStatus)(int)r.Status, r.TransactionId)));
    }
}
