using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// Puts the shop into the game scene's interface: the packs from content/, the five sale popups in the
/// popup controller's fields, and the gem counter above them. The shop page itself goes into the main
/// menu's page slot (<see cref="BuildPage"/>).
/// </summary>
public static class ShopSetup
{
    public static void Build(Component canvas, PopupControl control)
    {
        IAPConfig config = BehaviourBase.Configs.IAPConfig;
        control.PopupSaleNoAds = PopupSaleIAP.Build(canvas, config, "PopupSaleNoAds", IAPPack.COMBO_NO_ADS, "popup_sale_no_ads", "NO MORE ADS", UITheme.Purple);
        control.PopupSaleSpeedPack = PopupSaleIAP.Build(canvas, config, "PopupSaleSpeedPack", IAPPack.SPEED, "popup_sale_speed", "FASTER BATTLES", UITheme.Blue);
        control.PopupScaleStarterPack = PopupSaleIAP.Build(canvas, config, "PopupSaleStarterPack", IAPPack.STARTER, "popup_sale_starter", "SPECIAL OFFER", UITheme.Orange);
        control.PopupSaleEpicPack = PopupSaleIAP.Build(canvas, config, "PopupSaleEpicPack", IAPPack.EPIC, "popup_sale_epic", "EPIC OFFER", UITheme.RarityLegendary);
        control.PopupSaleGem = PopupSaleGem.Build(canvas, config);
        PopupGemCounter.Build(canvas);
    }

    /// <summary>The shop page, stretched over a page slot of the main menu.</summary>
    public static ShopScreen BuildPage(Component pageSlot)
    {
        IAPConfig config = BehaviourBase.Configs.IAPConfig;
        return ShopScreen.Build(pageSlot, config);
    }
}
