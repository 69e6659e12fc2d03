/*
 * Collects a star rating and decides where it goes. Start wires the buttons, a star tap sets
 * _rateValue, and the rate button then either stores the value at once or, at five, runs the
 * review request and launch in a coroutine. Success, failure and the low-rating path all end in
 * ShowThankGroup, which swaps the panels and lifts the app-open ad block.
 */
using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>One to five stars; five lead to the in-app review (or the store page), fewer are only stored.</summary>
public class RatePopup : UIPopupBase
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

    /// <summary>
    /// Non-null while a review runs; it is the guard against a second tap, so success and failure
    /// must both clear it.
    /// </summary>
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
            // A copy per pass: the lambda would otherwise share i, which equals the array length
            // once the loop ends.
            int index = i;
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() => StarButtonClicked(index));
        }
    }

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        // The same object is shown again after a rating, so the thanks from last time must give
        // way to the question.
        _rateGroup?.SetActive(true);
        _thankGroup?.SetActive(false);
    }

    public void StarButtonClicked(int index)
    {
        // Tapping index 2 gives a rating of 3, with stars 0 to 2 gold and 3 to 4 gray.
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
            // Set before the review can open, and released in ShowThankGroup.
            AdBridge.BlockAppOpenAds(true);
            ReviewOperation request;
            object? info;
            try
            {
                _reviewManager = LocalInAppReview.Factory();
                request = _reviewManager.RequestReviewFlow(out info);
            }
            catch (Exception e)
            {
                ReviewFailed("could not start (" + e.Message + ")");
                return;
            }
            _reviewRoutine = StartCoroutine(ReviewRoutine(request, info));
            return;
        }
        PlayerData.rating = _rateValue;
        ShowThankGroup();
    }

    private IEnumerator ReviewRoutine(ReviewOperation request, object? info)
    {
        while (!request.IsDone) yield return null;
        if (request.Error is not null)
        {
            ReviewFailed("request failed (" + request.Error + ")");
            yield break;
        }
        // Declared outside the try because C# forbids yield return inside a try that has a catch;
        // the wait therefore follows it.
        ReviewOperation launch;
        try
        {
            launch = _reviewManager!.LaunchReviewFlow(info);
        }
        catch (Exception e)
        {
            ReviewFailed("could not launch (" + e.Message + ")");
            yield break;
        }
        while (!launch.IsDone) yield return null;
        if (launch.Error is not null)
        {
            ReviewFailed("flow failed (" + launch.Error + ")");
            yield break;
        }
        _reviewRoutine = null;
        // Reached after both operations end without an error, so a failed review leaves the stored
        // rating as it was.
        PlayerData.rating = _rateValue;
        ShowThankGroup();
    }

    /// <summary>The store page instead; the rating is not stored, and the popup still thanks and unblocks.</summary>
    private void ReviewFailed(string why)
    {
        Log.Warning("RatePopup: the in-app review " + why + "; opening the store page instead");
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
