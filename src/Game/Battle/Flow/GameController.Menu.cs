/*
 * Returns the game to the main menu: it clears the field, cancels pending battle waits, then picks
 * at most one thing for the menu to raise when it shows. Tutorials come first, then the rating
 * prompt, then a sale popup. The choice is kept in LastMenuRequest and handed to the popup control
 * by AskMenuFor.
 */
using BrickBrigade.Game.Battle.ObjectPooling;
namespace BrickBrigade.Game.Battle;

public sealed partial class GameController
{
    private void OnMainMenu(EventName evn, object? ob)
    {
        AudioController.Instance?.PlayAudioBGM(AudioClipID.MENU);
        gameplayControl.ClearDataLevel();
        StopNextLevel();
        StopPending();
        PoolController<EntityView>.Instance?.Clear();
        // Ends the reward-chest offer loop too, since it runs as a coroutine on that component.
        gameplayControl.StopAllCoroutines();
        // Reset before choosing, so it stays NONE when no branch below asks for anything.
        LastMenuRequest = EventName.NONE;
        if (CanShowTutorial()) return;
        if (Data.IsLevelShowRate())
        {
            PlayerData.levelProgressData.isFirstRated = true;
            AskMenuFor(EventName.RATE_GAME);
            return;
        }
        switch (Data.GetIAPCatagoryPopupOnBackMainMenu())
        {
            case IAPCatagoryPopup.COMBO_NO_ADS: AskMenuFor(EventName.SHOW_NO_AD_SALE_POPUP); break;
            case IAPCatagoryPopup.STARTER_PACK: AskMenuFor(EventName.SHOW_STARTER_PACK_SALE_POPUP); break;
            case IAPCatagoryPopup.SPEED_FOREVER: AskMenuFor(EventName.SHOW_SPEED_UP_SALE_POPUP); break;
            case IAPCatagoryPopup.EPIC_PACK: AskMenuFor(EventName.SHOW_EPIC_PACK_SALE_POPUP); break;
        }
    }

    /// <summary>The workshop tutorial, else the card tutorial, takes the menu's next show.</summary>
    public bool CanShowTutorial()
    {
        TutorialData t = PlayerData.tutorialData;
        if (t.upgradeTutorialStep <= 0)
        {
            AskMenuFor(EventName.TUTORIAL_UPGRADE);
            return true;
        }
        if (t.cardTutorialStep <= 0)
        {
            AskMenuFor(EventName.TUTORIAL_CARD);
            return true;
        }
        return false;
    }

    private void AskMenuFor(EventName e)
    {
        LastMenuRequest = e;
        PopupControl.Instance?.SubscribeMainMenuShowEvent(e, null);
    }
}
