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
        StartCoroutine(AreaDamage());
    }

    /// <summary>Collects what stands in the area now, waits a physics step, then hits exactly those.</summary>
    public virtual IEnumerator AreaDamage()
    {
        Bullet? data = bulletData;
        float radius = data?.AreaDamageRadius ?? 0f;
        Vector3 p = transform.position;
        Collider2D[] found = AreaHits.Collect(new Vector2(p.x, p.y), radius, _targetLayers);
        SetVelocity(Vector2.zero);
        yield return WaitForFixedUpdate.Instance;
        p = transform.position;
        _areaDamageVFX?.PlayCopy(new Vector3(p.x, p.y, p.z - 0.76f), radius * 2f);
        if (data is not null) AreaHits.Damage(found, data, true);
        Despawn();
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
        StartCoroutine(Arc(duration));
    }

    protected override IEnumerator DespawnBulletDelay() { yield break; }

    /// <summary>The rock flies over everything: only its landing hurts.</summary>
    public override void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Flight time 0 (a rock thrown at its own spot, or no speed) lands at once.</summary>
    private IEnumerator Arc(float duration)
    {
        Vector3 p0 = transform.position;
        Vector3 p2 = _targetPosition;
        Vector3 mid = (p0 + p2) * 0.5f;
        var p1 = new Vector3(mid.x, mid.y, mid.z - _maxHeigh);
        float time = 0f;
        while (duration > 0f && time <= duration)
        {
            float t = time / duration;
            transform.position = BezierUtils.EvaluateQuadraticBezier(p0, p1, p2, t);
            _rockAxis?.Rotate(rotateSpeed * Time.deltaTime, 0f, 0f);
            if (_rockRoot is not null) _rockRoot.localScale = Vector3.one * MyUtils.Lerp3(1f, 1.5f, 1f, t);
            time += Time.deltaTime;
            yield return null;
        }
        Bullet? data = bulletData;
        float radius = data?.AreaDamageRadius ?? 0f;
        Vector3 at = transform.position;
        Collider2D[] found = AreaHits.Collect(new Vector2(at.x, at.y), radius, _targetLayers);
        yield return WaitForFixedUpdate.Instance;
        _areaDamageVFX?.PlayCopy(new Vector3(at.x, at.y, at.z - 0.76f), radius * 2f);
        if (data is not null) AreaHits.Damage(found, data, false);
        if (_impactAudioSource is not null && AudioController.Instance is { EffectsOn: true })
        {
            _impactAudioSource.transform.position = at;
            _impactAudioSource.Play();
        }
        Despawn();
    }
}
