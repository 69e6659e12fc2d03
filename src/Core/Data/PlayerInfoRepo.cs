namespace BrickBrigade.Core;

/// <summary>Player facts kept in the data pool: first login, account id, highest level, ad counters, sessions.</summary>
public static class PlayerInfoRepo
{
    public const string AnalyticDataPrefix = "Analytic_SDK_Data_";
    public const string AccountIDKey = AnalyticDataPrefix + "Account_ID_Key";
    public const string FirstLoginDateKey = "FIRST_DATE";
    public const string FirstLoginMillisKey = "CREATE_DATE";
    public const string MaxLevelKey = AnalyticDataPrefix + "Max_Level";
    public const string InterstitialCountKey = AnalyticDataPrefix + "Interstitial_Ad_Count";
    public const string RewardCountKey = AnalyticDataPrefix + "Reward_Ad_Count";
    public const string SessionIDKey = "Session_Count";

    private static string? _accountId;
    private static int? _maxPassedLevel;
    private static int? _sessionId;

    static PlayerInfoRepo()
    {
        Init();
    }

    public static DateTime FirstLogInDateTime { get; private set; }

    public static long FirstLogInMillis { get; private set; }

    private static PelkoDataPool Pool => PelkoDataPool.Instance;

    /// <summary>Writes the first-login facts on the first run and reads them back on later runs.</summary>
    public static void Init()
    {
        FirstLogInDateTime = Pool.GetOrSet(FirstLoginDateKey, PelkoTime.Now);
        FirstLogInMillis = Pool.GetOrSet(FirstLoginMillisKey, PelkoTime.CurrentTimeMillis());
    }

    public static DateTime FirstLoginDate => FirstLogInDateTime.Date;

    public static string AccountID
    {
        get => _accountId ??= Pool.GetOrDefault<string>(AccountIDKey, PelkoDeviceInfoRepo.DeviceId);
        set
        {
            _accountId = value;
            Pool.Save(AccountIDKey, value);
        }
    }

    /// <summary>The highest level passed; it only rises.</summary>
    public static int MaxPassedLevel
    {
        get => _maxPassedLevel ??= Pool.GetOrSet(MaxLevelKey, 0);
        set
        {
            if (value <= MaxPassedLevel) return;
            _maxPassedLevel = value;
            Pool.Save(MaxLevelKey, value);
        }
    }

    public static int InterstitialAdCount
    {
        get => Pool.GetOrSet(InterstitialCountKey, 0);
        set => Pool.Save(InterstitialCountKey, value);
    }

    public static int RewardAdCount
    {
        get => Pool.GetOrSet(RewardCountKey, 0);
        set => Pool.Save(RewardCountKey, value);
    }

    /// <summary>Counts one session per process run, on its first read.</summary>
    public static int SessionId
    {
        get
        {
            if (_sessionId is int known) return known;
            int next = Pool.GetOrDefault(SessionIDKey, 0) + 1;
            _sessionId = next;
            Pool.Save(SessionIDKey, next);
            return next;
        }
        set
        {
            _sessionId = value;
            Pool.Save(SessionIDKey, value);
        }
    }

    /// <summary>Forgets the kept values and reads the first-login facts again (for a fresh pool in tests).</summary>
    internal static void ResetForTests()
    {
        _accountId = null;
        _maxPassedLevel = null;
        _sessionId = null;
        Init();
    }
}
