using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game.Battle;

/// <summary>A magic orb: bursts over an area at its first contact.</summary>
public class WizardBullet : BaseBulletBehaviour
{
    public CircleCollider2D? _circleCollider;
    public LayerMask _targetLayers;
    public ParticleBurst? _areaDamageVFX;
    public TrailMark? _trailRenderer;
    private bool _bursting;

    protected override void OnEnable()
    {
        _bursting = false;
        SetTrail(false);
    }

    protected override void OnDisable() => SetTrail(false);

    public override void Launch()
    {
        SetTrail(true);
        base.Launch();
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        // One burst per flight, however many contacts the same step reports.
        if (_bursting || !gameObject.activeSelf) return;
        _bursting = true;
        // PERF: the burst routine and its handle are reused once the last run is over.
        if (_burstRun is { IsDone: false }) StartCoroutine(new Burst(this).Restart());
        else _burstRun = StartCoroutine(_burst.Restart(), _burstRun);
    }

    private readonly Burst _burst;
    private Coroutine _burstRun;

    // PERF: the burst routine and its handle are made with the orb, so its first burst allocates nothing.
    public WizardBullet()
    {
        _burst = new Burst(this);
        _burstRun = IdleCoroutine();
    }
    private readonly AreaHits _hits = new();

    /// <summary>Collects what stands in the area now, waits a physics step, then hits exactly those.</summary>
    private sealed class Burst : IEnumerator
    {
        private readonly WizardBullet _orb;
        private Bullet? _data;
        private float _radius;
        private int _state = 2;

        public Burst(WizardBullet orb) => _orb = orb;

        public Burst Restart()
        {
            _state = 0;
            return this;
        }

        public object? Current => _state == 1 ? WaitForFixedUpdate.Instance : null;

        public bool MoveNext()
        {
            WizardBullet o = _orb;
            if (_state == 0)
            {
                _state = 1;
                _data = o.bulletData;
                _radius = _data?.AreaDamageRadius ?? 0f;
                Vector3 p = o.transform.position;
                o._hits.Collect(new Vector2(p.x, p.y), _radius, o._targetLayers);
                o.SetVelocity(Vector2.zero);
                return true;
            }
            if (_state != 1) return false;
            _state = 2;
            Vector3 at = o.transform.position;
            o._areaDamageVFX?.PlayCopy(new Vector3(at.x, at.y, at.z - 0.76f), _radius * 2f);
            if (_data is not null) o._hits.Damage(_data, true);
            _data = null;
            o.Despawn();
            return false;
        }

        public void Reset() => _state = 0;
    }

    private void SetTrail(bool on)
    {
        if (_trailRenderer is not null) _trailRenderer.emitting = on;
    }
}

/// <summary>The onager's rock: an arc out of the battle plane, then a burst where it lands.</summary>
public class OrnagerBullet : BaseBulletBehaviour
{
    public Transform? _rockRoot;
    public Transform? _rockAxis;
    public float _maxHeigh = 3f;
    public float rotateSpeed = 360f;
    public LayerMask _targetLayers;
    public ParticleBurst? _areaDamageVFX;
    public AudioSource? _impactAudioSource;

    protected override void Start()
    {
        // The template stays on the rock for the next throw; only its copies destroy themselves.
        if (_areaDamageVFX is not null && DataController.Instance is not null && Data.GetCurrentEpisodeData() is { } ep)
            _areaDamageVFX.startColor = ep.EnemyColor;
        // The thud keeps playing after the rock goes back to its pool.
        if (_impactAudioSource is not null) _impactAudioSource.transform.SetParent(AudioController.Instance?.transform, true);
    }

    protected override void OnDestroy()
    {
        if (_impactAudioSource is not null && IsAlive(_impactAudioSource) && _impactAudioSource.transform.parent != transform)
            Destroy(_impactAudioSource.gameObject, 1f);
    }

    /// <summary>As the base, but no lifetime: the rock lives until it lands.</summary>
    public override void SetData(Bullet data, Vector3 targetPosition) => StoreData(data, targetPosition);

    public override void Launch()
    {
        Vector3 p = transform.position;
        float speed = bulletData?.Speed ?? 0f;
        float distance = new Vector2(_targetPosition.x - p.x, _targetPosition.y - p.y).magnitude;
        float duration = speed > 0f ? distance / speed : 0f;
        if (_arcRun is { IsDone: false }) StartCoroutine(new Arc(this).Restart(duration));
        else _arcRun = StartCoroutine(_arc.Restart(duration), _arcRun);
    }

    /// <summary>The rock goes back when it lands, never by time.</summary>
    protected override void DespawnBulletDelay() { }

    /// <summary>The rock flies over everything: only its landing hurts.</summary>
    public override void OnTriggerEnter2D(Collider2D other) { }

    private readonly Arc _arc;
    private Coroutine _arcRun;

    // PERF: the flight routine and its handle are made with the rock, so its first throw allocates nothing.
    public OrnagerBullet()
    {
        _arc = new Arc(this);
        _arcRun = IdleCoroutine();
    }
    private readonly AreaHits _hits = new();

    /// <summary>
    /// The flight along a curve out of the plane, then the burst a physics step after landing. Flight
    /// time 0 (a rock thrown at its own spot, or no speed) lands at once. PERF: the routine object is
    /// reused once its last run is over.
    /// </summary>
    private sealed class Arc : IEnumerator
    {
        private readonly OrnagerBullet _rock;
        private Vector3 _p0, _p1, _p2, _at;
        private float _duration, _time, _radius;
        private Bullet? _data;
        private int _state = 3;

        public Arc(OrnagerBullet rock) => _rock = rock;

        public Arc Restart(float duration)
        {
            _duration = duration;
            _state = 0;
            return this;
        }

        public object? Current => _state == 2 ? WaitForFixedUpdate.Instance : null;

        public bool MoveNext()
        {
            OrnagerBullet r = _rock;
            Transform t = r.transform;
            switch (_state)
            {
                case 0:
                    _p0 = t.position;
                    _p2 = r._targetPosition;
                    Vector3 mid = (_p0 + _p2) * 0.5f;
                    _p1 = new Vector3(mid.x, mid.y, mid.z - r._maxHeigh);
                    _time = 0f;
                    _state = 1;
                    goto case 1;
                case 1:
                    if (_duration > 0f && _time <= _duration)
                    {
                        float k = _time / _duration;
                        t.position = BezierUtils.EvaluateQuadraticBezier(_p0, _p1, _p2, k);
                        r._rockAxis?.Rotate(r.rotateSpeed * Time.deltaTime, 0f, 0f);
                        if (r._rockRoot is not null) r._rockRoot.localScale = Vector3.one * MyUtils.Lerp3(1f, 1.5f, 1f, k);
                        _time += Time.deltaTime;
                        return true;
                    }
                    _data = r.bulletData;
                    _radius = _data?.AreaDamageRadius ?? 0f;
                    _at = t.position;
                    r._hits.Collect(new Vector2(_at.x, _at.y), _radius, r._targetLayers);
                    _state = 2;
                    return true;
                case 2:
                    _state = 3;
                    r._areaDamageVFX?.PlayCopy(new Vector3(_at.x, _at.y, _at.z - 0.76f), _radius * 2f);
                    if (_data is not null) r._hits.Damage(_data, false);
                    _data = null;
                    if (r._impactAudioSource is not null && AudioController.Instance is { EffectsOn: true })
                    {
                        r._impactAudioSource.transform.position = _at;
                        r._impactAudioSource.Play();
                    }
                    r.Despawn();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _state = 0;
    }
}
