using System.Collections;

namespace BrickBrigade.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The loop calls, in this order:
/// Awake (when first active), OnEnable, then Start just before the component's first Update
/// (a component added during a frame starts on the next frame), then each frame FixedUpdate
/// (zero or more fixed steps), Update, LateUpdate. OnDisable runs when it or its object is
/// deactivated, OnDestroy when destruction takes effect at the end of the frame.
/// Deactivating or destroying the object stops the component's coroutines.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool _awoken;
    internal bool _started;
    internal bool _enabledCalled;
    internal int _coroutineCount;
    internal int _registeredFrame;
    /// <summary>Registration order: per-frame calls and starts run in it.</summary>
    internal long _order;
    internal bool _pendingStart;
    // Out of the loop's Update walk while it has nothing to do (see GameLoop.SetUpdateIdle).
    internal bool _updateIdle, _inUpdaters;
    /// <summary>Which layout interfaces and UI parts this type has (see <see cref="UI.LayoutRoles"/>); fixed per type.</summary>
    internal readonly byte _layoutRole;
    // PERF: the physics events pass over an object's components by these, not by interface casts.
    internal readonly bool _takesCollisions, _takesTriggers;

    protected Component()
    {
        _layoutRole = UI.LayoutRoles.Of(this);
        _takesCollisions = this is ICollisionHandler2D;
        _takesTriggers = this is ITriggerHandler2D;
    }

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;

    public override string name { get => _gameObject?.name ?? string.Empty; set { if (_gameObject is not null) _gameObject.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Disabled components get no Update/LateUpdate/FixedUpdate; their coroutines keep running.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null && _gameObject.activeInHierarchy && _awoken)
                GameLoop.Current?.OnComponentEnabledChanged(this, value);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyRequested && _gameObject is not null && _gameObject.activeInHierarchy;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Runs the routine up to its first yield now; resumes it each frame after Update.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => StartCoroutine(routine, null);

    /// <summary>
    /// A handle of this component's whose run is over, for <see cref="StartCoroutine(IEnumerator, Coroutine?)"/>
    /// to reuse. PERF: made up front (when the component is built or fielded), so the routine's first
    /// run allocates nothing either.
    /// </summary>
    public Coroutine IdleCoroutine() => new() { Owner = this, IsDone = true };

    /// <summary>
    /// As <see cref="StartCoroutine(IEnumerator)"/>, reusing <paramref name="ended"/> as the handle when it
    /// is this component's and its run is over. PERF: for a component that restarts a routine object of
    /// its own (a projectile's lifetime), so the restart allocates nothing; nobody else may hold that handle.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine? ended)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Coroutine couldn't be started because the game object '{name}' is inactive");
        return GameLoop.Require().Coroutines.Start(this, routine, ended);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        GameLoop.Current?.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => GameLoop.Current?.Coroutines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>True when the app is minimised (paused), false when it is restored.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
}

/// <summary>Alias kept for code that reads better with it: a component with enable/disable.</summary>
public abstract class MonoBehaviour : Component
{
}
