/*
 * Animates a fixed pool of 48 paper strips as one self-drawn interface graphic. Play refills the
 * pool and raises the playing flag, Update moves the strips each frame, and OnDraw paints those
 * still alive around the rect's centre. Update drops the flag once every strip has outlived its
 * life, and Stop drops it early; both later steps then return at once.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>Paper strips that burst up from the element's centre and flutter down inside its rect, on the interface.</summary>
public sealed class ConfettiBurst : Graphic
{
    private struct Piece
    {
        public Vector2 Pos, Vel;
        public float Age, Life, Size, Spin;
        public Color Color;
    }

    private static readonly Color[] s_colors =
    {
        UITheme.Gold, UITheme.Red, UITheme.Blue, UITheme.Green, UITheme.Purple, UITheme.GemBlue,
    };

    private readonly Piece[] _pieces = new Piece[48];
    private bool _playing;

    public float gravity = 1400f;

    public bool isPlaying => _playing;

    public ConfettiBurst() { raycastTarget = false; }

    public void Play()
    {
        for (int i = 0; i < _pieces.Length; i++)
        {
            // Y grows downwards here, so these negative angles all point up: -90 is straight up,
            // with 60 degrees of spread to each side.
            float angle = GameRandom.Range(-150f, -30f) * Mathf.Deg2Rad;
            float speed = GameRandom.Range(500f, 1300f);
            _pieces[i] = new Piece
            {
                Pos = Vector2.zero,
                Vel = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
                Life = GameRandom.Range(1.2f, 2.2f),
                Size = GameRandom.Range(14f, 26f),
                Spin = GameRandom.Range(0f, 6.28f),
                Color = s_colors[i % s_colors.Length],
            };
        }
        _playing = true;
    }

    public void Stop() => _playing = false;

    protected override void Update()
    {
        if (!_playing) return;
        // Unscaled time keeps the strips moving while the game's time scale is zero.
        float dt = Time.unscaledDeltaTime;
        bool any = false;
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref Piece p = ref _pieces[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            p.Vel.y += gravity * dt;
            // Sideways drag: at 60 frames a second, about 2.5% of the horizontal speed goes each
            // frame.
            p.Vel.x *= 1f - 1.5f * dt;
            p.Pos += p.Vel * dt;
            p.Spin += dt * 8f;
            any = true;
        }
        _playing = any;
    }

    protected override void OnDraw(IDrawContext ctx, Rect rect, float alpha)
    {
        if (!_playing) return;
        Vector2 centre = rect.center;
        for (int i = 0; i < _pieces.Length; i++)
        {
            Piece p = _pieces[i];
            if (p.Age >= p.Life) continue;
            // Opaque for the first 60% of life, then fading to nothing. With Life 2, the fade is 1
            // at age 1.2, 0.5 at 1.6 and 0 at 2.
            float fade = 1f - Mathf.Clamp01((p.Age - p.Life * 0.6f) / (p.Life * 0.4f));
            Color c = p.Color;
            c.a *= fade * alpha;
            // The cosine narrows and widens the strip so that it seems to turn over. Size 20
            // swings between 24 and 4 wide, so it never vanishes edge-on.
            float w = p.Size * MathF.Abs(MathF.Cos(p.Spin)) + 4f;
            Vector2 at = centre + p.Pos;
            ctx.FillRect(new Rect(at.x - w * 0.5f, at.y - p.Size * 0.3f, w, p.Size * 0.6f), c);
        }
    }
}
