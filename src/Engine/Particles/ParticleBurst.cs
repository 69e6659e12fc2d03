namespace BrickBrigade.Engine;

/// <summary>What a burst does when its last particle is gone.</summary>
public enum BurstStopAction { None, Disable, Destroy }

/// <summary>
/// A one-shot burst of particles in world units: <see cref="count"/> dots fly out from the object's
/// position in random directions at <see cref="speed"/>, fall with <see cref="gravity"/>, shrink and
/// fade over their <see cref="lifetime"/>. By default the object destroys itself when the burst is over
/// (<see cref="stopAction"/>). The object's scale scales speed and size (an area effect sized by radius).
/// </summary>
public sealed class ParticleBurst : Renderer
{
    private struct Particle
    {
        public Vector2 Pos, Vel;
        public float Age, Life, Size;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private bool _playing;

    // Made idle: out of the loop's Update walk until its first Play.
    public ParticleBurst() => _updateIdle = true;

    public int count = 12;
    public Color startColor = Color.white;
    /// <summary>Colour the particles fade toward (alpha 0 by default: they fade out).</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float speedMin = 1.5f, speedMax = 3f;
    public float lifetimeMin = 0.4f, lifetimeMax = 0.8f;
    public float sizeMin = 0.08f, sizeMax = 0.16f;
    /// <summary>World acceleration of every particle (units per second squared).</summary>
    public Vector2 gravity = new(0f, -6f);
    /// <summary>Particles start this far from the centre at most.</summary>
    public float spawnRadius;
    public bool square;
    public bool playOnEnable;
    public bool useUnscaledTime;
    public BurstStopAction stopAction = BurstStopAction.Destroy;
    /// <summary>
    /// Copies made by <see cref="PlayCopy"/> are kept, hidden, when their burst is over and are played
    /// again by later copies, instead of each being a new object destroyed when done.
    /// </summary>
    public bool recycleCopies;

    private ParticleBurst? _source;

    /// <summary>
    /// The running host's idle copies, shared by every recycling template: a template on a pooled unit
    /// plays its death copy once a life, so copies kept per template would seldom be played again.
    /// </summary>
    private static readonly HostState.Slot<List<ParticleBurst>> s_idle = new();

    private static List<ParticleBurst> Idle => s_idle.Value;

    // PERF: a copy's particles have room for any template's burst, so a kept copy played by another
    // template never needs a bigger array.
    private const int CopyCapacity = 32;

    /// <summary>
    /// Makes hidden copies up front, so a fight that has many bursts at once (an area hit, a row of
    /// deaths) takes kept ones instead of making objects mid-battle. Counts the copies already kept.
    /// </summary>
    public static void PrewarmCopies(int copies)
    {
        List<ParticleBurst> idle = Idle;
        idle.RemoveAll(static b => !IsAlive(b) || !IsAlive(b.gameObject));
        idle.EnsureCapacity(copies * 2);
        while (idle.Count < copies)
        {
            var go = new GameObject("burst");
            go.SetActive(false);
            ParticleBurst b = go.AddComponent<ParticleBurst>();
            b._particles = new Particle[CopyCapacity];
            idle.Add(b);
        }
    }

    public bool isPlaying => _playing;

    /// <summary>Where particle <paramref name="index"/> is now (world units); for debug views and checks.</summary>
    public Vector2 GetParticlePosition(int index) => _particles[index].Pos;
    public int AliveCount => _playing ? _alive : 0;

    /// <summary>Sets the three values most bursts differ in.</summary>
    public ParticleBurst Configure(int particleCount, Color color, float speed, float lifetime, Vector2 gravityAcceleration)
    {
        count = Math.Max(0, particleCount);
        startColor = color;
        endColor = new Color(color.r, color.g, color.b, 0f);
        speedMin = speed * 0.5f; speedMax = speed;
        lifetimeMin = lifetime * 0.6f; lifetimeMax = lifetime;
        gravity = gravityAcceleration;
        Reserve();
        return this;
    }

    // Room for the burst made before it plays (when configured or enabled), not at its first play.
    private void Reserve()
    {
        if (_particles.Length < count) _particles = new Particle[count];
    }

    /// <summary>Makes a new object at <paramref name="position"/> with a burst and plays it; it removes itself when done.</summary>
    public static ParticleBurst Spawn(Vector3 position, int particleCount, Color color, float speed, float lifetime, Vector2 gravityAcceleration)
    {
        var go = new GameObject("burst");
        go.transform.position = position;
        ParticleBurst b = go.AddComponent<ParticleBurst>();
        b.Configure(particleCount, color, speed, lifetime, gravityAcceleration);
        b.Play();
        return b;
    }

