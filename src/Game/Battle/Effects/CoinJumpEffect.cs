using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle.ObjectPooling;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// The coin that hops out of a killed enemy or a broken brick and flies to the battle screen's
/// money counter. It only shows the money: the reward was credited when the foe died.
/// </summary>
public sealed class CoinJumpEffect : BehaviourBase
{
    public RectTransform? rectTransform;
    public RectTransform? _target;
    public Image? _coinImg;
    public float _jumDuration = 0.5f;
    public float _flyDuration = 0.5f;
    public float _jumpPower = 100f;
    public int _jumpCount = 3;
    public Ease _jumpEase = Ease.OutSine;
    private WaitForSeconds? _waitForDespawn;
    private string _id = string.Empty;

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Action<CoinJumpEffect>? Landed;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>Raised when a coin lands (tests and the counter's own feedback).</summary>
    public static event Action<CoinJumpEffect>? Landed { add => H.Landed += value; remove => H.Landed -= value; }

    protected override void Awake()
    {
        rectTransform ??= GetComponent<RectTransform>();
        if (_id.Length == 0) _id = "CoinJumpEffect" + gameObject.GetInstanceID();
    }

    /// <summary>
    /// Makes what a flight needs while the coin is built with the scene, so its first flight in a
    /// battle frame allocates nothing.
    /// </summary>
    public void Prepare()
    {
        if (_id.Length == 0) _id = "CoinJumpEffect" + gameObject.GetInstanceID();
        if (_coinImg is not null)
        {
            _hop ??= new Hop(_coinImg.transform);
            _fly ??= new Hop(_coinImg.transform);
        }
        _onLanded ??= OnLanded;
        _despawnLater ??= new DelayedCall(this, DespawnNow);
        _waitForDespawn ??= new WaitForSeconds(_flyDuration + _jumDuration + 2f);
    }

    public void PlayTween()
    {
        if (_coinImg is null) return;
        Prepare();
        _flying = true;
        Transform coin = _coinImg.transform;
        _coinImg.gameObject.SetActive(true);
        coin.localPosition = Vector3.zero;
        coin.localScale = Vector3.one * 0.4f;
        AudioController.Instance?.PlayAudioSFX(AudioClipID.COIN_DROP);

        Tweens.Kill(_id);
        TweenSequence seq = Tweens.Sequence().SetId(_id);
        // The hops stay on the spot: the counter's screen point is no offset from here.
        seq.Append(Jump(_hop!, Vector3.zero, _jumpPower, _jumpCount, _jumDuration).SetEase(_jumpEase));
        seq.Append(Jump(_fly!, TargetLocal(coin), 0.2f, 1, _flyDuration).SetEase(Ease.InSine));
        seq.Join(coin.TweenScale(Vector3.one, _flyDuration).SetEase(Ease.InSine));
        seq.OnComplete(_onLanded!);
        // PERF: one delayed call per coin, restarted every flight.
        _despawnLater!.Start(_waitForDespawn!);
    }

    private DelayedCall? _despawnLater;
    // Between PlayTween and the return to the pool.
    private bool _flying;

    private Hop? _hop, _fly;
    private Action? _onLanded;
    private static readonly Func<float> s_zero = () => 0f;

    /// <summary>
    /// One jump of the coin in its parent's space, from where it is when the jump begins to an end
    /// point, in hops (up is screen up, y down). PERF: made once per coin and reused by every jump.
    /// </summary>
    private sealed class Hop
    {
        private readonly Transform _t;
        public Vector3 Start, End;
        public bool Begun;
        public float Power;
        public int Count;
        public readonly Action<float> Set;

        public Hop(Transform t)
        {
            _t = t;
            Set = p =>
            {
                if (!Begun) { Start = _t.localPosition; Begun = true; }
                Vector3 pos = Vector3.Lerp(Start, End, p);
                float f = p * Count;
                f -= MathF.Floor(f);
                if (p >= 1f) f = 0f;
                pos.y -= Power * 4f * f * (1f - f);
                _t.localPosition = pos;
            };
        }
    }

    private static Tweener Jump(Hop hop, Vector3 end, float power, int count, float duration)
    {
        hop.Begun = false;
        hop.End = end;
        hop.Power = power;
        hop.Count = Math.Max(1, count);
        return Tweens.To(s_zero, hop.Set, 1f, duration).SetTarget(hop);
    }

    /// <summary>Where the counter is, in the coin's own parent space, as it reads now.</summary>
    private Vector3 TargetLocal(Transform coin)
    {
        if (_target is null || !IsAlive(_target) || rectTransform is null) return coin.localPosition;
        // The icon's middle, whatever its pivot: the coin then rests on the icon, not beside it.
        Vector2 screen = _target.screenRect.center;
        Vector2 local = rectTransform.ScreenToLocal(screen);
        return new Vector3(local.x, local.y, 0f);
    }

    private void OnLanded()
    {
        AudioController.Instance?.PlayAudioSFX(AudioClipID.CoinCollect);
        if (DataController.Instance is { } data) PopupControl.Instance?.GameplayScreen?.UpdateUIMoney(data.GameData.Money);
        H.Landed?.Invoke(this);
    }

    // The delayed return is a coroutine, which stops when the battle screen is hidden with the coin
    // still flying (the round ends, the menu opens); the coin goes back to its pool there instead,
    // or it would stay in use, and show where it stopped when the screen returns.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (_flying) DespawnNow();
    }

    private void DespawnNow()
    {
        _flying = false;
        Tweens.Kill(_id);
        if (CoinPoolController.Instance is { } pools) pools.Despawn(this);
        else Destroy(gameObject);
    }

    /// <summary>Sends a coin from a world point to the money counter (killed enemies, broken bricks).</summary>
    public static CoinJumpEffect? FlyFrom(Vector3 worldPosition)
    {
        if (CoinPoolController.Instance is not { } pools || pools.rootCoinJumpRect is not { } root) return null;
        // With the battle screen hidden there is no counter to fly to; the money is already paid.
        if (!pools.gameObject.activeInHierarchy) return null;
        Camera? cam = GameController.Instance?.MainCamera ?? Camera.main;
        if (cam is null) return null;
        Vector3 sp = cam.WorldToScreenPoint(worldPosition);
        float w = Screen.width <= 0 ? 1f : Screen.width, h = Screen.height <= 0 ? 1f : Screen.height;
        var anchor = new Vector2(sp.x / w, sp.y / h);
        root.anchorMin = anchor;
        root.anchorMax = anchor;
        CoinJumpEffect? coin = pools.Spawn(root.screenPosition, Quaternion.identity, Vector3.one, pools.battleScreen);
        coin?.PlayTween();
        return coin;
    }
}
