namespace BrickBrigade.Engine;

/// <summary>Where a frame system runs within the frame.</summary>
public enum FramePhase
{
    /// <summary>Before Start and Update: input, the main-thread queue.</summary>
    EarlyUpdate,
    /// <summary>Once per fixed step, after the components' FixedUpdate: physics.</summary>
    FixedStep,
    /// <summary>After the components' Update and the coroutine step: tweens, animation.</summary>
    Update,
    /// <summary>After the components' LateUpdate.</summary>
    LateUpdate,
    /// <summary>After drawing, before end-of-frame routines and destruction.</summary>
    EndOfFrame,
}

/// <summary>
/// The frame loop. One loop is current per process. A frame runs:
/// main-thread queue and EarlyUpdate systems; Start of components added before this frame;
/// fixed steps (FixedUpdate, FixedStep systems, fixed-step coroutines); Update; coroutines;
/// Update systems; LateUpdate; LateUpdate systems; drawing; end-of-frame coroutines and systems;
/// delayed and pending destruction; pending scene loads; the preference flush.
/// </summary>
public sealed partial class GameLoop : IDisposable
{
    private static GameLoop? s_current;

    internal readonly List<Component> _components = new(1024);
    internal readonly List<GameObject> _objects = new(1024);
    // PERF: only components that override a per-frame call are walked for it, in registration order.
    private readonly List<Component> _updaters = new(256);
    private readonly List<Component> _lateUpdaters = new(256);
    private readonly List<Component> _fixedUpdaters = new(256);
    private int _updateCursor;
    private bool _updateWalking, _idleUpdaters;
    // Enabled components waiting for their Start, kept in registration order.
    private readonly List<Component> _starting = new(64);
    private int _startCursor;
    private bool _startWalking;
    private long _startWalkOrder;
    private readonly Dictionary<Type, FrameCalls> _frameCalls = new();
    private long _nextOrder;
    private int _destroyedSinceCompact;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, float at)> _delayedDestroy = new();
    private readonly List<(FramePhase phase, int order, Action run)> _systems = new();
    private float _fixedAccumulator;
    private bool _compactNeeded;
    private bool _paused;
    private bool _quit;

    public GameLoop()
    {
        if (s_current is not null && !s_current._disposed) s_current.Dispose();
        s_current = this;
        Time.Reset();
        MainThreadDispatcher.BindToCurrentThread();
        Scenes = new SceneManager(this);
        Coroutines = new CoroutineScheduler();
        Rendering = new RenderSystem(this);
    }

    private bool _disposed;

    /// <summary>The running loop, or null before a host made one.</summary>
    public static GameLoop? Current => s_current;

    public static GameLoop Require() =>
        s_current ?? throw new InvalidOperationException("no game loop is running; create a host first");

    public SceneManager Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    public RenderSystem Rendering { get; }

    /// <summary>Most fixed steps one frame may run; the rest of a long hitch is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public List<Component> Components => _components;
    public bool IsPaused => _paused;
    public bool QuitRequested => Volatile.Read(ref _quit);

    /// <summary>Adds an engine system (physics, tweens, UI) to a phase; lower order runs first.</summary>
    public void AddSystem(FramePhase phase, int order, Action run)
    {
        int i = 0;
        while (i < _systems.Count && (_systems[i].phase < phase || (_systems[i].phase == phase && _systems[i].order <= order))) i++;
        _systems.Insert(i, (phase, order, run));
    }

    public void RemoveSystem(Action run)
    {
        for (int i = _systems.Count - 1; i >= 0; i--)
            if (_systems[i].run == run) _systems.RemoveAt(i);
    }

    private void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.phase != phase) continue;
            try { s.run(); }
            catch (Exception e) { Log.Exception(e, $"frame system ({phase})"); }
        }
    }

    /// <summary>Runs one whole frame. <paramref name="draw"/> may be null (nothing is drawn).</summary>
    public void Frame(float realDelta, IDrawContext? draw)
    {
        BeginFrame(realDelta);
        Update();
        if (draw is not null) Rendering.Draw(draw);
        EndFrame();
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        Time.frameCount++;
        Time.unscaledDeltaTime = realDelta;
        Time.deltaTime = MathF.Min(realDelta, Time.maximumDeltaTime) * Time.timeScale;
        Time.time += Time.deltaTime;
        Time.unscaledTime += realDelta;
        Time.realtimeSinceStartupAsDouble += realDelta;
    }

    internal void Update()
    {
        MainThreadDispatcher.Drain();
        RunSystems(FramePhase.EarlyUpdate);
        RunStarts();
        RunFixedSteps();

        int frame = Time.frameCount;
        List<Component> list = _updaters;
        // Components added during the walk come after its end and wait for the next frame anyway
        // (registered this frame), so the walk may run to the list's current end.
        _updateWalking = true;
        for (_updateCursor = 0; _updateCursor < list.Count; _updateCursor++)
        {
            Component c = list[_updateCursor];
            if (c._updateIdle || !c._started || c._registeredFrame >= frame || !c.isActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Update on '{c.name}'"); }
        }
        _updateWalking = false;
        if (_idleUpdaters) SweepUpdaters();
        Coroutines.StepUpdate();
        RunSystems(FramePhase.Update);

        list = _lateUpdaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (!c._started || c._registeredFrame >= frame || !c.isActiveAndEnabled) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.LateUpdate on '{c.name}'"); }
        }
        RunSystems(FramePhase.LateUpdate);
    }

    internal void EndFrame()
    {
        Coroutines.StepEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);
        RunDelayedDestroys();
        ProcessDestroyQueue();
        Scenes.ProcessPending();
        ProcessDestroyQueue();
        PlayerPrefs.Store?.FlushIfDirty();
    }

    /// <summary>
    /// Starts, in registration order, the enabled components added before this frame. One enabled
    /// during the walk starts in it when it comes later in that order, as a walk over every
    /// component would have it.
    /// </summary>
    private void RunStarts()
    {
        int frame = Time.frameCount;
        List<Component> list = _starting;
        _startWalking = true;
        for (_startCursor = 0; _startCursor < list.Count; _startCursor++)
        {
            Component c = list[_startCursor];
            _startWalkOrder = c._order;
            if (c._started || !c.isActiveAndEnabled) { Unqueue(_startCursor--); continue; }
            if (c._registeredFrame >= frame) continue;
            Unqueue(_startCursor--);
            c._started = true;
            try { c.Start(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Start on '{c.name}'"); }
        }
        _startWalking = false;
    }

    private void Unqueue(int index)
    {
        _starting[index]._pendingStart = false;
        _starting.RemoveAt(index);
    }

    /// <summary>Queues an enabled component for its Start, in registration order.</summary>
    private void QueueStart(Component c)
    {
        if (c._started || c._pendingStart) return;
        c._pendingStart = true;
        List<Component> list = _starting;
        int i = list.Count;
        if (i > 0 && list[i - 1]._order > c._order)
        {
            int lo = 0, hi = i;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (list[mid]._order < c._order) lo = mid + 1; else hi = mid;
            }
            i = lo;
        }
        list.Insert(i, c);
        // Earlier in the order than the walk's position: it waits for the next frame, as it would have.
        if (_startWalking && c._order < _startWalkOrder) _startCursor++;
    }

    private void RunFixedSteps()
    {
        float step = Time.fixedDeltaTime;
        if (step <= 0f) return;
        float frameDelta = Time.deltaTime;
        _fixedAccumulator += frameDelta;
        int steps = 0;
        int frame = Time.frameCount;
        while (_fixedAccumulator >= step - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.inFixedTimeStep = true;
            Time.deltaTime = step;
            Time.fixedTime += step;
            List<Component> list = _fixedUpdaters;
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                Component c = list[i];
                if (!c._started || c._registeredFrame >= frame || !c.isActiveAndEnabled) continue;
                try { c.FixedUpdate(); }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.FixedUpdate on '{c.name}'"); }
            }
            RunSystems(FramePhase.FixedStep);
            Coroutines.StepFixed();
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > step) _fixedAccumulator = 0f;
        Time.inFixedTimeStep = false;
        Time.deltaTime = frameDelta;
    }

    /// <summary>Minimised (true) or restored (false). Focus changes alone do not count.</summary>
    public void SetApplicationPaused(bool paused)
    {
        _minimised = paused;
        ApplyPause();
    }

    /// <summary>
    /// A full-screen view outside the game (a phone's ad activity) starts or stops covering it. As on
    /// a phone, the app is paused while anything covers it or it is minimised, and hears one pause
    /// and one resume however the two overlap.
    /// </summary>
    public void SetApplicationCovered(bool covered)
    {
        _covers = Math.Max(0, _covers + (covered ? 1 : -1));
        ApplyPause();
    }

    private bool _minimised;
    private int _covers;

    private void ApplyPause()
    {
        bool paused = _minimised || _covers > 0;
        if (_paused == paused) return;
        _paused = paused;
        Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
        if (paused) PlayerPrefs.Store?.FlushIfDirty();
    }

    public void SetApplicationFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused), "OnApplicationFocus");

    /// <summary>Asks the host to stop after this frame. Safe from any thread (a quit signal arrives on its own).</summary>
    public void RequestQuit() => Volatile.Write(ref _quit, true);

    /// <summary>
    /// Runs the quit callbacks, then tears every scene down (OnDisable and OnDestroy, persistent
    /// objects included, as a phone engine does on exit), then saves preferences. Called once by the
    /// host on exit; a second call does nothing.
    /// </summary>
    public void Quit()
    {
        if (_quitDone) return;
        _quitDone = true;
        _quit = true;
        Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");
        Scenes.DestroyAllForQuit();
        ProcessDestroyQueue();
        PlayerPrefs.Store?.Save();
    }

    private bool _quitDone;

    private void Broadcast(Action<Component> call, string what)
    {
        foreach (Component c in _components.ToArray())
        {
            if (c.IsDestroyed || !c._awoken) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{what}"); }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (s_current == this) s_current = null;
        MainThreadDispatcher.Clear();
    }
}
