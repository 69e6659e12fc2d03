/*
 * Keeps the analytics user properties current: ad impression counts, internet status, device
 * facts, level, currencies and the remove-ads flag. Init hooks the impression event, starts the
 * internet loop and sends the device facts once; the other setters are called when their value
 * changes. Everything but the user id goes through Set to the current analytics door, which drops
 * properties until it is ready, so Init has to run after that. Impression counts live in
 * PlayerPrefs and the last seen internet status in the host's slot.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Sdk.Tracking;

public static partial class PkTrack
{
    /// <summary>
    /// Stored counts are found by these key texts; changing one makes its count start again from 0.
    /// </summary>
    public const string InterstitialImpressionKey = "PelkoTracker_InterstitialImpressionCount";
    public const string RewardImpressionKey = "PelkoTracker_RewardImpressionCount";
    public const float InternetCheckSeconds = 10f;

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHostUserProperties
    {
        public bool isInternetReachable;
        public Action<eAdsType>? s_impressionHandler;
    }

    private static readonly HostState.Slot<PerHostUserProperties> s_hostUserProperties = new();
    private static PerHostUserProperties HUserProperties => s_hostUserProperties.Value;

    private static bool isInternetReachable { get => HUserProperties.isInternetReachable; set => HUserProperties.isInternetReachable = value; }
    private static Action<eAdsType>? s_impressionHandler { get => HUserProperties.s_impressionHandler; set => HUserProperties.s_impressionHandler = value; }
    private static readonly WaitForSeconds s_internetWait = new(InternetCheckSeconds);

    public static int InterstitialImpressionCount
    {
        get => PlayerPrefs.GetInt(InterstitialImpressionKey, 0);
        set => PlayerPrefs.SetInt(InterstitialImpressionKey, value);
    }

    public static int RewardImpressionCount
    {
        get => PlayerPrefs.GetInt(RewardImpressionKey, 0);
        set => PlayerPrefs.SetInt(RewardImpressionKey, value);
    }

    /// <summary>Starts tracking once analytics is ready: impressions, the internet loop, device facts.</summary>
    public static void Init()
    {
        Log.Info("Init Tracker");
        parameterName = new List<string>(16);
        parameterValue = new List<string>(16);
        RegisterEventAdImpression();
        PelkoTrackingGoj.Instance.StartCoroutine(corouCheckInternetStatusLoop());
        UpdateUserPropertyDeciveInfo();
    }

    public static void RegisterEventAdImpression()
    {
        // One handler, made once: a second Init must not count each impression twice.
        if (s_impressionHandler is not null) EventAdsImpressionSuccess.Unregister(s_impressionHandler);
        s_impressionHandler ??= OnAdImpression;
        EventAdsImpressionSuccess.Register(s_impressionHandler);
    }

    private static void OnAdImpression(eAdsType type)
    {
        // Preferences belong to the main thread; an adapter may raise this elsewhere.
        if (!MainThreadDispatcher.IsMainThread)
        {
            // The whole handler is queued again, so the count's read, add and write happen
            // together on the main thread and two impressions cannot overwrite each other.
            MainThreadDispatcher.Enqueue(() => OnAdImpression(type));
            return;
        }
        if (type == eAdsType.Rewarded)
        {
            // Counted before sending, so the property holds the new total: a stored 4 becomes 5
            // and 5 is sent. Other ad types match neither branch and are not counted.
            RewardImpressionCount++;
            UpdateUserPropertyRewardImpression();
        }
        else if (type == eAdsType.Interstitial)
        {
            InterstitialImpressionCount++;
            UpdateUserPropertyInterstitialImpression();
        }
    }

    public static IEnumerator corouCheckInternetStatusLoop()
    {
        // The kept status starts as false, so a device that is offline at start would look
        // unchanged; the first report therefore skips the comparison.
        SetUserPropertyStatusInternet(true);
        while (true)
        {
            yield return s_internetWait;
            SetUserPropertyStatusInternet(false);
        }
    }

    public static void SetUserPropertyStatusInternet() => SetUserPropertyStatusInternet(false);

    private static void SetUserPropertyStatusInternet(bool isFirst)
    {
        bool reachable = DeviceInfo.IsNetworkReachable();
        // Later checks send on a change alone: online, online, offline gives True once, then
        // False.
        if (!isFirst && reachable == isInternetReachable) return;
        isInternetReachable = reachable;
        Set(USER_PROPERTIES_TYPE.status_internet, reachable ? "True" : "False");
    }

    public static void UpdateUserPropertyInterstitialImpression() =>
        Set(USER_PROPERTIES_TYPE.monet_inter_impression, InterstitialImpressionCount.ToString(CultureInfo.InvariantCulture));

    public static void UpdateUserPropertyRewardImpression() =>
        Set(USER_PROPERTIES_TYPE.monet_reward_impression, RewardImpressionCount.ToString(CultureInfo.InvariantCulture));

    public static void UpdateUserPropertyDeciveInfo()
    {
        SdkAnalytics.Current.SetUserId(DeviceInfo.UniqueIdentifier());
        Set(USER_PROPERTIES_TYPE.device_ram, DeviceInfo.SystemMemoryMb().ToString(CultureInfo.InvariantCulture));
        Set(USER_PROPERTIES_TYPE.device_chip, DeviceInfo.ProcessorType());
        // The cast drops the fraction, so 440.6 is sent as 440.
        Set(USER_PROPERTIES_TYPE.device_dpi, ((int)DeviceInfo.Dpi()).ToString(CultureInfo.InvariantCulture));
        // Reading the drive can throw, for example on an I/O error; the capacity is then left
        // unset and the caller goes on.
        try
        {
            Set(USER_PROPERTIES_TYPE.device_capacity, GetAndroidStorageCapacity().ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    /// <summary>Total size in whole gibibytes of the file system holding the data folder.</summary>
    public static long GetAndroidStorageCapacity()
    {
        (long blockSize, long blockCount) = DeviceInfo.StorageBlocks();
        // The divisor is 2 to the power 30, and integer division rounds down. The default source
        // gives block size 1 and the byte total as count, so 128000000000 bytes become 119.
        long total = blockSize * blockCount / 1073741824L;
        Log.Info("Total Storage: " + total.ToString(CultureInfo.InvariantCulture) + " GB");
        return total;
    }

    public static void SetUserPropertyLevel(int level) =>
        Set(USER_PROPERTIES_TYPE.unlock_level, level.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// BigInteger is written out with all its digits, so amounts beyond the range of long keep
    /// their exact value.
    /// </summary>
    public static void SetUserPropertyHardCurrency(BigInteger value) =>
        Set(USER_PROPERTIES_TYPE.hard_currency_current, value.ToString(CultureInfo.InvariantCulture));

    public static void SetUserPropertySoftCurrency(BigInteger value) =>
        Set(USER_PROPERTIES_TYPE.soft_currency_current, value.ToString(CultureInfo.InvariantCulture));

    public static void SetUserPropertyRemoveAds(bool removeAds) =>
        Set(USER_PROPERTIES_TYPE.remove_ads, removeAds ? "True" : "False");

    /// <summary>
    /// The enum member's name is the property name sent, so renaming a member starts a different
    /// property.
    /// </summary>
    private static void Set(USER_PROPERTIES_TYPE type, string value) => SdkAnalytics.Current.SetUserProperty(type.ToString(), value);

}
