using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// Owner of the saved progress: loads and saves the "PLAYER_DATA" document and applies the session
/// and new-day rules at every load. Every save first copies the last good document to a backup key,
/// and a document that cannot be read is kept aside under its own key rather than overwritten.
/// </summary>
public class PlayerDataHolder
{
    public const string PLAYER_DATA = "PLAYER_DATA";
    public const string PLAYER_DATA_BACKUP = "PLAYER_DATA_BACKUP";
    public const string PLAYER_DATA_UNREADABLE = "PLAYER_DATA_UNREADABLE";

    private PlayerData _playerData = new();
    private int _delayShowPopupIAP;
    private bool _isNewDay;
    // True when the text under PLAYER_DATA is a readable document (ours or a loaded one).
    private bool _storedIsGood;

    public PlayerData PlayerData => _playerData;
    public int DelayShowPopupIAP => _delayShowPopupIAP;
    public bool IsNewDay => _isNewDay;

    public void LoadData()
    {
        _isNewDay = false;
        _playerData = ReadStored();

        PlayerData d = _playerData;
        DateTime now = GameClock.Now;
        if (d.session != 0)
        {
            DateTime last = LastLoginDate(d, now);
            int days = (now.Date - last.Date).Days;
            if (days != 0)
            {
                d.adData.adWatchedCounts.Clear();
                d.todaySession = 0;
                _isNewDay = true;
                d.IAPSavedData.hasShowedEpicPackedForToday = false;
                d.dailyQuestSavedData.Reset();
            }
            // A clock set back must not count days down.
            if (days > 0) d.daysSinceFirstInstall += days;
        }
        else d.daysSinceFirstInstall = 0;

        d.lastLogin = now.Ticks;
        d.session++;
        d.todaySession++;
        d.sessionRounds = 0;
        _delayShowPopupIAP = d.tutorialData.upgradeTutorialStep <= 0 ? 2 : 0;
        if (d.totalBattle == 0 && d.tutorialData.IsTutorialUpgradeShowed()) d.totalBattle = 2;
        d.currencyData.Transfer();
    }

    public void SaveData()
    {
        string text = PlayerDataJson.Write(_playerData);
        if (_storedIsGood)
        {
            // Always the last good document, even when this save writes the same text: a backup left at
            // an older document would give back less progress than the player had.
            string previous = PlayerPrefs.GetString(PLAYER_DATA, string.Empty);
            if (previous.Length > 0) PlayerPrefs.SetString(PLAYER_DATA_BACKUP, previous);
        }
        PlayerPrefs.SetString(PLAYER_DATA, text);
        _storedIsGood = true;
    }

    public bool IsRemoveAds() =>
        _playerData.IAPSavedData.IsPerchasedNonConsumable("combo_no_ad") || _playerData.IAPSavedData.IsPerchasedNonConsumable("remove_ad");

    /// <summary>A deliberate reset: the document and its backup go, so the next start is fresh.</summary>
    public void ClearData()
    {
        PlayerPrefs.DeleteKey(PLAYER_DATA);
        PlayerPrefs.DeleteKey(PLAYER_DATA_BACKUP);
        _storedIsGood = false;
        _playerData = new PlayerData();
    }

    private PlayerData ReadStored()
    {
        string text = PlayerPrefs.GetString(PLAYER_DATA, string.Empty);
        if (text.Length == 0)
        {
            _storedIsGood = false;
            string backup = PlayerPrefs.GetString(PLAYER_DATA_BACKUP, string.Empty);
            if (backup.Length > 0 && PlayerDataJson.TryRead(backup, out PlayerData fromBackup, out _))
            {
                Log.Warning("Saved progress: \"PLAYER_DATA\" is missing; restored the backup copy");
                return fromBackup;
            }
            return new PlayerData();
        }
        if (PlayerDataJson.TryRead(text, out PlayerData data, out string? error))
        {
            _storedIsGood = true;
            return data;
        }

        // Keep the damaged text for a later look; the next save must not turn it into the backup.
        PlayerPrefs.SetString(PLAYER_DATA_UNREADABLE, text);
        _storedIsGood = false;
        string saved = PlayerPrefs.GetString(PLAYER_DATA_BACKUP, string.Empty);
        if (saved.Length > 0 && PlayerDataJson.TryRead(saved, out PlayerData restored, out _))
        {
            Log.Error($"Saved progress is unreadable ({error}); kept it under \"{PLAYER_DATA_UNREADABLE}\" and loaded the backup");
            return restored;
        }
        Log.Error($"Saved progress is unreadable ({error}); kept it under \"{PLAYER_DATA_UNREADABLE}\" and, with no backup, started fresh");
        return new PlayerData();
    }

    private static DateTime LastLoginDate(PlayerData d, DateTime now)
    {
        if (d.lastLogin >= DateTime.MinValue.Ticks && d.lastLogin <= DateTime.MaxValue.Ticks) return new DateTime(d.lastLogin);
        Log.Warning($"Saved progress: last login {d.lastLogin} is not a valid date; counting it as now");
        return now;
    }
}
