using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>One to five stars; five lead to the in-app review (or the store page), fewer are only stored.</summary>
public partial class RatePopup
{
    public Button? _closeBtn;
    public Button? _rateBtn;
    public Button[] _starBtns = Array.Empty<Button>();
    public GameObject? _rateGroup;
    public GameObject? _thankGroup;
    public UISprite? _startGoldSpr;
    public UISprite? _startGraySpr;

    /// <summary>The chosen stars; kept between shows.</summary>
    public int _rateValue;
    public IInAppReview? _reviewManager;

    private Coroutine? _reviewRoutine;

    public int RateValue => _rateValue;

    protected override void Start()
    {
        SetEventButton(_closeBtn, Close);
        SetEventButton(_rateBtn, RateButtonClicked);
        for (int i = 0; i < _starBtns.Length; i++)
        {
            Button b = _starBtns[i];
            if (b is null) continue;
            int index = i;
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() => StarButtonClicked(index));
        }
    }

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        _rateGroup?.SetActive(true);
        _thankGroup?.SetActive(false);
    }

    public void StarButtonClicked(int index)
    {
        _rateValue = index + 1;
        for (int i = 0; i < _starBtns.Length; i++)
        {
            if (_starBtns[i]?.targetGraphic is Image img) img.sprite = i <= index ? _startGoldSpr : _startGraySpr;
        }
    }

    public void RateButtonClicked()
    {
        if (_reviewRoutine is not null) return; // a review is already under way
        if (_rateValue == 5)
        {
            AdBridge.BlockAppOpenAds(true);
            try
            {
                _reviewRoutine = StartCoroutine(ReviewRoutine());
            }
            catch (Exception e)
            {
                Log.Warning("RatePopup: the in-app review could not start (" + e.Message + "); the store page instead");
                _reviewRoutine = null;
                ExternalPages.OpenStorePage();
                ShowThankGroup();
            }
            return;
        }
        PlayerData.rating = _rateValue;
        ShowThankGroup();
    }

    private IEnumerator ReviewRoutine()
    {
        _reviewManager = LocalInAppReview.Factory();
        ReviewOperation request = _reviewManager.RequestReviewFlow(out object? info);
        while (!request.IsDone) yield return null;
        if (request.Error is null)
        {
            ReviewOperation launch = _reviewManager.LaunchReviewFlow(info);
            while (!launch.IsDone) yield return null;
            if (launch.Error is null)
            {
                _reviewRoutine = null;
                PlayerData.rating = _rateValue;
                ShowThankGroup();
                yield break;
            }
            Log.Warning("RatePopup: the review flow failed (" + launch.Error + "); the store page instead");
        }
        else Log.Warning("RatePopup: the review request failed (" + request.Error + "); the store page instead");
        _reviewRoutine = null;
        ExternalPages.OpenStorePage();
        ShowThankGroup();
    }

    public void ShowThankGroup()
    {
        _rateGroup?.SetActive(false);
        _thankGroup?.SetActive(true);
        AdBridge.BlockAppOpenAds(false);
    }
}