    /// <summary>
    /// A copy of this burst's settings on a new object at <paramref name="position"/>, scaled by
    /// <paramref name="scale"/> (an area effect sized to its radius), played, destroyed when done.
    /// </summary>
    public ParticleBurst PlayCopy(Vector3 position, float scale = 1f)
    {
        ParticleBurst? b = null;
        if (recycleCopies)
        {
            List<ParticleBurst> idle = Idle;
            while (b is null && idle.Count > 0)
            {
                ParticleBurst kept = idle[^1];
                idle.RemoveAt(idle.Count - 1);
                if (IsAlive(kept) && IsAlive(kept.gameObject)) b = kept;
            }
        }
        GameObject go;
        if (b is null)
        {
            go = new GameObject(gameObject.name);
            b = go.AddComponent<ParticleBurst>();
            if (recycleCopies) b._particles = new Particle[Math.Max(count, CopyCapacity)];
        }
        else
        {
            go = b.gameObject;
            go.name = gameObject.name;
        }
        b._source = recycleCopies ? this : null;
        go.transform.position = position;
        go.transform.localScale = transform.lossyScale * scale;
        go.layer = gameObject.layer;
        b.count = count; b.startColor = startColor; b.endColor = endColor;
        b.speedMin = speedMin; b.speedMax = speedMax; b.lifetimeMin = lifetimeMin; b.lifetimeMax = lifetimeMax;
        b.sizeMin = sizeMin; b.sizeMax = sizeMax; b.gravity = gravity; b.spawnRadius = spawnRadius; b.square = square;
        b.useUnscaledTime = useUnscaledTime; b.sortingLayer = sortingLayer; b.sortingOrder = sortingOrder;
        b.stopAction = BurstStopAction.Destroy;
        b.playOnEnable = false;
        go.SetActive(true);
        b.Play();
        return b;
    }

    /// <summary>Starts (or restarts) the burst from the object's current position.</summary>
    public void Play()
    {
        Reserve();
        Vector3 p = transform.position;
        float scale = MathF.Abs(transform.lossyScale.x);
        for (int i = 0; i < count; i++)
        {
            Vector2 dir = GameRandom.onUnitCircle;
            _particles[i] = new Particle
            {
                Pos = new Vector2(p.x, p.y) + dir * (spawnRadius * GameRandom.value * scale),
                Vel = dir * (GameRandom.Range(speedMin, speedMax) * scale),
                Life = MathF.Max(0.01f, GameRandom.Range(lifetimeMin, lifetimeMax)),
                Size = GameRandom.Range(sizeMin, sizeMax) * scale,
            };
        }
        _alive = count;
        _playing = count > 0;
        if (!_playing) Finish();
        else GameLoop.Current?.SetUpdateIdle(this, false);
    }

    public void Stop()
    {
        if (!_playing) return;
        _alive = 0;
        Finish();
    }

    protected internal override void OnEnable()
    {
        Reserve();
        if (playOnEnable) Play();
    }

    protected internal override void Update()
    {
        if (!_playing) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        int alive = 0;
        for (int i = 0; i < count && i < _particles.Length; i++)
        {
            ref Particle q = ref _particles[i];
            if (q.Age >= q.Life) continue;
            q.Age += dt;
            q.Vel += gravity * dt;
            q.Pos += q.Vel * dt;
            if (q.Age < q.Life) alive++;
        }
        _alive = alive;
        if (alive == 0) Finish();
    }

    private void Finish()
    {
        _playing = false;
        // PERF: Update does nothing until the next Play, so the loop may pass this burst over.
        GameLoop.Current?.SetUpdateIdle(this, true);
        if (_source is { recycleCopies: true } source && IsAlive(source) && stopAction == BurstStopAction.Destroy)
        {
            // PERF: a recycled copy waits, hidden, for the next copy of any recycling template.
            gameObject.SetActive(false);
            Idle.Add(this);
            return;
        }
        switch (stopAction)
        {
            case BurstStopAction.Destroy: Destroy(gameObject); break;
            case BurstStopAction.Disable: gameObject.SetActive(false); break;
        }
    }

    public override void Draw(IDrawContext ctx)
    {
        if (!_playing) return;
        for (int i = 0; i < count && i < _particles.Length; i++)
        {
            Particle q = _particles[i];
            if (q.Age >= q.Life) continue;
            float t = q.Age / q.Life;
            Color c = Color.Lerp(startColor, endColor, t);
            float s = q.Size * (1f - 0.5f * t);
            if (square) ctx.FillRect(new Rect(q.Pos.x - s * 0.5f, q.Pos.y - s * 0.5f, s, s), c);
            else ctx.FillCircle(q.Pos, s * 0.5f, c);
        }
    }
}
