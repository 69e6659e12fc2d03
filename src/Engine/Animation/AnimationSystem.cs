/*
 * Drives animators from one callback per game loop: they join through Current in OnEnable and
 * leave through IfCurrent in OnDisable, and a changed loop gets a new system with an empty list.
 */
namespace BrickBrigade.Engine;

/// <summary>Steps the enabled animators of the running loop once per frame, before the tweens.</summary>
internal sealed class AnimationSystem
{
    private static AnimationSystem? s_current;
    private readonly List<Animator?> _animators = new(512);
    private readonly Action _update;
    private bool _dirty;

    private AnimationSystem(GameLoop loop)
    {
        Loop = loop;
        _update = Update;
        loop.AddSystem(FramePhase.Update, 50, _update);
    }

    public GameLoop Loop { get; }

    public static AnimationSystem Current
    {
        get
        {
            GameLoop loop = GameLoop.Require();
            if (s_current is null || s_current.Loop != loop) s_current = new AnimationSystem(loop);
            return s_current;
        }
    }

    /// <summary>
    /// Builds nothing, unlike Current, so disabling an animator after its loop has gone does
    /// nothing here.
    /// </summary>
    public static AnimationSystem? IfCurrent => s_current is not null && s_current.Loop == GameLoop.Current ? s_current : null;

    public void Add(Animator a) => _animators.Add(a);

    public void Remove(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        // Only blanks the slot: an event handler can disable animators while Update walks the
        // list, and shifting entries would make it skip one.
        _animators[i] = null;
        _dirty = true;
    }

    private void Update()
    {
        float scaled = Time.deltaTime, real = Time.unscaledDeltaTime;
        // Count is reread on each pass, so an animator enabled mid-walk still steps this frame.
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator? a = _animators[i];
            if (a is null || !a.isActiveAndEnabled) continue;
            try { a.Step(a.useUnscaledTime ? real : scaled); }
            catch (Exception e) { Log.Exception(e, $"animator on '{a.name}'"); }
        }
        if (!_dirty) return;
        _dirty = false;
        _animators.RemoveAll(static a => a is null);
    }
}
