using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// The bar over a unit or a brick. Two looks, picked by the remote value "use_health_bar" on every
/// call: a fill bar with a trailing damage fill and floating damage numbers, or a plain health number.
/// </summary>
public sealed class HealthBar : BehaviourBase
{
    public CanvasGroup? _canvasGroup;
    public bool _isHideOnStart;
    public BarFill? _fillColor;
    public BarFill? _fillDamage;
    /// <summary>Template of the floating damage number; kept invisible (alpha 0).</summary>
    public WorldText? _damageText;
    public WorldText? _healthText;
    public GameObject? _healthTextContainer;

    private bool _scaleFixed;
    // PERF: the tweens' getters and setters are made once per bar, not on every hit.
    private Func<float>? _getDamageFill, _getAlpha;
    private Action<float>? _setDamageFill, _setAlpha;

    private static bool BarMode => RemoteConfigData.UseHealthBar;

    protected override void OnEnable()
    {
        // Made when the bar is fielded, so its unit's first hit in a frame allocates nothing.
        _getDamageFill ??= () => _fillDamage!.fillAmount;
        _setDamageFill ??= v => _fillDamage!.fillAmount = v;
        _getAlpha ??= () => _canvasGroup!.alpha;
        _setAlpha ??= v => _canvasGroup!.alpha = v;
        if (_isHideOnStart) Hide();
        if (_fillColor is not null) _fillColor.fillAmount = 1f;
        if (_fillDamage is not null)
        {
            // A trail left running by the last life of a pooled unit must not drag the new bar down.
            Tweens.KillTarget(_fillDamage);
            _fillDamage.fillAmount = 1f;
        }
        SetTemplateAlpha0();
        _healthTextContainer?.SetActive(!BarMode);
    }

    protected override void Start()
    {
        if (_scaleFixed) return;
        _scaleFixed = true;
        Transform? parent = transform.parent;
        if (parent is null) return;
        // Reads the right way round under a flipped parent, then keeps world scale 1.
        if (parent.localScale.x < 0f) transform.localScale = new Vector3(-1f, 1f, 1f);
        Vector3 world = transform.lossyScale;
        if (parent.localScale.x == 1f || world.x == 0f || world.y == 0f || world.z == 0f) return;
        Vector3 l = transform.localScale;
        transform.localScale = new Vector3(l.x / world.x, l.y / world.y, l.z / world.z);
    }

    /// <summary>Health fraction, the health just lost (0 for plain updates) and the number to show.</summary>
    public void SetProgress(float sizeNormalized, float valueChanged, int value)
    {
        if (!BarMode)
        {
            // Below 100 the number (what ToKM gives there) is shown at 120 %; from 100 on, plain digits.
            _healthText?.SetNumber(value, value < 100 ? 120 : 100);
            return;
        }
        if (_fillColor is not null) _fillColor.fillAmount = sizeNormalized;
        if (_fillDamage is not null)
        {
            BarFill damage = _fillDamage;
            Tweens.KillTarget(damage);
            // The getter and setter read the field, not a local: a captured local would cost a closure per call.
            Tweens.To(_getDamageFill ??= () => _fillDamage!.fillAmount, _setDamageFill ??= v => _fillDamage!.fillAmount = v, sizeNormalized, 0.25f)
                .SetEase(Ease.OutSine).SetTarget(damage);
        }
        if (valueChanged > 0f) ShowDamage(valueChanged);
        else SetTemplateAlpha0();
    }

    private void ShowDamage(float valueChanged)
    {
        if (_damageText is null) return;
        int shown = Math.Max(1, (int)MathF.Floor(valueChanged));
        TextDamage.Spawn(_damageText, transform.position, shown);
    }

    private void SetTemplateAlpha0()
    {
        if (_damageText is not null) _damageText.color = _damageText.color.WithAlpha(0f);
    }

    public void Show()
    {
        if (!BarMode || _canvasGroup is null) return;
        Tweens.KillTarget(_canvasGroup);
        _canvasGroup.alpha = 1f;
    }

    public void Hide()
    {
        if (_canvasGroup is null) return;
        Tweens.KillTarget(_canvasGroup);
        _canvasGroup.alpha = 0f;
    }

    public void Fade(float alpha, float delay)
    {
        if (!BarMode || _canvasGroup is null) return;
        CanvasGroup g = _canvasGroup;
        Tweens.KillTarget(g);
        Tweens.To(_getAlpha ??= () => _canvasGroup!.alpha, _setAlpha ??= v => _canvasGroup!.alpha = v, alpha, 0.2f).SetDelay(delay).SetTarget(g);
    }

    public void FadeOut() => Fade(0f, 3f);

    public void FadeIn() => Fade(1f, 0f);

    /// <summary>Glyph height of the health number (world units) and its height over the bar.</summary>
    public const float LabelSize = 0.24f;
    public const float LabelLift = 0.13f;

    /// <summary>Builds a bar under a unit or a brick at a local offset, in the battle's colours.</summary>
    public static HealthBar Build(Transform parent, Vector3 localPosition, float width, Color fill, bool hideOnStart)
    {
        var go = new GameObject("HealthBar");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        HealthBar bar = go.AddComponent<HealthBar>();
        bar._isHideOnStart = hideOnStart;
        bar._canvasGroup = go.AddComponent<CanvasGroup>();
        bar._fillDamage = go.AddComponent<BarFill>();
        bar._fillDamage.color = Color.Hex("#fff1c2");
        bar._fillColor = go.AddComponent<BarFill>();
        bar._fillColor.color = fill;
        go.AddComponent<HealthBarRenderer>().size = new Vector2(width, 0.07f);

        var template = new GameObject("DamageText");
        template.transform.SetParent(go.transform, false);
        bar._damageText = template.AddComponent<WorldText>();
        bar._damageText.color = Color.Hex("#ffe14d").WithAlpha(0f);
        bar._damageText.fontSize = 0.3f;
        // PERF: the template is only read (its look copied into each damage number) and is kept
        // at alpha 0, so it waits switched off: no per-frame label work and no place in the draw list.
        template.SetActive(false);

        var container = new GameObject("HealthTextContainer");
        container.transform.SetParent(go.transform, false);
        container.transform.localPosition = new Vector3(0f, LabelLift, 0f);
        bar._healthTextContainer = container;
        bar._healthText = container.AddComponent<WorldText>();
        bar._healthText.fontSize = LabelSize;
        return bar;
    }
}
