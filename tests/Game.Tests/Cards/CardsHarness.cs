using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Cards;

/// <summary>
/// The real game scene on the headless host, started at the main menu turned to its cards page,
/// with a small card table: three cards needing 2 then 3 copies (5 to the top level).
/// </summary>
public sealed class CardsHarness : IDisposable
{
    public static readonly int[] Amounts = { 2, 3 };
    public readonly BattleHarness Game;
    public readonly CardsScreen Page;

    public CardsHarness(Action<PlayerData>? seed = null, Action<CardConfigs>? cards = null)
    {
        Tutorial.IsRunning = false;
        GameConfigs configs = TestContent.Create();
        CardConfigs c = configs.cardConfigs;
        c._cardDatas = new[]
        {
            Card(CardEnum.Power, "Power", "Allies hit {0}% harder.", CardRarity.Common, 1.1f, 0.05f, 100f),
            Card(CardEnum.Cash, "Cash", "More money.", CardRarity.Rare, 2f, 0.5f, 1f),
            Card(CardEnum.Health, "Health", "More health.", CardRarity.Epic, 1.5f, 0.1f, 1f),
        };
        c._amountPerLevels = (int[])Amounts.Clone();
        c.maxActiveCards = 4;
        c.tutorialCard = CardEnum.Health;
        c._cardByLevels = new[] { "card_frame_bronze", "card_frame_silver" };
        cards?.Invoke(c);
        Game = new BattleHarness(p =>
        {
            p.totalBattle = 3;
            // The page's own cases: the tabs are open, as after the first tutorials.
            p.tutorialData.gameplayTutorialStep = 1;
            p.tutorialData.upgradeTutorialStep = 1;
            p.tutorialData.cardTutorialStep = 1;
            seed?.Invoke(p);
        }, configs);
        Host.Step(3);
        // The menu's own cards page, turned to through its tab.
        MainMenuScreen menu = UI.MainMenuScreen!;
        Page = menu.CardsScreen!;
        Tap(menu.BottomNavigation!.Tabs[MainMenuScreen.CARDS_PAGE]);
        Host.RunFor(1f);
        Assert.Equal(MainMenuScreen.CARDS_PAGE, menu._scrollSnap!.currentPage);
        Assert.True(Page.isActiveAndEnabled);
    }

    public static CardData Card(CardEnum id, string title, string description, CardRarity rarity, float b, float growth, float display) => new()
    {
        Card = id,
        Title = title,
        Description = description,
        Rarity = rarity,
        Sprite = "card_" + title.ToLowerInvariant(),
        ValuePolynomialData = new PolynomialData { Base = b, GrowthRate = growth },
        displayValueMultiplier = display,
    };

    public HeadlessHost Host => Game.Host;
    public PopupControl UI => PopupControl.Instance!;
    public PlayerData Player => Game.Player;
    public CardsSaveData Save => Player.cardsSaveData;
    public int Gems
    {
        get => (int)Player.currencyData.Diamond;
        set => Player.currencyData._diamond = value;
    }

    public UIScreenBase? Top => UI.States.FirstOrDefault();

    public List<object?> Payloads(EventName e) => Game.Events.Where(x => x.key == e).Select(x => x.data).ToList();

    /// <summary>Taps the middle of an element through the pointer, as a player would.</summary>
    public void Tap(Component c)
    {
        Host.Step(1); // lay out first
        RectTransform rt = c.gameObject.GetComponent<RectTransform>()!;
        Host.Click(rt.screenRect.center);
        Host.Step(1);
    }

    public CardInventory Item(CardEnum card) => Page._cardInventoryDict[card];

    /// <summary>Owns a card at a level with copies toward the next.</summary>
    public static void Own(PlayerData p, CardEnum card, int level = 0, int amount = 1) =>
        p.cardsSaveData.cardUnlocked[card] = new CardInventorySaveData(card) { level = level, amountLevel = amount };

    public void Dispose()
    {
        Tutorial.IsRunning = false;
        Game.Dispose();
    }
}
