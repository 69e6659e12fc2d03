/*
 * Animates a gain being added to a counter. Build makes the hidden icons, and SetData must supply
 * the counter, amounts and callback before Play. Play splits the gain over the icons and puts each
 * one's burst, flight and fade on one shared sequence; every landing adds its share through Land.
 * When the sequence ends, Complete hides the icons, writes the final text, restores the counter's
 * scale, runs the callback and, if set, destroys the object after a delay.
 */
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using Vector2 = BrickBrigade.Engine.Vector2;
using Vector3 = BrickBrigade.Engine.Vector3;

namespace BrickBrigade.Game;

/// <summary>
/// Icons that burst out and fly one by one to a counter, counting it up as each lands. Runs on
/// real time so a paused or sped-up game does not stretch it; the counter ends on the exact balance.
/// </summary>
public class CurrencyCollectEffect : BehaviourBase
{
    public const string ID = "CurrencyCollectEffect";

    public Image[] _currencyImages = Array.Empty<Image>();
    public UISprite? _cointSprite, _gemSprite, _starSprite;
    public float _moveDurationPerCurrency = 0.6f;
    public float _explosionRadius = 10f;
    public float _explosionDuration = 0.4f;
    public RectTransform? _target;
    public Text? _text;
    private BigInteger _curValue, _targetValue;
    public bool _isDestroyOnComplete = true;
    private Vector3 _rectStartScale = Vector3.one;
    private CurrencyType _currencyType;
    public Action? OnCompleteAction;

    public int MaxCurrencyCount => _currencyImages.Length;
    public BigInteger CurrentValue => _curValue;

    public UISprite? GetSprite(CurrencyType type) => type switch
    {
        CurrencyType.Coin => _cointSprite,
        CurrencyType.Gem => _gemSprite,
        CurrencyType.Star => _starSprite,
        _ => null,
    };

    /// <summary>
    /// Expects curValue as the balance before the gain and targetValue as the one after it.
    /// SetNativeSize replaces the 64 by 64 size from Build with the sprite's own.
    /// </summary>
    public void SetData(RectTransform? target, Text? text, BigInteger curValue, BigInteger targetValue, CurrencyType currencyType, Action? onComplete)
    {
        _target = target;
        _text = text;
        _curValue = curValue;
        _targetValue = targetValue;
        _currencyType = currencyType;
        UISprite? sprite = GetSprite(currencyType);
        foreach (Image img in _currencyImages)
        {
            img.sprite = sprite;
            img.SetNativeSize();
        }
        // Remembered so Complete can undo scaling done to the counter meanwhile.
        _rectStartScale = target?.transform.localScale ?? Vector3.one;
        OnCompleteAction = onComplete;
    }

    public void Play()
    {
        BigInteger gain = _targetValue - _curValue;
        // Nothing gained: no icons fly; the counter is set straight and the effect ends as usual.
        if (gain <= 0 || _currencyImages.Length == 0)
        {
            Complete();
            return;
        }
        // One icon per unit while the gain is below the icon count, so n is at least 1. With ten
        // icons, a gain of 3 sends three worth 1 each; a gain of 25 sends ten worth 2, which
        // counts up 20, and the last 5 appear when Complete writes the final text.
        int n = gain < _currencyImages.Length ? (int)gain : _currencyImages.Length;
        BigInteger plus = gain / n;
        string id = ID + gameObject.GetInstanceID();
        // A replay ends the earlier run first, so two sequences do not move the same icons.
        Tweens.Kill(id);
        TweenSequence seq = Tweens.Sequence().SetId(id).SetRealTime();
        AudioController.Instance?.PlayAudioSFX(AudioClipID.PRIZE_BUNDLE);
        Vector3 targetLocal = TargetLocal();
        for (int i = 0; i < n; i++) AddIcon(seq, _currencyImages[i], i, targetLocal, plus);
        seq.OnComplete(Complete);
    }

