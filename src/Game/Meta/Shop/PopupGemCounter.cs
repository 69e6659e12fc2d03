using System.Globalization;
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using Vector2 = BrickBrigade.Engine.Vector2;
using Vector3 = BrickBrigade.Engine.Vector3;

namespace BrickBrigade.Game;

/// <summary>
/// A small panel that slides in after a gem gain and counts the balance up, on real time (a sped-up
/// or paused game does not change it). A new gain restarts it from the start.
/// </summary>
public class PopupGemCounter : BehaviourBase
{
    /// <summary>Panel x while hidden (off the right edge).</summary>
    public const float _HIDE_OFFSET_X = 300f;
    /// <summary>Panel y, authored y-up (200 below the top); the screen's y runs down.</summary>
    public const float _POS_Y = -200f;
    public const string TWEEN_POPUP_GEM_COUNTER = "TWEEN_POPUP_GEM_COUNTER";

    public RectTransform? _rectMain;
    public Text? _txtGem;
    public Text? _txtGemAdd;

    /// <summary>The gem balance last seen here: tells a gain by <c>AddDiamond</c> from a plain write.</summary>
    private BigInteger _seen;

    private string TweenId => TWEEN_POPUP_GEM_COUNTER + GetInstanceID().ToString(CultureInfo.InvariantCulture);

    /// <summary>The panel's hidden place in screen units (y down).</summary>
    public static Vector2 HiddenPosition => new(_HIDE_OFFSET_X, -_POS_Y);

    protected override void OnEnable()
    {
        EventDispatcher.AddListener(EventName.DIAMOND_CHANGE, OnDiamondChange, 0);
        if (_rectMain is not null) _rectMain.anchoredPosition = HiddenPosition;
        _seen = GameContext.Progress?.PlayerData.currencyData.Diamond ?? BigInteger.Zero;
    }

    protected override void OnDisable() => EventDispatcher.RemoveListener(EventName.DIAMOND_CHANGE, OnDiamondChange);

    private void OnDiamondChange(EventName e, object? ob)
    {
        CurrencyData currency = PlayerData.currencyData;
        BigInteger before = _seen;
        _seen = currency.Diamond;
        // A spend or a plain write leaves the previous balance stale; counting from it would show a
        // made-up gain (or "+-50"). Only a gain recorded by AddDiamond plays.
        if (currency.lastDiamond != before || currency.Diamond <= currency.lastDiamond) return;
        PlayAnimation();
    }

    /// <summary>Plays the count once, from the balance before the last gain to the current one.</summary>
    public void PlayAnimation()
    {
        if (_rectMain is null || _txtGem is null || _txtGemAdd is null) return;
        string id = TweenId;
        Tweens.Kill(id);
        CurrencyData currency = PlayerData.currencyData;
        BigInteger value = currency.lastDiamond;
        BigInteger change = currency.Diamond - value;
        Text txtGem = _txtGem;
        Text txtAdd = _txtGemAdd;
        RectTransform panel = _rectMain;
        RectTransform label = txtAdd.rectTransform;

        txtGem.text = BigNumberUtils.ToKMB(value);
        txtAdd.text = "+" + BigNumberUtils.ToKMB(change);
        panel.anchoredPosition = HiddenPosition;
        label.anchoredPosition = Vector2.zero;
        Color c = txtAdd.color;
        txtAdd.color = new Color(c.r, c.g, c.b, 0f);

        BigInteger step = change / 10;
        TweenSequence seq = Tweens.Sequence().SetId(id).SetRealTime();
        seq.Append(Tweens.To(() => panel.anchoredPosition.x, x => panel.anchoredPosition = new Vector2(x, panel.anchoredPosition.y), 0f, 0.3f).SetRealTime());
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() => PopLabel(id, txtAdd, label));
        for (int i = 0; i < 5; i++)
        {
            seq.AppendInterval(0.03f);
            seq.AppendCallback(() =>
            {
                value += step;
                txtGem.text = BigNumberUtils.ToKMB(value);
            });
        }
        seq.AppendCallback(() =>
        {
            txtGem.text = BigNumberUtils.ToKMB(PlayerData.currencyData.Diamond);
            label.anchoredPosition = Vector2.zero;
        });
        seq.AppendInterval(0.32f);
        seq.Append(Tweens.To(() => panel.anchoredPosition.x, x => panel.anchoredPosition = new Vector2(x, panel.anchoredPosition.y), _HIDE_OFFSET_X, 0.3f).SetRealTime());
    }

    // The label fades in, rises 30 and fades out again; the three run together, each on real time.
    private static void PopLabel(string id, Text txt, RectTransform label)
    {
        Tweens.To(() => txt.color.a, a => txt.color = new Color(txt.color.r, txt.color.g, txt.color.b, a), 1f, 0.1f).SetId(id).SetRealTime();
        Tweens.To(() => txt.color.a, a => txt.color = new Color(txt.color.r, txt.color.g, txt.color.b, a), 0f, 0.1f).SetDelay(0.2f).SetId(id).SetRealTime();
        Tweens.To(() => label.anchoredPosition.y, y => label.anchoredPosition = new Vector2(label.anchoredPosition.x, y), -30f, 0.2f).SetId(id).SetRealTime();
    }

    /// <summary>Builds the counter at the top right of <paramref name="parent"/>, hidden off the edge.</summary>
    public static PopupGemCounter Build(Component parent)
    {
        RectTransform holder = UIFactory.Create("PopupGemCounter", parent);
        holder.Stretch();
        holder.gameObject.SetActive(false);
        Image panel = UIFactory.Panel(holder, "Panel", UITheme.Panel, UITheme.RadiusMedium);
        RectTransform rt = panel.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(1f, 0f);
        // Narrower than the hidden offset (border included), so it hides whole; its content keeps inside it.
        rt.sizeDelta = new Vector2(_HIDE_OFFSET_X - 20f, 110f);
        panel.borderColor = UITheme.GemBlue;
        panel.borderWidth = 4f;
        panel.raycastTarget = false;
        Image gem = UIFactory.Icon(panel, Icons.Gem, 70f);
        gem.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(24f, 0f));
        Text gems = UIFactory.Label(panel, "0", UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleLeft, outline: true);
        gems.rectTransform.Stretch(108f, 0f, 24f, 0f);
        gems.bestFit = true; gems.maxFontSize = UITheme.FontBody; gems.minFontSize = 22f; gems.wrap = false;
        RectTransform addHolder = UIFactory.Create("Add", panel, new Vector2(240f, 60f));
        addHolder.Place(new Vector2(0.5f, 1f), new Vector2(240f, 60f), new Vector2(0f, 20f));
        Text add = UIFactory.Label(addHolder, "+0", UITheme.FontBody, UITheme.GemBlue, TextAnchor.MiddleCenter, outline: true);
        add.rectTransform.Stretch();
        add.bestFit = true; add.maxFontSize = UITheme.FontBody; add.minFontSize = 22f; add.wrap = false;

        PopupGemCounter counter = holder.gameObject.AddComponent<PopupGemCounter>();
        counter._rectMain = rt;
        counter._txtGem = gems;
        counter._txtGemAdd = add;
        rt.anchoredPosition = HiddenPosition;
        Color c = add.color;
        add.color = new Color(c.r, c.g, c.b, 0f);
        holder.gameObject.SetActive(true);
        return counter;
    }
}
