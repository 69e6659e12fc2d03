using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

// The flying-currency effect, its targets, and calls forwarded to screens.
public partial class PopupControl
{
    /// <summary>A new copy of the effect on every read (see <see cref="GetCurrencyCollectEffect"/>).</summary>
    public CurrencyCollectEffect? CurrencyCollectEffect => GetCurrencyCollectEffect();

    /// <summary>
    /// A new copy of the effect template at the template's world position, unrotated, under the
    /// template's parent. Null, with one log line, when the scene has no template.
    /// </summary>
    public CurrencyCollectEffect? GetCurrencyCollectEffect()
    {
        CurrencyCollectEffect? template = _currencyCollectEffect;
        if (template is null || !IsAlive(template) || _currencyCollectEffectFactory is null)
        {
            Log.Warning("PopupControl: the scene has no currency collect effect to copy");
            return null;
        }
        Transform? parent = template.transform.parent;
        CurrencyCollectEffect copy = _currencyCollectEffectFactory(parent);
        if (!ReferenceEquals(copy.transform.parent, parent)) copy.transform.SetParent(parent, true);
        copy.transform.position = template.transform.position;
        copy.transform.rotation = Quaternion.identity;
        return copy;
    }

    /// <summary>The battle screen's crown icon and text.</summary>
    public void GetInGameStarCollectEffectPos(out RectTransform? rect, out Text? text)
    {
        rect = GameplayScreen?.ImgCrown?.rectTransform;
        text = GameplayScreen?.TxtCrown;
    }

    /// <summary>The battle screen's money icon and text.</summary>
    public void GetInGameCoinCollectEffectPos(out RectTransform? rect, out Text? text)
    {
        rect = GameplayScreen?.ImgMoney?.rectTransform;
        text = GameplayScreen?.TxtMoney;
    }

    /// <summary>The top bar's crown counter.</summary>
    public void GetMenuStarCollectEffectPos(out RectTransform? rect, out Text? text)
    {
        TopBarHUD? top = MainMenuScreen?.TopBarHUD;
        rect = top?.CrownRect;
        text = top?.CrownText;
    }

    /// <summary>The top bar's gem counter.</summary>
    public void GetMenuDiamondCollectEffectPos(out RectTransform? rect, out Text? text)
    {
        TopBarHUD? top = MainMenuScreen?.TopBarHUD;
        rect = top?.DiamondRect;
        text = top?.DiamondText;
    }

    /// <summary>Grants a card without paying (developer menu).</summary>
    public void ForceUnlockCard(int id) => MainMenuScreen?.CardsScreen?.ForceBuyNewCard(id);

    public void CheckShowNotiFreeRewardIAP() => MainMenuScreen?.CheckShowNotiFreeRewardIAP();

    public void ResetUpgrade() => GameplayScreen?.ResetUpgrade();

    public void SetBaseValueUIUpgrade(EntityUnitType type, int orderUnlock) => GameplayScreen?.SetBaseValueUIUpgrade(type, orderUnlock);
}
