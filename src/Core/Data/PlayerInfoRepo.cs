using BrickBrigade.Engine;
namespace BrickBrigade.Core;

/// <summary>Player facts kept in the data pool: first login, account id, highest level, ad counters, sessions.</summary>
public static class PlayerInfoRepo
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public string? AccountId;
        public int? MaxPassedLevel;
        public int? SessionId;
        public DateTime FirstLogInDateTime;
        public long FirstLogInMillis;
        // The first-login facts are read on a host's first use, as a new process reads them.
        public bool Started;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H
    {
        get
        {
            PerHost h = s_host.Value;
            if (!h.Started)
            {
                h.Started = true;
                Init();
            }
            return h;
        }
    }

    public const string AnalyticDataPrefix = "Analytic_SDK_Data_";
    public const string AccountIDKey = AnalyticDataPrefix + "Account_ID_Key";
    public const string FirstLoginDateKey = "FIRST_DATE";
    public const string FirstLoginMillisKey = "CREATE_DATE";
    public const string MaxLevelKey = AnalyticDataPrefix + "Max_Level";
    public const string InterstitialCountKey = AnalyticDataPrefix + "Interstitial_Ad_Count";
    public const string RewardCountKey = AnalyticDataPrefix + "Reward_Ad_Count";
    public const string SessionIDKey = "Session_Count";

    private static string? _accountId { get => H.AccountId; set => H.AccountId = value; }
    private static int? _maxPassedLevel { get => H.MaxPassedLevel; set => H.MaxPassedLevel = value; }
    private static int? _sessionId { get => H.SessionId; set => H.SessionId = value; }

    public static DateTime FirstLogInDateTime { get => H.FirstLogInDateTime; private set => H.FirstLogInDateTime = value; }

    public static long FirstLogInMillis { get => H.FirstLogInMillis; private set => H.FirstLogInMillis = value; }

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
