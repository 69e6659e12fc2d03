/*
 * Sends fixed example analytics records when the sample page's tracking buttons are pressed. A
 * typical method logs its own name, builds records with a Feature type's Create call, adds
 * optional fields through chained setters and ends with Track, which hands the record over. The
 * symbol defined here holds for this file alone, so the class's other half defines it again, and
 * C# requires it ahead of the using directives.
 */
#define PELKO_DEBUG
using BrickBrigade.Core;
using BrickBrigade.Sdk.Tracking.BaseTracking;

namespace BrickBrigade.Sdk.Sample;

/// <summary>The sample's analytics buttons: a few records of each kind, sent at once.</summary>
public sealed partial class SampleSceneManager
{
    public void TrackEventHardCurrency()
    {
        PelkoLog.Log("TrackEventHardCurrency");
        // The sign picks the direction: 1 is recorded as _in with value "1", and the -1 below as
        // _out with value "-1".
        Feature_HARD_CURRENCY.Create("ticket", 1).SetPlacement("daily_reward").Track();
        Feature_HARD_CURRENCY.Create("ticket", -1).SetPlacement("use_booster_undo").Track();
    }

    public void TrackEventSoftCurrency()
    {
        PelkoLog.Log("TrackEventSoftCurrency");
        Feature_SOFT_CURRENCY.Create("coin", 1000).SetPlacement("coin_pack_1").Track();
        Feature_SOFT_CURRENCY.Create("coin", -5000).SetPlacement("purchase_skin_background1").Track();
    }

    public void TrackEventBooster()
    {
        PelkoLog.Log("TrackEventBooster");
        Feature_BOOSTER_TRACK.Create("hint", 2).SetPlacement("daily_reward").Track();
        Feature_BOOSTER_TRACK.Create("undo", 10).SetPlacement("booster_pack_1").Track();
        Feature_BOOSTER_TRACK.Create("undo", -1).SetPlacement("use_booster_undo").Track();
        Feature_BOOSTER_TRACK.Create("hint", -1).SetPlacement("use_booster_hint").Track();
    }

    public void TrackEventLevel()
    {
        PelkoLog.Log("TrackEventLevel");
        // Level numbers and the duration are literals, not read from CurrentLevel, so pressing
        // this button neither depends on nor changes the saved level.
        Feature_LEVEL_TRACK.CreateStartEvent(1).Track();
        Feature_LEVEL_TRACK.CreateStartEvent(2).SetStep(1).Track();
        Feature_LEVEL_TRACK.CreateStartEvent(5).SetMode("adventure").Track();
        Feature_LEVEL_TRACK.CreateWinEvent(1).SetDuration(60).SetIsUseBooster(true).SetIsViewAds(false).Track();
        Feature_LEVEL_TRACK.CreateSurrenderEvent(2, "time_out").SetIsUseBooster(true).SetIsViewAds(true).Track();
        Feature_LEVEL_TRACK.CreateSurrenderEvent(2, "back_to_menu").Track();
        Feature_LEVEL_TRACK.CreateReviveEvent(3).SetMode("campaign").SetReviveType("ads").SetReviveReason("time_out").Track();
    }

    public void TrackEventUI()
    {
        PelkoLog.Log("TrackEventUI");
        // Placement comes first, then the button name; both are strings, so swapping them would
        // still compile.
        Feature_UI_TRACK.Create("menu", "btn_play").Track();
        Feature_UI_TRACK.Create("menu", "btn_setting").Track();
        Feature_UI_TRACK.Create("setting", "btn_close").Track();
        Feature_UI_TRACK.Create("setting", "btn_sound_on").Track();
        Feature_UI_TRACK.Create("ingame", "btn_pause").Track();
    }

    public void TrackLoadingScene()
    {
        PelkoLog.Log("TrackLoadingScene");
        // The end follows the start at once with no loading between them, so the pair shows the
        // call order, not a real loading time.
        Feature_LOADING_SCREEN.TrackEventStartLoading();
        Feature_LOADING_SCREEN.TrackEventEndLoading();
    }

    public void TrackEventIapFromHome() { }

    public void TrackEventIapFromShop() { }
}
