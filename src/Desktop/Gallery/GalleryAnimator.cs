/*
 * Drives the fill amounts of images that GalleryScene hands over, each on its own cycle in
 * unscaled time.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Desktop.Gallery;

/// <summary>Keeps the gallery's bars and timers moving so a screenshot shows them part-filled.</summary>
internal sealed class GalleryAnimator : Component
{
    public Image? bar, radial, vertical;
    public Text? barText, coins;
    private int _shownPercent = -1;

    protected override void Update()
    {
        float t = Time.unscaledTime;
        // The sine is squeezed into 0 to 1, so the fill swings between 0.35 and 0.65.
        float p = 0.35f + 0.3f * (0.5f + 0.5f * MathF.Sin(t * 0.8f));
        if (bar is not null) bar.fillAmount = p;
        int percent = (int)(p * 100f);
        // Sets the text only when the whole percent changes; -1 lets the first one through.
        if (barText is not null && percent != _shownPercent)
        {
            _shownPercent = percent;
            barText.text = percent + "%";
        }
        if (radial is not null) radial.fillAmount = 0.15f + 0.7f * Mathf.PingPong(t * 0.2f, 1f);
        if (vertical is not null) vertical.fillAmount = 0.3f + 0.5f * (0.5f + 0.5f * MathF.Sin(t * 1.3f));
    }
}
