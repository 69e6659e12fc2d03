/*
 * Pins down the JSON text of the player's saved data and the rules its records keep. Doc and Read
 * wrap the writer and the reader, so that tests can compare member names, raw text or restored
 * values; the later tests call the records directly. The clock and the event dispatcher are shared
 * by the whole process, so the constructor sets both up for each case and Dispose replaces them
 * again.
 */
using System.Numerics;
using BrickBrigade.Engine;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Foundation;

public sealed class PlayerDataDocumentTests : IDisposable
{
    /// <summary>
    /// A fixed time lets the default lastLogin be compared to the exact tick.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 4, 10, 30, 0);

    public PlayerDataDocumentTests()
    {
        WallClock.Source = new FixedClock(Now);
        // Built for its side effect: the tests and the records reach the dispatcher through
        // EventDispatcher.instance, and a new one has no listeners from an earlier test.
        new EventDispatcher();
    }

    public void Dispose()
    {
        WallClock.Source = TimeProvider.System;
        new EventDispatcher();
    }

    /// <summary>
    /// Parsing keeps the properties in the order they were written, so the tests can check order as
    /// well as names.
    /// </summary>
    private static JObject Doc(PlayerData d) => JObject.Parse(PlayerDataJson.Write(d));

    private static PlayerData Read(string text)
    {
        // The reader's own error becomes the failure message, so a failed read explains itself.
        Assert.True(PlayerDataJson.TryRead(text, out PlayerData d, out string? error), error);
        return d;
    }

    [Fact]
    public void A_fresh_document_holds_the_defaults_in_member_order()
    {
        JObject doc = Doc(new PlayerData());

        // These names are the keys of saved documents, unusual spellings included. Renaming or
        // moving a member in the class changes the format and fails here.
        Assert.Equal(new[]
        {
            "session", "todaySession", "sessionRounds", "lastLogin", "daysSinceFirstInstall", "totalBattle",
            "currencyData", "workShopDatas", "gameSettingData", "cardsSaveData", "levelProgressData", "IAPSavedData",
            "adData", "audioSetting", "dailyQuestSavedData", "tutorialData", "rating",
        }, doc.Properties().Select(p => p.Name));
        Assert.Equal(0, (int)doc["session"]!);
        Assert.Equal(0, (int)doc["totalBattle"]!);
        Assert.Equal(Now.Ticks, (long)doc["lastLogin"]!);
        Assert.Equal(1, (int)doc["cardsSaveData"]!["openedSlot"]!);
        Assert.Equal(1, (int)doc["levelProgressData"]!["episodeUnlocked"]!);
        Assert.Equal(1, (int)doc["levelProgressData"]!["acitveEpisode"]!);
        Assert.True((bool)doc["audioSetting"]!["isSFXOn"]!);
        Assert.True((bool)doc["audioSetting"]!["isBGMOn"]!);
        Assert.Equal(1f, (float)doc["currencyData"]!["_crownMultiplier"]!);
        Assert.Equal(1f, (float)doc["gameSettingData"]!["_gameSpeedScale"]!);
        // Some values are written twice, once as the stored field and once as the property over
        // it. The reading tests below show which of the two counts.
        Assert.Equal(new[] { "_diamond", "_crown", "CrownBig", "_crownMultiplier", "Diamond", "CrownMultiplier" },
            ((JObject)doc["currencyData"]!).Properties().Select(p => p.Name));
        Assert.Equal(new[] { "mantissa", "exponent", "Mantissa", "Exponent" },
            ((JObject)doc["currencyData"]!["_crown"]!).Properties().Select(p => p.Name));

        var levels = (JObject)doc["workShopDatas"]!["workshopUpgradeLevels"]!;
        var ads = (JObject)doc["workShopDatas"]!["allowUnlockAd"]!;
        // Each value of the enum must have an entry, in declaration order, so a newly added
        // upgrade needs a default level and ad flag too.
        Assert.Equal(Enum.GetNames<WorkshopUpgrade>(), levels.Properties().Select(p => p.Name));
        Assert.All(levels.Properties(), p => Assert.Equal(0, (int)p.Value));
        Assert.All(ads.Properties(), p => Assert.True((bool)p.Value));
        Assert.Equal(1, (int)doc["workShopDatas"]!["attackPanelData"]!["_groupUnlocked"]!);
        Assert.Equal(1, (int)doc["workShopDatas"]!["defensePanelData"]!["_groupUnlocked"]!);
        Assert.Equal(0, (int)doc["workShopDatas"]!["utilsPanelData"]!["_groupUnlocked"]!);
    }

