// The sample exists to show the core library's debug log on screen, so its own calls to that log
// are compiled in every build; the rest of the SDK keeps the log off unless PELKO_DEBUG is defined.
#define PELKO_DEBUG
using BrickBrigade.Core;
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Attribution;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Sdk.Sample;

/// <summary>
/// The sample page's operations, one per button: starts the SDK and calls its facades one at a time.
/// Each call is also written to the core debug log, which the page's log panel shows.
/// </summary>
public sealed partial class SampleSceneManager : MonoBehaviour
{
    public const string CurrentLevelKey = "CurrentLevel";
    public const string InterstitialPosition = "Interstitial Sample";
    public const string RewardPosition = "Reward Sample";
    public const string AppOpenPosition = "AOA Sample";
    public const string InterstitialFail = "Interstitial Fail: ";
    public const string RewardFail = "Reward Fail: ";
    public const string RemoteKey = "key";
    public const string RemoteDefault = "default_value";

    public int CurrentLevel
    {
        get => PlayerPrefs.GetInt(CurrentLevelKey, 1);
        set => PlayerPrefs.SetInt(CurrentLevelKey, value);
    }

    protected override void Start()
    {
        PelkoLog.Log("Sample: starting attribution, Firebase and mediation");
        PkAdjust.Init();
        PkFirebase.Init(null);
        PkMediation.Init(null);
    }

    public void SetLevel()
    {
        PelkoLog.Log("SetLevel: the facade reads CurrentLevel (now " + CurrentLevel + ")");
        PkMediation.SetRefLevel(() => CurrentLevel);
    }

    public void RemoveAds()
    {
        PelkoLog.Log("RemoveAds");
        PkMediation.SetConfigRemoveAds(true);
    }

    public void ShowInter()
    {
        PelkoLog.Log("ShowInter: " + InterstitialPosition);
        AdsCallback cb = PkMediation.ShowInterstitial(InterstitialPosition, null);
        ADsLoadingDialog.Instance.Show();
        cb.RegisterOnShowed(static () => { });
        cb.RegisterOnFail(static reason => NotificationDialog.Instance.ShowMessage(InterstitialFail + reason));
        cb.RegisterOnClose(static () => ADsLoadingDialog.Instance.Hide());
    }

    public void ShowReward()
    {
        PelkoLog.Log("ShowReward: " + RewardPosition);
        RewardedAdsCallback cb = PkMediation.ShowRewardedVideo(RewardPosition, null, null);
        ADsLoadingDialog.Instance.Show();
        cb.RegisterOnShowed(static () => { });
        cb.RegisterOnFail(static reason => NotificationDialog.Instance.ShowMessage(RewardFail + reason));
        cb.RegisterOnClose(static () => ADsLoadingDialog.Instance.Hide());
        cb.RegisterOnClaimReward(static () => { });
    }

    public void LoadBanner()
    {
        PelkoLog.Log("LoadBanner");
        PkMediation.LoadBanner();
    }

    public void ShowBanner()
    {
        PelkoLog.Log("ShowBanner");
        PkMediation.ShowBanner();
    }

    public void HideBanner()
    {
        PelkoLog.Log("HideBanner");
        PkMediation.HideBanner();
    }

    public void DestroyBanner()
    {
        PelkoLog.Log("DestroyBanner");
        PkMediation.DestroyBanner();
    }

    public void ShowAppOpen()
    {
        PelkoLog.Log("ShowAppOpen: " + AppOpenPosition);
        PkMediation.ShowAppOpenAds(AppOpenPosition);
    }

    public void GetRemoteConfig()
    {
        PelkoLog.Log("GetRemoteConfig: " + RemoteKey);
        _ = PkRemoteConfig.GetRemoteConfigData(RemoteKey, RemoteDefault);
    }
}
