using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

public partial class Brick
{
    private BoxCollider2D? _collider2D;
    private Transform? _brickGraphicTransform;
    private Vector3 startScale = Vector3.one;
    private string _idShrink = string.Empty, _idFlash = string.Empty, _idBar = string.Empty;
    // PERF: the tweens' getters and setters are made once per brick, not on every hit.
    private Func<float>? _getHit, _getBarAlpha;
    private Action<float>? _setHit, _setBarAlpha;

    /// <summary>White flash amount of the hit (0..1); the renderer blends toward white by it.</summary>
    public float Hit { get; private set; }

    /// <summary>Opacity of the health bar: shown on a hit, faded out (in 0.2 s) 3 s later.</summary>
    public float HealthBarAlpha { get; private set; }

    /// <summary>The graphic that shrinks when hit (the first child), or the brick itself.</summary>
    public Transform Graphic => _brickGraphicTransform ?? transform;

    protected override void Awake()
    {
        _collider2D = GetComponent<BoxCollider2D>();
        _brickGraphicTransform = transform.childCount > 0 ? transform.GetChild(0) : null;
        startScale = Graphic.localScale;
        int id = gameObject.GetInstanceID();
        _idShrink = TWEEN_TAKE_DAMAGE + id;
        _idFlash = TWEEN_FLASH_WHITE + id;
        _idBar = "tween_health_bar" + id;
        // Made with the brick, so its first hit in a frame allocates nothing.
        _getHit = () => Hit;
        _setHit = v => Hit = v;
        _getBarAlpha = () => HealthBarAlpha;
        _setBarAlpha = v => HealthBarAlpha = v;
    }

    private void KillTween(string prefix) => Tweens.Kill(prefix == TWEEN_TAKE_DAMAGE ? _idShrink : _idFlash);

    /// <summary>To white in 0.15 s and back in 0.1 s, restarting from 0 on every hit.</summary>
    public void FlashWhite()
    {
        Tweens.Kill(_idFlash);
        Hit = 0f;
        Func<float> get = _getHit ??= () => Hit;
        Action<float> set = _setHit ??= v => Hit = v;
        Tweens.Sequence()
            .Append(Tweens.To(get, set, 1f, 0.15f).SetEase(Ease.OutCubic))
            .Append(Tweens.To(get, set, 0f, 0.1f).SetEase(Ease.OutCubic))
            .SetId(_idFlash);
    }

    private void ShowHealthBar()
    {
        _healthBar?.Show();
        _healthBar?.Fade(0f, 3f);
        Tweens.Kill(_idBar);
        HealthBarAlpha = 1f;
        Tweens.To(_getBarAlpha ??= () => HealthBarAlpha, _setBarAlpha ??= v => HealthBarAlpha = v, 0f, 0.2f).SetDelay(3f).SetId(_idBar);
    }

    /// <summary>To 0.8 of the rest scale in 0.1 s and back in 0.05 s; a new hit restarts from the rest scale.</summary>
    private void PlayShrink()
    {
        Transform g = Graphic;
        g.localScale = startScale;
        Tweens.Sequence()
            .Append(g.TweenScale(startScale * 0.8f, 0.1f))
            .Append(g.TweenScale(startScale, 0.05f))
            .SetId(_idShrink);
    }

    // The break burst comes with the battle's particle effects.
    private void PlayBreakEffect() { }
    private void FlyCoin() => CoinJumpEffect.FlyFrom(transform.position);

    private void EnableCollider(bool on)
    {
        if (_collider2D is not null) _collider2D.enabled = on;
    }
}