    // Every record's members, in the order the document writes them (older saves and tools rely on the names).
    [Theory]
    [InlineData("currencyData._crown", "mantissa,exponent,Mantissa,Exponent")]
    [InlineData("workShopDatas", "attackPanelData,defensePanelData,utilsPanelData,workshopUpgradeLevels,allowUnlockAd")]
    [InlineData("workShopDatas.utilsPanelData", "_groupUnlocked,GroupUnlocked")]
    [InlineData("gameSettingData", "_gameSpeedScale,speedUpDuration,GameSpeedScale")]
    [InlineData("cardsSaveData", "openedSlot,cardUnlocked,acitveCards")]
    [InlineData("cardsSaveData.cardUnlocked.Power", "level,amountLevel,cardID")]
    [InlineData("levelProgressData", "episodeUnlocked,acitveEpisode,levelRecordDict,isFirstRated,isNewRecord")]
    [InlineData("IAPSavedData", "purchasedCount,totalPurchasedValue,hasShowedEpicPackedForToday,perchasedNonConsumable")]
    [InlineData("adData", "adWatchedCounts")]
    [InlineData("audioSetting", "isSFXOn,isBGMOn")]
    [InlineData("dailyQuestSavedData", "completedQuests,activeQuestName,questOrderList")]
    [InlineData("tutorialData", "gameplayTutorialStep,upgradeTutorialStep,cardTutorialStep,speedGameTutorialStep,hasWatchedSpeedReward,isOfferShowed")]
    public void Each_record_writes_its_members_in_order(string path, string members)
    {
        var d = new PlayerData();
        // Gives the cardUnlocked.Power path a record to select; SelectToken returns null for a
        // path that does not exist.
        d.cardsSaveData.UnlockCard(CardEnum.Power, 2);

        var record = (JObject)Doc(d).SelectToken(path)!;

        Assert.Equal(members.Split(','), record.Properties().Select(p => p.Name));
    }