    private void AddIcon(TweenSequence seq, Image icon, int i, Vector3 targetLocal, BigInteger plus)
    {
        // Later icons tend to start later: icon 0 at once, icon 9 after 0.09 to 0.405 s.
        float t0 = GameRandom.Range(0.01f, 0.045f) * i;
        Transform t = icon.transform;
        icon.gameObject.SetActive(true);
        t.localPosition = Vector3.zero;
        t.localScale = Vector3.zero;
        icon.color = Color.white;
        Vector2 dir = GameRandom.insideUnitCircle;
        // A draw at the centre has no direction to normalise, so that icon stays at the pivot
        // during its burst.
        dir = dir.magnitude <= 0.00001f ? Vector2.zero : dir.normalized;
        float dist = GameRandom.Range(0.3f * _explosionRadius, _explosionRadius);
        var burst = new Vector3(dir.x * dist, dir.y * dist, 0f);
        seq.Insert(t0, t.TweenScale(1f, _explosionDuration));
        seq.Insert(t0, t.TweenLocalMove(burst, _explosionDuration).SetEase(Ease.OutQuad));
        // Control points: where the icon starts, and the midpoint pushed out along the burst.
        Vector3 start = t.localPosition;
        Vector3 mid = (start + targetLocal) * 0.5f + new Vector3(dir.x, dir.y, 0f) * (0.012f * dist);
        Span<Vector3> path = stackalloc Vector3[3];
        path[0] = start; path[1] = mid; path[2] = targetLocal;
        // With the default durations an icon bursts for 0.4 s and flies for 0.6 s, so it lands at
        // t0 + 1.0, swells until t0 + 1.1 and is faded out at t0 + 1.2.
        float fly = t0 + _explosionDuration;
        seq.Insert(fly, Tweens.Path(() => t.localPosition, p => t.localPosition = p, path, _moveDurationPerCurrency, 10)
            .SetEase(Ease.InOutQuad).SetTarget(t).OnComplete(() => Land(plus)));
        float end = fly + _moveDurationPerCurrency;
        seq.Insert(end, t.TweenScale(1.3f, 0.1f).SetEase(Ease.OutBounce));
        seq.Insert(end + 0.1f, Tweens.To(() => icon.color.a, a => icon.color = icon.color.WithAlpha(a), 0f, 0.1f).SetEase(Ease.InQuad).SetTarget(icon));
    }

    /// <summary>The counter's point in the icons' space (they sit at this effect's pivot).</summary>
    private Vector3 TargetLocal()
    {
        RectTransform? self = GetComponent<RectTransform>();
        // Without a live counter object the icons fly back to the pivot, and the count still runs.
        if (_target is null || self is null || !IsAlive(_target)) return Vector3.zero;
        // The counter icon's middle, whatever its pivot.
        Vector2 p = self.ScreenToLocal(_target.screenRect.center);
        return new Vector3(p.x, p.y, 0f);
    }

    private void Land(BigInteger plus)
    {
        // Runs as each flight ends, so after the last landing the sum is short of _targetValue by
        // the division's remainder.
        _curValue += plus;
        if (_text is not null) _text.text = BigNumberUtils.ToKMB(_curValue);
        AudioController.Instance?.PlayAudioSFX(_currencyType switch
        {
            CurrencyType.Star => AudioClipID.StarCollect,
            CurrencyType.Gem => AudioClipID.GemCollect,
            _ => AudioClipID.CoinCollect,
        });
    }

    private void Complete()
    {
        foreach (Image img in _currencyImages) img.gameObject.SetActive(false);
        if (_text is not null) _text.text = FinalText();
        if (_target is not null && IsAlive(_target)) _target.transform.localScale = _rectStartScale;
        if (_isDestroyOnComplete) StartCoroutine(DestroyLater());
        // Taken and cleared before the call, so it runs once and the callback may hand SetData a
        // new action without losing it.
        Action? done = OnCompleteAction;
        OnCompleteAction = null;
        done?.Invoke();
    }

    /// <summary>
    /// Reads the live balance, which may differ from _targetValue if it changed during the flight;
    /// _targetValue serves only when the owner of that balance is absent. Star shows crowns and Gem
    /// shows diamonds, and a currency without a case leaves the counter blank.
    /// </summary>
    private string FinalText()
    {
        switch (_currencyType)
        {
            case CurrencyType.Star: return GameContext.Progress is { } p ? BigNumberUtils.ToKMB(p.PlayerData.currencyData.CrownBig) : BigNumberUtils.ToKMB(_targetValue);
            case CurrencyType.Gem: return GameContext.Progress is { } q ? BigNumberUtils.ToKMB(q.PlayerData.currencyData.Diamond) : BigNumberUtils.ToKMB(_targetValue);
            case CurrencyType.Coin: return DataController.Instance is { } d ? MyUtils.ToKM(d.GameData.Money) : BigNumberUtils.ToKMB(_targetValue);
            default: return string.Empty;
        }
    }

    private System.Collections.IEnumerator DestroyLater()
    {
        yield return new WaitForSecondsRealtime(2f);
        Destroy(gameObject);
    }

    /// <summary>The effect's template: ten icons at its pivot, hidden until a copy plays.</summary>
    public static CurrencyCollectEffect Build(Transform parent, int icons = 10)
    {
        var go = new GameObject("CurrencyCollectEffect");
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = Vector2.zero;
        CurrencyCollectEffect fx = go.AddComponent<CurrencyCollectEffect>();
        fx._cointSprite = Icons.Coin;
        fx._gemSprite = Icons.Gem;
        fx._starSprite = Icons.Crown;
        fx._currencyImages = new Image[icons];
        for (int i = 0; i < icons; i++)
        {
            RectTransform ir = UIFactory.Create("Icon" + i, rt, new Vector2(64f, 64f));
            Image img = ir.gameObject.AddComponent<Image>();
            // Flying icons must not swallow taps meant for what lies under them.
            img.raycastTarget = false;
            img.sprite = Icons.Coin;
            ir.gameObject.SetActive(false);
            fx._currencyImages[i] = img;
        }
        return fx;
    }
}
