using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Tests.Ads;
using BrickBrigade.Services.Store;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Shop;

/// <summary>The real game scene with the shop page slotted into the main menu, over the simulated ads and store.</summary>
public sealed class ShopHarness : IDisposable
{
    public readonly AdsHarness Ads;
    public readonly ShopScreen Page;

    public ShopHarness(Action<PlayerData>? seed = null, float frameStep = 0.0625f)
    {
        Ads = new AdsHarness(seed, frameStep);
        Menu.ShopScreen?.gameObject.SetActive(false);
        // In the menu, as its page slot would hold it (drawn with the menu, under the popups).
        Page = ShopSetup.BuildPage(Menu);
        Menu._shopScreen = Page;
        Page.gameObject.SetActive(true);
        Host.Step(2);
    }

    public HeadlessHost Host => Ads.Host;
    public PopupControl UI => PopupControl.Instance!;
    public MainMenuScreen Menu => UI.MainMenuScreen!;
    public PlayerData Player => Ads.Game.Player;

    public T Pack<T>(string id) where T : IAPPack => (T)Page.GetIAPPacks(id)!;

    public static Vector2 Centre(Component c) => c.gameObject.GetComponent<RectTransform>()!.screenRect.center;

    /// <summary>Brings the widget into view and taps its button as the player would.</summary>
    public void Tap(Button b)
    {
        RectTransform content = Page._scroll!.content!;
        RectTransform view = Page._scroll.GetComponent<RectTransform>()!;
        for (int i = 0; i < 40 && !view.screenRect.Contains(Centre(b)); i++)
        {
            Page._scroll.normalizedPosition = new Vector2(0f, 1f - i / 39f);
            Host.Step(1);
        }
        Assert.True(b.gameObject.activeInHierarchy, "the button is not showing");
        Host.Click(Centre(b));
        _ = content;
    }

    public void ConfirmPurchase()
    {
        Assert.True(Host.RunUntil(() => SimulatedStore.CurrentView is not null, 10));
        Host.Click(StoreConfirmView.ConfirmButtonRect.center);
    }

    /// <summary>The saved document as the store wrote it.</summary>
    public JObject SavedDocument()
    {
        Host.Step(1);
        return JObject.Parse(PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA, "{}"));
    }

    public static List<List<(string, string)>> Params(string ev) => AdsHarness.Events(ev).Select(AdsHarness.Params).ToList();

    public void Dispose()
    {
        Ads.Dispose();
    }
}