    [Fact]
    public void A_full_document_round_trips()
    {
        var d = new PlayerData { session = 7, todaySession = 2, sessionRounds = 3, daysSinceFirstInstall = 12, totalBattle = 41, rating = 4 };
        // Too large for 64 bits and too long for a double to hold exactly, so any detour through
        // those types would lose digits.
        d.currencyData._diamond = BigInteger.Parse("123456789012345678901234567890");
        d.currencyData.CrownBig = BigInteger.Parse("99999999999999999999");
        d.currencyData._crownMultiplier = 1.5f;
        d.workShopDatas.UpgradeWorkshop(WorkshopUpgrade.StartCash);
        d.workShopDatas.UpgradeWorkshop(WorkshopUpgrade.StartCash);
        d.workShopDatas.SetAllowUnlockAd(WorkshopUpgrade.Armor, false);
        d.workShopDatas.utilsPanelData.UnlockGroup();
        d.gameSettingData.SetGameSpeedScale(2f);
        d.gameSettingData.speedUpDuration = 90;
        d.cardsSaveData.openedSlot = 3;
        d.cardsSaveData.UnlockCard(CardEnum.Inferno, 3);
        d.cardsSaveData.UnlockCard(CardEnum.Power, 3);
        // Inferno (18) is equipped before Power (0), so the expected [18,0] proves that the order
        // of equipping is kept and not sorted.
        d.cardsSaveData.SetSelectCard(CardEnum.Inferno, true);
        d.cardsSaveData.SetSelectCard(CardEnum.Power, true);
        d.levelProgressData.episodeUnlocked = 3;
        d.levelProgressData.acitveEpisode = 2;
        d.levelProgressData.SetHighestLevel(1, 12);
        d.levelProgressData.SetHighestLevel(2, 4);
        d.levelProgressData.isFirstRated = true;
        d.IAPSavedData.purchasedCount = 2;
        d.IAPSavedData.totalPurchasedValue = 5.98;
        d.IAPSavedData.AddPerchasedNonConsumable("remove_ad");
        d.adData.AddAdWatchedCount("free_gem");
        d.adData.AddClick("free_gem");
        d.audioSetting.isBGMOn = false;
        d.dailyQuestSavedData.AddProgress(DailyQuestName.CollectCoin, 250);
        d.dailyQuestSavedData.activeQuestName = DailyQuestName.DefeatEnemy;
        d.dailyQuestSavedData.questOrderList.AddRange(new[] { DailyQuestName.DefeatEnemy, DailyQuestName.WatchAds });
        d.tutorialData.upgradeTutorialStep = 2;
        d.tutorialData.isOfferShowed = true;

        string text = PlayerDataJson.Write(d);
        PlayerData back = Read(text);

        // Writing the restored data again and comparing the texts covers every member the writer
        // puts out. A member that the writer itself left out would slip through, which is why
        // single values and text pieces are checked as well.
        Assert.Equal(text, PlayerDataJson.Write(back));
        Assert.Equal(d.currencyData.Diamond, back.currencyData.Diamond);
        Assert.Equal(new[] { CardEnum.Inferno, CardEnum.Power }, back.cardsSaveData.acitveCards);
        Assert.Equal(2, back.workShopDatas.GetWorkshopUpgradeLevel(WorkshopUpgrade.StartCash));
        Assert.False(back.workShopDatas.IsAllowUnlockAd(WorkshopUpgrade.Armor));
        Assert.Contains("\"_diamond\":123456789012345678901234567890", text);
        // JSON keys are strings, so the integer episode numbers appear in quotes.
        Assert.Contains("\"levelRecordDict\":{\"1\":12,\"2\":4}", text);
        Assert.Contains("\"acitveCards\":[18,0]", text); // enums in lists are numbers
        Assert.Contains("\"cardUnlocked\":{\"Inferno\":", text); // enum keys are names
        Assert.Contains("\"completedQuests\":{\"CollectCoin\":250}", text);
    }

    [Fact]
    public void Reading_keeps_constructor_entries_and_ignores_read_only_properties()
    {
        // Names one upgrade out of 31 and gives GroupUnlocked and GameSpeedScale values that
        // differ from their stored fields, to show which entries the reader takes.
        PlayerData d = Read("{\"workShopDatas\":{\"workshopUpgradeLevels\":{\"Power\":4},\"attackPanelData\":{\"GroupUnlocked\":5,\"_groupUnlocked\":2}},\"gameSettingData\":{\"GameSpeedScale\":9}}");

        // The reader merges into the dictionaries filled by the constructor: Power becomes 4 while
        // the other upgrades keep their defaults. Replacing the dictionary would leave one entry,
        // and older saves would lack the upgrades added since.
        Assert.Equal(4, d.workShopDatas.GetWorkshopUpgradeLevel(WorkshopUpgrade.Power));
        Assert.Equal(0, d.workShopDatas.GetWorkshopUpgradeLevel(WorkshopUpgrade.StartCash));
        Assert.True(d.workShopDatas.IsAllowUnlockAd(WorkshopUpgrade.StartCash));
        Assert.Equal(31, d.workShopDatas.workshopUpgradeLevels.Count);
        // The stored field wins: _groupUnlocked gives 2 and the 5 is ignored. With no stored field
        // in the text, the speed scale keeps its default of 1.
        Assert.Equal(2, d.workShopDatas.attackPanelData.GroupUnlocked);
        Assert.Equal(1f, d.gameSettingData.GameSpeedScale);
    }

