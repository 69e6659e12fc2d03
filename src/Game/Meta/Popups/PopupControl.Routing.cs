using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

// The controller's answers to the bus. Payloads are cast to the type each event carries; another
// type is a programming error and fails the dispatch. Where a popup takes data, the data goes in
// before the show, so the popup's Show finds it in place.
public partial class PopupControl
{
    private void OnFirstUnlockUnit(EventName e, object? ob)
    {
        var values = (int[])ob!;
        SetBaseValueUIUpgrade((EntityUnitType)values[0], values[1]);
    }

    private void OnNewGame(EventName e, object? ob)
    {
        if (GameplayScreen is not null)
        {
            if (GameplayScreen.canvasGroup is not null) GameplayScreen.canvasGroup.interactable = true;
            GameplayScreen.ResetUpgrade();
        }
        LuckyUnitPopup?.FirstSetup();
        // A replay from the end-of-round popup pops that popup and the battle screen; from the menu nothing.
        ClearStatesTill(GameplayScreen);
        PlayTransition(ShowGameplayAtBlack);
    }

    private void OnMainMenu(EventName e, object? ob)
    {
        ClearStatesTill(MainMenuScreen);
        PlayTransition(ShowMainMenuAtBlack);
    }

    private void ShowGameplayAtBlack() => ShowUIScreen(GameplayScreen);

    private void ShowMainMenuAtBlack() => ShowUIScreen(MainMenuScreen);

    private void OnLose(EventName e, object? ob) => ShowLose();

    private void OnPausePopup(EventName e, object? ob)
    {
        // False closes nothing: the pause popup closes through its own buttons.
        if ((bool)ob!) Show(PausePopup, nameof(PausePopup));
    }

    private void OnBackToPreviousState(EventName e, object? ob) => BackToPreviousState();

    private void OnIngameOffer(EventName e, object? ob) => Show(InGameOfferPopup, nameof(InGameOfferPopup));

    private void OnSpawnAlly(EventName e, object? ob)
    {
        var spawn = (SpawnUnitStruct)ob!;
        GameplayScreen?.UpdateUICountEntity(spawn.unitType, GameData.AllyCount);
    }

    private void OnNewCardUnlock(EventName e, object? ob)
    {
        var card = (CardData)ob!;
        if (!Has(NewCardPopup, nameof(NewCardPopup))) return;
        NewCardPopup!.SetCardData(card);
        ShowUIScreen(NewCardPopup);
    }

    private void OnLuckyUnitSpin(EventName e, object? ob) => Show(LuckyUnitPopup, nameof(LuckyUnitPopup));

    private void OnQuitSession(EventName e, object? ob) => ShowEndGame(false);

    private void OnEpisodeWin(EventName e, object? ob) => ShowEndGame(true);

    private void OnShowCardDetails(EventName e, object? ob)
    {
        var card = (CardEnum)ob!;
        if (!Has(CardDetailsPopup, nameof(CardDetailsPopup))) return;
        CardDetailsPopup!.SetData(card);
        ShowUIScreen(CardDetailsPopup);
    }

    private void OnShowWorkshopUpgradeDetails(EventName e, object? ob)
    {
        var upgrade = (WorkshopUpgrade)ob!;
        if (!Has(WorkShopUpgradeDetailsPopup, nameof(WorkShopUpgradeDetailsPopup))) return;
        WorkShopUpgradeDetailsPopup!.SetData(upgrade);
        ShowUIScreen(WorkShopUpgradeDetailsPopup);
    }

    private void OnHideNonConsumableIAP(EventName e, object? ob)
    {
        var id = (string)ob!;
        MainMenuScreen?.ShopScreen?.HideNonConsumableIAP(id);
        MainMenuScreen?.HideNonConsumableIAP(id);
    }

    private void OnEpisodeUnlock(EventName e, object? ob)
    {
        var episode = (int)ob!;
        if (!Has(NewEpisodePopup, nameof(NewEpisodePopup))) return;
        NewEpisodePopup!.SetDataEpisode(episode);
        ShowUIScreen(NewEpisodePopup);
    }

    private void OnGachaCardUnlock(EventName e, object? ob)
    {
        var cards = (List<CardEnum>)ob!;
        if (!Has(GachaCardPopup, nameof(GachaCardPopup))) return;
        GachaCardPopup!.SetData(cards);
        ShowUIScreen(GachaCardPopup);
    }

    private void OnShowSaleNoAdsPopup(EventName e, object? ob) => Show(PopupSaleNoAds, nameof(PopupSaleNoAds));

    private void OnRateGame(EventName e, object? ob) => Show(RatePopup, nameof(RatePopup));

    private void OnSetting(EventName e, object? ob) => Show(SettingPopup, nameof(SettingPopup));

    /// <summary>Crowns come 100 at a time, anything else 20.</summary>
    private void OnFreeReward(EventName e, object? ob)
    {
        var type = (CurrencyType)ob!;
        if (!Has(FreeRewardPopup, nameof(FreeRewardPopup))) return;
        FreeRewardPopup!.SetData(type, type == CurrencyType.Star ? 100 : 20);
        ShowUIScreen(FreeRewardPopup);
    }

    /// <summary>The battle screen takes no taps from a level's end until the next level starts.</summary>
    private void OnLevelEnd(EventName e, object? ob) => SetGameplayInteractable(false);

    private void OnStartLevel(EventName e, object? ob) => SetGameplayInteractable(true);

    private void OnShowEpicPackSalePopup(EventName e, object? ob) => Show(PopupSaleEpicPack, nameof(PopupSaleEpicPack));

    /// <summary>The card screens send the gem cost along; the starter pack does not use it.</summary>
    private void OnShowStarterPackSalePopup(EventName e, object? ob) => Show(PopupScaleStarterPack, nameof(PopupScaleStarterPack));

    private void OnShowSpeedUpSalePopup(EventName e, object? ob) => Show(PopupSaleSpeedPack, nameof(PopupSaleSpeedPack));

    private void OnShowGemSalePopup(EventName e, object? ob)
    {
        var gems = (int)ob!;
        if (!Has(PopupSaleGem, nameof(PopupSaleGem))) return;
        PopupSaleGem!.SetData(gems);
        ShowUIScreen(PopupSaleGem);
    }

    private void OnQuitGame(EventName e, object? ob) => Show(QuitPopup, nameof(QuitPopup));

    /// <summary>The end-of-round popup as a loss.</summary>
    public void ShowLose() => ShowEndGame(false);

    private void ShowEndGame(bool isWin)
    {
        if (!Has(EndGamePopup, nameof(EndGamePopup))) return;
        EndGamePopup!.IsWin = isWin;
        ShowUIScreen(EndGamePopup);
    }

    private void SetGameplayInteractable(bool interactable)
    {
        if (GameplayScreen?.canvasGroup is { } group) group.interactable = interactable;
    }

    private void Show(UIScreenBase? screen, string name)
    {
        if (Has(screen, name)) ShowUIScreen(screen);
    }

    /// <summary>A screen the scene lacks is one log line, not a crash of the event that asked for it.</summary>
    private static bool Has(UIScreenBase? screen, string name)
    {
        if (screen is not null && IsAlive(screen)) return true;
        Log.Warning("PopupControl: the scene has no " + name + " to show");
        return false;
    }
}
