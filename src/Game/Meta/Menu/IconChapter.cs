/*
 * Switches a chapter icon between its locked and open looks. SetLock sets either state at once,
 * while PlayAnimaionUnlock opens it with a breaking chain that then fades;
 * BattlePageBuilder.BuildIcon supplies the objects.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>A chapter's icon: locked behind a chain, or open; the chain breaks open when a chapter unlocks.</summary>
public sealed class IconChapter : MonoBehaviour
{
    public const string OPEN = "Open";

    public GameObject? _lockIcon;
    public GameObject? _unlockIcon;
    public TrackAnimation? _lockedChain;
    public TrackAnimation? _unlockedChain;
    /// <summary>The open chain's picture (its colour fades after the chain breaks).</summary>
    public Image? _unlockedChainImage;

    public void SetLock(bool isLock)
    {
        _lockIcon?.SetActive(isLock);
        _unlockIcon?.SetActive(!isLock);
        if (_lockedChain is not null) _lockedChain.gameObject.SetActive(isLock);
        // Hidden in both states, because the broken chain belongs only to the unlock animation.
        if (_unlockedChain is not null) _unlockedChain.gameObject.SetActive(false);
    }

    public void PlayAnimaionUnlock()
    {
        _lockedChain?.gameObject.SetActive(false);
        _unlockedChain?.gameObject.SetActive(true);
        _lockIcon?.SetActive(false);
        _unlockIcon?.SetActive(true);
        _unlockedChain?.SetAnimation(0, OPEN, false);
        Image? chain = _unlockedChainImage;
        if (chain is null) return;
        // Stops a fade still running from an earlier play, which would pull the alpha down again
        // after the reset to white.
        Tweens.KillTarget(chain, false);
        chain.color = Color.white;
        // The one-second delay outlasts the 0.6 set as the opening's length, so the chain breaks
        // before it fades.
        Tweens.To(() => chain.color.a, a => chain.color = new Color(1f, 1f, 1f, a), 0f, 0.5f)
            .SetDelay(1f).SetRealTime().SetTarget(chain);
    }

    public void ResetAnimation()
    {
        if (_unlockedChainImage is not null) _unlockedChainImage.color = Color.white;
    }
}
