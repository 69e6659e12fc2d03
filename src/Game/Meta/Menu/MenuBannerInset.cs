using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>
/// Keeps the tab bar above the banner ad: while a banner shows at the bottom of the screen the
/// tab bar and the pages' bottom edge rise by its height, so no tab sits under the ad.
/// </summary>
public sealed class MenuBannerInset : MonoBehaviour
{
    public RectTransform? navBar;
    public RectTransform? pages;
    public float navBarHeight;

    private float _inset = -1f;

    public float Inset => _inset;

    protected override void LateUpdate()
    {
        float inset = AdBridge.IsBannerVisible() ? MathF.Max(0f, AdBridge.GetBannerHeight()) : 0f;
        if (inset == _inset) return;
        _inset = inset;
        if (navBar is not null) navBar.anchoredPosition = new Vector2(0f, -inset);
        if (pages is not null) pages.Stretch(0f, MainMenuBuilder.TopBarHeight, 0f, navBarHeight + inset);
    }
}
