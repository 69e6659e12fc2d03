using System.Globalization;
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// One daily quest: its reward, icon and text, and the day's target. The target is worked out when the
/// day's quests are reset and kept under "TOTAL" + the quest's name, so it stays fixed for the day
/// even when more episodes are unlocked meanwhile.
/// </summary>
public abstract class DailyQuestData
{
    public const string TOTAL = "TOTAL";

    public int rewardAmount = 10;
    public DailyQuestName questName;
    /// <summary>Name of the quest's icon (one of the engine's drawn icons).</summary>
    public string icon = string.Empty;
    /// <summary>{0} the progress and {1} the target, both shortened; the one-type spawn quest adds {2}, the unit's name.</summary>
    public string description = string.Empty;
    protected int _total;

    private bool _warnedDescription;

    public string TotalKey => TOTAL + questName;

    /// <summary>The target for the number of episodes unlocked right now.</summary>
    public abstract int CalculateTotal();

    public virtual string GetDescription(int progress) => Format(MyUtils.ToKM(progress), MyUtils.ToKM(GetTotal()), string.Empty);

    /// <summary>
    /// <see cref="GetDescription"/> written into <paramref name="into"/> (PERF: the bar shows it anew at
    /// every kill). False for the string path: a description with more than plain "{n}" items (or a
    /// broken one), or one that does not fit.
    /// </summary>
    public virtual bool TryWriteDescription(int progress, ref CharWriter into) => TryWrite(ref into, progress, string.Empty);

    protected bool TryWrite(ref CharWriter into, int progress, string unitName)
    {
        ReadOnlySpan<char> d = description;
        for (int i = 0; i < d.Length; i++)
        {
            char c = d[i];
            if (c == '{' || c == '}')
            {
                if (i + 1 < d.Length && d[i + 1] == c) { into.Append(c); i++; continue; }
                if (c == '}' || i + 2 >= d.Length || d[i + 2] != '}') return false;
                switch (d[i + 1])
                {
                    case '0': into.AppendKM(progress); break;
                    case '1': into.AppendKM(GetTotal()); break;
                    case '2': into.Append(unitName); break;
                    default: return false;
                }
                i += 2;
                continue;
            }
            into.Append(c);
        }
        return into.Fits;
    }

    /// <summary>Starts a new day for this quest: a fresh target, stored at once.</summary>
    public virtual void ResetQuest()
    {
        int total = CalculateTotal();
        PlayerPrefs.SetInt(TotalKey, total);
        // The cached target must follow, or a new day inside one run would keep yesterday's target.
        _total = total;
    }

    public int GetTotal()
    {
        if (_total != 0) return _total;
        int stored = PlayerPrefs.GetInt(TotalKey, 0);
        if (stored > 0)
        {
            _total = stored;
            return _total;
        }
        // Any progress would pass a target below 1; such a stored value is damage, not a target.
        if (stored < 0) Log.Warning($"Daily quest {questName}: stored target {stored} under \"{TotalKey}\" is not valid; working it out again");
        ResetQuest();
        _total = CalculateTotal();
        return _total;
    }

    /// <summary>Unlocked episodes, at least 1 (a target of 0 could never be reached).</summary>
    protected static int UnlockedEpisodes()
    {
        int e = GameContext.Progress?.PlayerData.levelProgressData.episodeUnlocked ?? 1;
        return e < 1 ? 1 : e;
    }

    protected static int Clamp(long value) => value > int.MaxValue ? int.MaxValue : value < 1 ? 1 : (int)value;

    protected string Format(string progress, string total, string unitName)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, description, progress, total, unitName);
        }
        catch (FormatException)
        {
            if (!_warnedDescription)
            {
                _warnedDescription = true;
                Log.Warning($"Daily quest {questName}: description \"{description}\" is not a valid format; showing the counts only");
            }
            return progress + "/" + total;
        }
    }
}