    [Fact]
    public void Reading_the_gem_property_raises_its_event()
    {
        var seen = new List<object?>();
        // The listener has to be in place before Read, because the event is raised while the text
        // is being read.
        EventDispatcher.instance.AddListener(EventName.DIAMOND_CHANGE, (k, v) => seen.Add(v));

        PlayerData d = Read("{\"currencyData\":{\"_diamond\":5,\"Diamond\":5}}");

        Assert.Equal(5, (int)d.currencyData.Diamond);
        // Diamond has a setter, so reading it runs the same code as a change in play and raises
        // the event once with false. Filling _diamond raises nothing.
        Assert.Equal(new object?[] { false }, seen);
    }

    /// <summary>
    /// A null record is replaced by a real one, so the card stays unlocked. From the equipped list
    /// 0,99,20,-1,0 just the first 0 survives; the repeated card is dropped along with the others.
    /// </summary>
    [Theory]
    [InlineData("{\"cardsSaveData\":{\"cardUnlocked\":{\"Power\":null},\"acitveCards\":[0]}}", new[] { CardEnum.Power })]
    [InlineData("{\"cardsSaveData\":{\"cardUnlocked\":{\"Power\":{\"level\":2}},\"acitveCards\":[0,99,20,-1,0]}}", new[] { CardEnum.Power })]
    public void Damaged_card_records_are_repaired_with_one_line(string text, CardEnum[] equipped)
    {
        using LogCapture log = Log.Capture(LogLevel.Warning);

        PlayerData d = Read(text);

        Assert.True(d.cardsSaveData.IsCardUnlocked(CardEnum.Power));
        Assert.NotNull(d.cardsSaveData.cardUnlocked[CardEnum.Power]);
        Assert.Equal(equipped, d.cardsSaveData.acitveCards);
        // However many entries are repaired, one read logs one warning.
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The second argument is the number of copies that fill a level. With 3, the amount goes 1, 2,
    /// and the third copy raises the level to 1 and returns the amount to 0.
    /// </summary>
    [Fact]
    public void Card_copies_fill_levels()
    {
        var cards = new CardsSaveData();
        cards.UnlockCard(CardEnum.Power, 3);
        Assert.Equal((0, 1), (cards.GetCardLevel(CardEnum.Power), cards.GetCardAmountLevel(CardEnum.Power)));
        cards.UnlockCard(CardEnum.Power, 3);
        Assert.Equal((0, 2), (cards.GetCardLevel(CardEnum.Power), cards.GetCardAmountLevel(CardEnum.Power)));
        cards.UnlockCard(CardEnum.Power, 3);
        Assert.Equal((1, 0), (cards.GetCardLevel(CardEnum.Power), cards.GetCardAmountLevel(CardEnum.Power)));

        cards.UnlockCard(CardEnum.Shield, 1); // a first copy only adds the card
        Assert.Equal((0, 1), (cards.GetCardLevel(CardEnum.Shield), cards.GetCardAmountLevel(CardEnum.Shield)));
        // A card that was never unlocked reads as level 0 with amount 0 and does not throw.
        Assert.Equal((0, 0), (cards.GetCardLevel(CardEnum.Range), cards.GetCardAmountLevel(CardEnum.Range)));
    }

    /// <summary>
    /// A new record has one open slot, so a single card fills it. Selecting the same card twice
    /// keeps one entry, and removing it twice does no harm.
    /// </summary>
    [Fact]
    public void Equipped_cards_follow_the_slot_count()
    {
        var cards = new CardsSaveData();
        Assert.True(cards.CanAddActiveCard());
        cards.SetSelectCard(CardEnum.Power, true);
        cards.SetSelectCard(CardEnum.Power, true);
        Assert.Equal(1, cards.GetActiveCardCount());
        Assert.False(cards.CanAddActiveCard());
        cards.SetSelectCard(CardEnum.Power, false);
        cards.SetSelectCard(CardEnum.Power, false);
        Assert.False(cards.IsActiveCard(CardEnum.Power));
    }

    [Fact]
    public void Records_count_and_never_lower_a_best_level()
    {
        var quests = new DailyQuestSavedData();
        quests.AddProgress(DailyQuestName.CollectCoin, 250);
        Assert.Equal(250, quests.GetProgress(DailyQuestName.CollectCoin));
        quests.AddProgress(DailyQuestName.CollectCoin, 100);
        // Progress adds up: 250 + 100 = 350. Reaching the goal exactly is enough to complete the
        // quest.
        Assert.Equal(350, quests.GetProgress(DailyQuestName.CollectCoin));
        Assert.True(quests.IsCompleted(DailyQuestName.CollectCoin, 350));
        // Nothing was recorded for SpawnUnit, so it does not count as completed even with a goal
        // of 0.
        Assert.False(quests.IsCompleted(DailyQuestName.SpawnUnit, 0));
        quests.questOrderList.Add(DailyQuestName.SpawnUnit);
        // Reset clears the progress but leaves the quest order in place.
        quests.Reset();
        Assert.Empty(quests.completedQuests);
        Assert.Single(quests.questOrderList);

        var levels = new LevelProgressData();
        levels.SetHighestLevel(2, 5);
        // The first argument is the episode and the second the level. The lower level 3 is
        // ignored, and an episode without a record reads as 0.
        levels.SetHighestLevel(2, 3);
        Assert.Equal(5, levels.GetHighestLevel(2));
        Assert.Equal(0, levels.GetHighestLevel(9));

        var ads = new AdData();
        ads.AddClick("pack");
        ads.AddClick("pack");
        ads.AddAdWatchedCount("pack");
        // Neither reducing nor reading an unknown name may create an entry. Clicks and watched ads
        // are counted apart, so two clicks and one view give a watched count of 1.
        ads.ReduceAdClick("missing");
        Assert.Equal(1, ads.GetAdWatchedCount("pack"));
        Assert.Equal(0, ads.GetAdWatchedCount("missing"));
        Assert.False(ads.adWatchedCounts.ContainsKey("missing"));
    }

    /// <summary>
    /// Crowns go 0, 100, 150, -50. AddCrown stores the balance before it adds, so the last stored
    /// value is 100; SpendCrown raises the event but stores nothing. Likewise AddDiamond stores 0,
    /// and setting Diamond to 10 leaves that as it is. The flag given to the add methods is passed
    /// on as the event's value; spending and the setter send false.
    /// </summary>
    [Fact]
    public void Currency_changes_record_the_previous_balance_and_raise_events()
    {
        var seen = new List<(EventName, object?)>();
        EventDispatcher.instance.AddListener(EventName.PERMINENT_CROWN_CHANGE, (k, v) => seen.Add((k, v)));
        EventDispatcher.instance.AddListener(EventName.DIAMOND_CHANGE, (k, v) => seen.Add((k, v)));
        var c = new CurrencyData();

        c.AddCrown(100, true);
        c.AddCrown(50);
        c.SpendCrown(200);
        c.AddDiamond(30, true);
        c.Diamond = 10;

        Assert.Equal(-50, (int)c.CrownBig); // spending is not checked here; callers check prices
        Assert.Equal(100, (int)c.lastCrownBig);
        Assert.Equal(0, (int)c.lastDiamond);
        Assert.Equal(10, (int)c.Diamond);
        Assert.Equal(new (EventName, object?)[]
        {
            (EventName.PERMINENT_CROWN_CHANGE, true), (EventName.PERMINENT_CROWN_CHANGE, false),
            (EventName.PERMINENT_CROWN_CHANGE, false), (EventName.DIAMOND_CHANGE, true), (EventName.DIAMOND_CHANGE, false),
        }, seen);
    }

    [Fact]
    public void Legacy_crowns_move_to_the_balance_when_it_is_zero()
    {
        // The lower-case pair is the one that counts: 1.5 * 10^3 = 1500. The capitalised 9 and 9
        // come from read-only views and must not change the result.
        PlayerData d = Read("{\"currencyData\":{\"_crown\":{\"mantissa\":1.5,\"exponent\":3,\"Mantissa\":9,\"Exponent\":9},\"CrownBig\":0}}");
        d.currencyData.Transfer();
        Assert.Equal(1500, (int)d.currencyData.CrownBig);
    }
}
