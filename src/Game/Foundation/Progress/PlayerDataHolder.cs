using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// Owner of the saved progress: loads and saves the "PLAYER_DATA" document and applies the session
/// and new-day rules at every load. A save that changes the document first moves the last good one
/// to a backup key. A document that cannot be read, or lacks a record, is kept aside under its own
/// key and the progress comes from the backup key, then from the copy in the preference store's
/// backup file; values out of range are brought back into range.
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

    /// <param name="limits">Bounds from the content for workshop levels, panel groups and card slots; without them only lower bounds apply.</param>
    public void LoadData(ProgressLimits? limits = null)
    {
        _isNewDay = false;
        _playerData = ReadStored();
        ProgressRepair.Clamp(_playerData, limits);

        PlayerData d = _playerData;
        DateTime now = WallClock.Now;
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
        string stored = PlayerPrefs.GetString(PLAYER_DATA, string.Empty);
        // Nothing new (a pause right after the menu, the quit after both): the backup keeps the
        // previous distinct document rather than becoming a copy of this one.
        if (_storedIsGood && text == stored) return;
        if (!PlayerDataJson.IsReadableText(text, out string? error))
        {
            Log.Error($"Saved progress: the document to save cannot be read back ({error}); the last saved one is kept");
            return;
        }
        if (_storedIsGood && stored.Length > 0) PlayerPrefs.SetString(PLAYER_DATA_BACKUP, stored);
        PlayerPrefs.SetString(PLAYER_DATA, text);
        if (!_storedIsGood) PlayerPrefs.Store?.ReleaseBackup();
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

    /// <summary>
    /// The stored document when it is whole; else, in this order, the backup key, the copy in the
    /// preference store's backup file, the readable records of a damaged copy, a fresh start. One
    /// line says what was found and what was used.
    /// </summary>
    private PlayerData ReadStored()
    {
        string text = PlayerPrefs.GetString(PLAYER_DATA, string.Empty);
        PlayerDataJson.ReadResult main = text.Length > 0 ? PlayerDataJson.Read(text) : default;
        if (text.Length > 0 && main.Whole)
        {
            _storedIsGood = true;
            return main.Data;
        }
        _storedIsGood = false;
        string problem = text.Length == 0 ? $"\"{PLAYER_DATA}\" is missing" : $"\"{PLAYER_DATA}\" is {Describe(main)}";
        if (text.Length > 0)
        {
            // Keep the damaged text for a later look; neither the backup key nor the store's backup
            // file may become a copy of it.
            PlayerPrefs.SetString(PLAYER_DATA_UNREADABLE, text);
            PlayerPrefs.Store?.HoldBackup();
        }

        var tried = new List<string>();
        PlayerDataJson.ReadResult? partial = text.Length > 0 && main.Readable ? main : null;
        string partialFrom = "the damaged document";
        (string name, string value)[] copies =
        {
            ("the backup copy \"" + PLAYER_DATA_BACKUP + "\"", PlayerPrefs.GetString(PLAYER_DATA_BACKUP, string.Empty)),
            ("the copy in the preferences backup file", PlayerPrefs.Store?.GetBackupString(PLAYER_DATA, string.Empty) ?? string.Empty),
        };
        foreach ((string name, string value) in copies)
        {
            if (value.Length == 0) { tried.Add(name + " is missing"); continue; }
            PlayerDataJson.ReadResult r = PlayerDataJson.Read(value);
            if (r.Whole)
            {
                Log.Write(text.Length == 0 ? LogLevel.Warning : LogLevel.Error, $"Saved progress: {problem}; {Kept(text)}restored {name}");
                return r.Data;
            }
            tried.Add($"{name} is {Describe(r)}");
            if (partial is null && r.Readable) { partial = r; partialFrom = name; }
        }
        if (partial is { } p)
        {
            Log.Error($"Saved progress: {problem}; {Kept(text)}{string.Join(", ", tried)}; kept the readable records of {partialFrom} and reset {string.Join(", ", p.AbsentRecords)} to their defaults");
            return p.Data;
        }
        // A first start finds nothing at all, and that is no problem to report.
        if (text.Length > 0 || tried.Exists(t => !t.EndsWith(" is missing", StringComparison.Ordinal)))
            Log.Error($"Saved progress: {problem}; {Kept(text)}{string.Join(", ", tried)}; started fresh");
        return new PlayerData();
    }

    private static string Kept(string text) => text.Length > 0 ? $"kept it under \"{PLAYER_DATA_UNREADABLE}\", " : string.Empty;

    private static string Describe(PlayerDataJson.ReadResult r) =>
        r.Error is not null ? $"unreadable ({r.Error})" : $"incomplete ({string.Join(", ", r.AbsentRecords)} null or missing)";

    private static DateTime LastLoginDate(PlayerData d, DateTime now)
    {
        if (d.lastLogin >= DateTime.MinValue.Ticks && d.lastLogin <= DateTime.MaxValue.Ticks) return new DateTime(d.lastLogin);
        Log.Warning($"Saved progress: last login {d.lastLogin} is not a valid date; counting it as now");
        return now;
    }
}
