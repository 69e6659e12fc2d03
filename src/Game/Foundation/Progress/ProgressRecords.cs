namespace BrickBrigade.Game;

/// <summary>Unlocked and chosen episode, best level per episode, rating flags.</summary>
[Serializable]
public class LevelProgressData
{
    public int episodeUnlocked = 1;
    public int acitveEpisode = 1;
    public Dictionary<int, int> levelRecordDict = new();
    public bool isFirstRated;
    public bool isNewRecord;

    public int GetHighestLevel(int episode) => levelRecordDict.TryGetValue(episode, out int level) ? level : 0;

    /// <summary>Records a better level; never lowers a record.</summary>
    public void SetHighestLevel(int episode, int level)
    {
        if (!levelRecordDict.TryGetValue(episode, out int best) || best < level) levelRecordDict[episode] = level;
    }
}

/// <summary>Shop pack records.</summary>
[Serializable]
public class IAPSavedData
{
    public int purchasedCount;
    public double totalPurchasedValue;
    public bool hasShowedEpicPackedForToday;
    public List<string> perchasedNonConsumable = new();

    public void AddPerchasedNonConsumable(string id)
    {
        if (!perchasedNonConsumable.Contains(id)) perchasedNonConsumable.Add(id);
    }

    public bool IsPerchasedNonConsumable(string id) => perchasedNonConsumable.Contains(id);

    public void RemovePerchasedNonConsumable(string id) => perchasedNonConsumable.Remove(id);
}

/// <summary>Per-pack counts of reward ads watched today.</summary>
[Serializable]
public class AdData
{
    public Dictionary<string, int> adWatchedCounts = new();

    /// <summary>Makes sure the pack has a counter; an existing count is left as it is.</summary>
    public void AddAdWatchedCount(string id) => adWatchedCounts.TryAdd(id, 0);

    public void AddClick(string id)
    {
        if (adWatchedCounts.TryGetValue(id, out int n)) adWatchedCounts[id] = n + 1;
        else adWatchedCounts[id] = 0;
    }

    public int GetAdWatchedCount(string id) => adWatchedCounts.TryGetValue(id, out int n) ? n : 0;

    public void ReduceAdClick(string id)
    {
        if (adWatchedCounts.TryGetValue(id, out int n)) adWatchedCounts[id] = n - 1;
    }
}

/// <summary>Sound switches.</summary>
[Serializable]
public class AudioSetting
{
    public bool isSFXOn = true;
    public bool isBGMOn = true;
}

/// <summary>Today's daily quest progress and order.</summary>
[Serializable]
public class DailyQuestSavedData
{
    public Dictionary<DailyQuestName, int> completedQuests = new();
    public DailyQuestName activeQuestName = DailyQuestName.None;
    public List<DailyQuestName> questOrderList = new();

    /// <summary>Clears today's progress; the order and the active quest stay.</summary>
    public void Reset() => completedQuests.Clear();

    public int GetProgress(DailyQuestName quest) => completedQuests.TryGetValue(quest, out int p) ? p : 0;

    public void AddProgress(DailyQuestName quest, int addProgress) =>
        completedQuests[quest] = GetProgress(quest) + addProgress;

    public bool IsCompleted(DailyQuestName quest, int total) =>
        completedQuests.TryGetValue(quest, out int p) && p >= total;
}

/// <summary>Tutorial steps; a tutorial counts as shown once its step is above 0.</summary>
[Serializable]
public class TutorialData
{
    public int gameplayTutorialStep;
    public int upgradeTutorialStep;
    public int cardTutorialStep;
    public int speedGameTutorialStep;
    public bool hasWatchedSpeedReward;
    public bool isOfferShowed;

    public bool IsTutorialGameShowed() => gameplayTutorialStep > 0;
    public bool IsTutorialUpgradeShowed() => upgradeTutorialStep > 0;
    public bool IsTutorialCardShowed() => cardTutorialStep > 0;
    public bool IsTutorialSpeedUpShowed() => speedGameTutorialStep > 0;
}
