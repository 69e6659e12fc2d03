/*
 * Computes sound effects and a backing loop as mono sample buffers, from formulas alone. Reading a
 * property triggers its Lazy, which runs Make or BuildMusic once and then keeps handing out the
 * same clip. Make walks the buffer in time order, calling one effect formula per sample with the
 * time in seconds and a noise generator local to that build; BuildMusic mixes its instruments in a
 * similar loop. Both end in AudioClip.Create, which copies the buffer and clamps it to -1..1.
 */
namespace BrickBrigade.Engine.Audio;

/// <summary>
/// The game's sounds, synthesized in code (no sound files ship with the game): short effects
/// and a seamless music loop. Each clip is made once, on first use. Noise comes from a fixed
/// seed, so every run sounds the same and the game's random numbers are untouched.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Must stay within the 8000..192000 that AudioClip.Create accepts, or every clip turns silent.
    /// The noise filters work per sample, so another rate also changes how bright the noise sounds.
    /// </summary>
    public const int Rate = 22050;

    private static readonly Lazy<AudioClip> s_click = new(() => Make("click", 0.035f, ClickAt));
    private static readonly Lazy<AudioClip> s_hit = new(() => Make("hit", 0.16f, HitAt));
    private static readonly Lazy<AudioClip> s_coin = new(() => Make("coin", 0.3f, CoinAt));
    private static readonly Lazy<AudioClip> s_explosion = new(() => Make("explosion", 0.9f, ExplosionAt));
    private static readonly Lazy<AudioClip> s_whoosh = new(() => Make("whoosh", 0.38f, WhooshAt));
    private static readonly Lazy<AudioClip> s_chime = new(() => Make("chime", 0.6f, ChimeAt));
    private static readonly Lazy<AudioClip> s_music = new(BuildMusic);

    /// <summary>
    /// AudioSystem pools idle voices by clip instance, so returning the same object each time lets
    /// one-shots reuse them.
    /// </summary>
    public static AudioClip Click => s_click.Value;
    public static AudioClip Hit => s_hit.Value;
    public static AudioClip Coin => s_coin.Value;
    public static AudioClip Explosion => s_explosion.Value;
    public static AudioClip Whoosh => s_whoosh.Value;
    /// <summary>A rising three-note chime: unlocks, upgrades, wins.</summary>
    public static AudioClip Chime => s_chime.Value;
    /// <summary>Eight seconds (four bars at 120 bpm) that loop without a seam.</summary>
    public static AudioClip MusicLoop => s_music.Value;

    /// <summary>
    /// Noise is a mutable struct: passed by value, each call would restart from the same state and
    /// repeat its draw.
    /// </summary>
    private delegate float Voice(float t, ref Noise n);

    private static AudioClip Make(string name, float seconds, Voice voice)
    {
        // Truncates to whole samples: 0.035 s gives 771. The fade below covers about the last 88
        // samples, so the final one is scaled to roughly 0.011.
        int count = (int)(seconds * Rate);
        var buf = new float[count];
        var noise = new Noise(0x9E3779B9u ^ (uint)name.GetHashCode(StringComparison.Ordinal));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float fadeOut = MathF.Min(1f, (count - i) / (Rate * 0.004f)); // no click at the very end
            buf[i] = voice(t, ref noise) * fadeOut;
        }
        return AudioClip.Create(name, buf, 1, Rate);
    }

    private static float Sine(float f, float t) => MathF.Sin(2f * MathF.PI * f * t);
    /// <summary>
    /// Phase 0 gives 1, 0.25 gives 0 and 0.5 gives -1.
    /// </summary>
    private static float Tri(float f, float t) { float p = f * t - MathF.Floor(f * t); return 4f * MathF.Abs(p - 0.5f) - 1f; }
    private static float Square(float f, float t) => f * t - MathF.Floor(f * t) < 0.5f ? 1f : -1f;

    private static float ClickAt(float t, ref Noise n) =>
        (Sine(1900f, t) * 0.6f + n.Next() * 0.25f) * MathF.Exp(-t * 160f);

    private static float HitAt(float t, ref Noise n)
    {
        // The sine's frequency setting drops from 230 Hz towards 70 Hz, which gives the thump.
        float f = 70f + 160f * MathF.Exp(-t * 30f);
        return (Sine(f, t) * 0.8f + n.Low(0.25f) * 0.6f) * MathF.Exp(-t * 22f);
    }

    private static float CoinAt(float t, ref Noise n)
    {
        _ = n;
        float f = t < 0.07f ? 988f : 1319f;
        // Time since the current note began, so the second note's decay starts again from full
        // level.
        float local = t < 0.07f ? t : t - 0.07f;
        return (Square(f, t) * 0.25f + Sine(f * 2f, t) * 0.15f) * MathF.Exp(-local * (t < 0.07f ? 8f : 9f));
    }

    private static float ExplosionAt(float t, ref Noise n)
    {
        // The filter factor falls from 0.35 towards 0.05, so the blast starts bright and turns
        // dull.
        float body = n.Low(0.05f + 0.3f * MathF.Exp(-t * 6f)) * 1.4f;
        float rumble = Sine(48f + 30f * MathF.Exp(-t * 8f), t) * 0.6f;
        float attack = MathF.Min(1f, t / 0.005f);
        return Math.Clamp((body + rumble) * MathF.Exp(-t * 4.2f) * attack, -1f, 1f);
    }

    private static float WhooshAt(float t, ref Noise n)
    {
        // Runs 0 to 1 over the clip; 0.38 must match the length given to Make, or the swell no
        // longer ends at zero.
        float x = t / 0.38f;
        float env = MathF.Sin(MathF.PI * x);
        return n.Low(0.04f + 0.25f * env) * env * env * 0.9f;
    }

    private static float ChimeAt(float t, ref Noise n)
    {
        _ = n;
        float s = 0f;
        ReadOnlySpan<float> notes = stackalloc float[] { 784f, 988f, 1175f };
        for (int k = 0; k < 3; k++)
        {
            float start = k * 0.09f;
            // Notes enter at 0, 0.09 and 0.18 s and ring on over each other.
            if (t < start) continue;
            float lt = t - start;
            s += (Sine(notes[k], lt) * 0.35f + Sine(notes[k] * 2f, lt) * 0.1f) * MathF.Exp(-lt * 6f);
        }
        return s;
    }

    private static AudioClip BuildMusic()
    {
        const float bpm = 120f, beat = 60f / bpm;
        int beats = 16;
        // 16 beats of 0.5 s make 176400 samples, one full pass through the four chords.
        int count = (int)(beats * beat * Rate);
        var buf = new float[count];
        var n = new Noise(12345u);
        // A minor, F, C, G: one chord per bar.
        float[] roots = { 110f, 87.31f, 130.81f, 98f };
        float[][] chords =
        {
            new[] { 220f, 261.63f, 329.63f }, new[] { 174.61f, 220f, 261.63f },
            new[] { 261.63f, 329.63f, 392f }, new[] { 196f, 246.94f, 293.66f },
        };
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            // At t = 1.3: beat 2, 0.3 s in; bar 0; eighth 5, 0.05 s in. So the kick and the hat
            // both sound.
            int b = (int)(t / beat);
            float inBeat = t - b * beat;
            int bar = (b / 4) % 4;
            float eighth = beat / 2f;
            int e = (int)(t / eighth);
            float inEighth = t - e * eighth;

            float kick = b % 2 == 0 ? Sine(50f + 90f * MathF.Exp(-inBeat * 30f), inBeat) * MathF.Exp(-inBeat * 9f) * 0.55f : 0f;
            // Even beats still draw a value and mute it, so the generator advances there too;
            // dropping the draw would change all later noise.
            float snare = b % 2 == 1 ? n.Next() * MathF.Exp(-inBeat * 18f) * 0.22f : n.Next() * 0f;
            float hat = e % 2 == 1 ? n.High() * MathF.Exp(-inEighth * 60f) * 0.1f : 0f;
            // Every fourth eighth plays 1.5 times the root. The envelope starts each eighth at
            // zero, which hides the jump in pitch.
            float bass = Tri(roots[bar] * (e % 4 == 3 ? 1.5f : 1f), t) * 0.28f * (1f - MathF.Exp(-inEighth * 60f)) * MathF.Exp(-inEighth * 3f);
            float[] ch = chords[bar];
            // The three-note cycle runs across bar lines: bar 1 opens on eighth 8, and so on chord
            // note 2.
            float arp = Square(ch[e % 3] * 2f, t) * 0.06f * MathF.Exp(-inEighth * 7f);
            float pad = (Sine(ch[0], t) + Sine(ch[1], t) + Sine(ch[2], t)) * 0.045f;
            buf[i] = Math.Clamp(kick + snare + hat + bass + arp + pad, -1f, 1f);
        }
        return AudioClip.Create("music-loop", buf, 1, Rate);
    }

    /// <summary>Seeded white noise with one-pole filters for duller and brighter hiss.</summary>
    private struct Noise
    {
        private uint _s;
        private float _low, _last;

        /// <summary>
        /// A zero state would stay zero through the shifts and xors below, hence the 1.
        /// </summary>
        public Noise(uint seed) { _s = seed == 0 ? 1u : seed; _low = 0f; _last = 0f; }

        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            // The low 24 bits map to -1 up to just under 1.
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }

        /// <summary>Low-passed: <paramref name="k"/> near 0 is dull, near 1 is bright.</summary>
        public float Low(float k)
        {
            // Moves a fraction k of the way to a fresh draw. The doubling on return offsets lost
            // level and can exceed 1, so callers scale or clamp.
            _low += (Next() - _low) * Math.Clamp(k, 0.001f, 1f);
            return _low * 2f;
        }

        public float High()
        {
            float x = Next();
            // The difference from this method's previous draw cancels slow changes; halving keeps
            // it within -1..1.
            float h = x - _last;
            _last = x;
            return h * 0.5f;
        }
    }
}
