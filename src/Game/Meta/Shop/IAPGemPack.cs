using System.Globalization;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// A gem pack widget. A paid gem pack is a plain buy button; a rewarded one offers, each day, a free
/// claim (when it has free gems) and then a number of rewarded ads, the last of which pays its gems.
/// </summary>
public class IAPGemPack : IAPPack
{
    public const string TWEEN_BANNER = "TWEEN_GEM_PACK_BANNER";

    public Text? _gemAmountText;
    public Button? _adButton;
    public Text? _adButtonText;
    public GameObject? _tickMark;
    public RectTransform? _banner;
    public int _rewardAmount;

    private static readonly Vector3 BannerLow = new(0.8f, 0.8f, 0.8f);

    protected override void Awake()
    {
        base.Awake();
        Bind(_adButton);
    }

    protected override void Start()
    {
        IAPPackData? data = PackData;
        if (data is { IsRewarded: true })
        {
            PlayerData.adData.AddAdWatchedCount(_id);
            PulseBanner();
        }
        else
        {
            SetActive(_buyButton, true);
            SetActive(_adButton, false);
            _tickMark?.SetActive(false);
            _rewardAmount = data?.diamonds ?? 0;
            if (_gemAmountText is not null) _gemAmountText.text = _rewardAmount.ToString(CultureInfo.InvariantCulture);
        }
        base.Start();
    }

    private void PulseBanner()
    {
        if (_banner is null) return;
        string id = TWEEN_BANNER + GetInstanceID().ToString(CultureInfo.InvariantCulture);
        Tweens.Kill(id);
        _banner.transform.localScale = BannerLow;
        _banner.transform.TweenScale(Vector3.one, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId(id);
    }

    /// <summary>
    /// Ads counted today, less the free claim when the pack has one: -1 means the free claim is still
    /// open, 0..ads-1 the ads watched so far, ads or more that today's offer is used up.
    /// </summary>
    public int GetAdClickedCount()
    {
        IAPPackData? data = PackData;
        int count = PlayerData.adData.GetAdWatchedCount(_id);
        return data is { freeDiamonds: > 0 } ? count - 1 : count;
    }

    public override void SetupProductData()
    {
        base.SetupProductData();
        IAPPackData? data = PackData;
        if (data is not { IsRewarded: true }) return;
        int c = GetAdClickedCount();
        int ads = data.ads;
        SetActive(_buyButton, c < 0);
        SetActive(_adButton, c >= 0 && c < ads);
        if (c >= 0 && c < ads && _adButtonText is not null)
            _adButtonText.text = c.ToString(CultureInfo.InvariantCulture) + "/" + ads.ToString(CultureInfo.InvariantCulture);
        _tickMark?.SetActive(c >= ads);
        if (_banner is not null) _banner.gameObject.SetActive(c < ads);
        _rewardAmount = c < 0 ? data.freeDiamonds : data.diamonds;
        if (_gemAmountText is not null) _gemAmountText.text = _rewardAmount.ToString(CultureInfo.InvariantCulture);
        PopupControl.Instance?.CheckShowNotiFreeRewardIAP();
    }

    public override void OnClickBuy()
    {
        IAPPackData? data = PackData;
        if (data is not { IsRewarded: true })
        {
            base.OnClickBuy();
            return;
        }
        // A missing counter would be created at 0 by the click and leave the free claim open.
        PlayerData.adData.AddAdWatchedCount(_id);
        int c = GetAdClickedCount();
        if (c < 0)
        {
            PlayerData.adData.AddClick(_id);
            AddConsume();
            SaveProgress();
            SetupProductData();
            return;
        }
        if (c >= data.ads) return;
        AdBridge.ShowRewardAd(AdBridge.FREE_GEM, OnAdRewarded, null);
    }

    /// <summary>
    /// One rewarded ad watched to the end. The day's state is read again here rather than at the tap:
    /// two ads started from quick taps must not both pay the last ad's gems, nor count past the offer.
    /// </summary>
    private void OnAdRewarded()
    {
        if (!IsAlive(this)) return;
        IAPPackData? data = PackData;
        if (data is not { IsRewarded: true }) return;
        int c = GetAdClickedCount();
        if (c < 0 || c >= data.ads) return;
        PlayerData.adData.AddClick(_id);
        if (c == data.ads - 1)
        {
            AddConsume();
            SaveProgress();
        }
        SetupProductData();
    }

    public override void AddConsume()
    {
        IAPPackData? data = PackData;
        if (data is null) return;
        PlayerData.currencyData.AddDiamond(_rewardAmount, true);
        string placement = !data.IsRewarded ? IAP_SHOP : GetAdClickedCount() == 0 ? FREE_DAILY : REWARD_VIDEO;
        AppTrackingEvent.PushEvent_GemTrackIn(_rewardAmount, placement);
    }

    private static void SetActive(Component? c, bool active)
    {
        if (c is not null) c.gameObject.SetActive(active);
    }
}
