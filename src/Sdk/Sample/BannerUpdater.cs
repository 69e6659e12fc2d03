using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Sdk.Sample;

/// <summary>
/// Keeps a strip where the banner sits, as tall as the banner, so the page never hides under it.
/// Checks once a second of game time.
/// </summary>
public sealed class BannerUpdater : MonoBehaviour
{
    public const float CheckSeconds = 1f;

    public RectTransform? rectBannerView;

    protected override void Start()
    {
        rectBannerView?.gameObject.SetActive(false);
        StartCoroutine(Follow());
    }

    private IEnumerator Follow()
    {
        var wait = new WaitForSeconds(CheckSeconds);
        while (true)
        {
            yield return wait;
            if (rectBannerView is null) continue;
            if (PkMediation.IsBannerShowing())
            {
                rectBannerView.gameObject.SetActive(true);
                rectBannerView.sizeDelta = new Vector2(rectBannerView.sizeDelta.x, PkMediation.GetBannerHeightInPixel());
            }
            else
            {
                rectBannerView.gameObject.SetActive(false);
            }
        }
    }
}
