/*
 * Gathers the progress records into the one graph that PlayerDataJson writes and reads. Reading
 * fills a fresh instance, so the initial values here remain for null or missing records, and the
 * member names are the document's keys.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>All of the player's lasting progress; saved as one JSON document.</summary>
[Serializable]
public class PlayerData
{
    /// <summary>
    /// 0 until the first load, which therefore skips the new-day rules.
    /// </summary>
    public int session;
    public int todaySession;
    public int sessionRounds;
    /// <summary>Local date-time ticks of the last load.</summary>
    public long lastLogin;
    public long daysSinceFirstInstall;
    public ulong totalBattle;
    public CurrencyData currencyData = new();
    public WorkShopDatas workShopDatas = new();
    public GameSettingData gameSettingData = new();
    public CardsSaveData cardsSaveData = new();
    public LevelProgressData levelProgressData = new();
    public IAPSavedData IAPSavedData = new();
    public AdData adData = new();
    public AudioSetting audioSetting = new();
    public DailyQuestSavedData dailyQuestSavedData = new();
    public TutorialData tutorialData = new();
    public int rating;

    public PlayerData()
    {
        lastLogin = WallClock.Now.Ticks;
    }
}
