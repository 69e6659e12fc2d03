using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game;

/// <summary>
/// Every sound of the game, synthesized in code (no sound files ship): the engine's stock effects
/// where one fits, the rest made here. Clips are named after the sound they were made for and
/// built once, on first use. Noise comes from fixed seeds so every run sounds the same.
/// </summary>
public static partial class GameSounds
{
    public const int Rate = SoundSynth.Rate;

    private static readonly Dictionary<string, Lazy<AudioClip>> s_clips = CreateRegistry();

    /// <summary>The names a track may give as its clip.</summary>
    public static IEnumerable<string> Names => s_clips.Keys;

    /// <summary>The sound made for an identifier; null for <see cref="AudioClipID.NONE"/> or an unknown value.</summary>
    public static AudioClip? Get(AudioClipID id) => TryGet(id.ToString(), out AudioClip? clip) ? clip : null;

    public static bool TryGet(string? name, out AudioClip? clip)
    {
        clip = null;
        if (string.IsNullOrEmpty(name) || !s_clips.TryGetValue(name, out Lazy<AudioClip>? lazy)) return false;
        clip = lazy.Value;
        return true;
    }

    /// <summary>
    /// Builds every clip now. The clips are plain sample data, so this may run on a worker thread
    /// while the game starts; a clip asked for meanwhile waits for its own build only.
    /// </summary>
    public static void BuildAll()
    {
        foreach (Lazy<AudioClip> clip in s_clips.Values) _ = clip.Value;
    }

    private static Dictionary<string, Lazy<AudioClip>> CreateRegistry()
    {
        var d = new Dictionary<string, Lazy<AudioClip>>(StringComparer.OrdinalIgnoreCase);
        void Add(AudioClipID id, Func<AudioClip> make) => d.Add(id.ToString(), new Lazy<AudioClip>(make));

        // Stock engine sounds that already say the right thing.
        Add(AudioClipID.ButtonClick, () => SoundSynth.Click);
        Add(AudioClipID.CoinCollect, () => SoundSynth.Coin);
        Add(AudioClipID.TakeDamage, () => SoundSynth.Hit);
        Add(AudioClipID.Explosion, () => SoundSynth.Explosion);
        Add(AudioClipID.UNIT_ATTACK, () => SoundSynth.Whoosh);
        Add(AudioClipID.PRIZE_BUNDLE, () => SoundSynth.Chime);
        Add(AudioClipID.BATTLE_THEME_1, () => SoundSynth.MusicLoop);

        AddEffects(Add);
        Add(AudioClipID.MENU, MenuLoop);
        Add(AudioClipID.BATTLE_THEME_2, BattleLoopTwo);
        Add(AudioClipID.BATTLE_THEME_3, BattleLoopThree);
        return d;
    }

    // ---- shared building blocks ----

    private static AudioClip Render(string name, float seconds, Func<float, float> voice)
    {
        int count = Math.Max(1, (int)(seconds * Rate));
        var buf = new float[count];
        float fadeSamples = Rate * 0.004f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float fadeOut = MathF.Min(1f, (count - i) / fadeSamples); // no click at the very end
            buf[i] = Math.Clamp(voice(t) * fadeOut, -1f, 1f);
        }
        return AudioClip.Create(name, buf, 1, Rate);
    }

    private static float Sine(float f, float t) => MathF.Sin(2f * MathF.PI * f * t);
    private static float Tri(float f, float t) { float p = f * t - MathF.Floor(f * t); return 4f * MathF.Abs(p - 0.5f) - 1f; }
    private static float Square(float f, float t) => f * t - MathF.Floor(f * t) < 0.5f ? 1f : -1f;
    private static float Saw(float f, float t) { float p = f * t; return 2f * (p - MathF.Floor(p + 0.5f)); }
    private static float Cycle(float phase) => MathF.Sin(2f * MathF.PI * phase);

    /// <summary>Phase (in cycles) of a tone gliding exponentially from f0 to f1 over <paramref name="span"/> seconds, then holding.</summary>
    private static float Glide(float f0, float f1, float span, float t)
    {
        float r = f1 / f0;
        if (MathF.Abs(r - 1f) < 1e-4f) return f0 * t;
        float k = MathF.Log(r) / span;
        if (t <= span) return f0 * (MathF.Exp(k * t) - 1f) / k;
        float atEnd = f0 * (r - 1f) / k;
        return atEnd + f1 * (t - span);
    }

    /// <summary>Linear attack, exponential decay.</summary>
    private static float Env(float t, float attack, float decay) =>
        (attack > 0f ? MathF.Min(1f, t / attack) : 1f) * MathF.Exp(-t * decay);

    /// <summary>Sums notes started every <paramref name="step"/> seconds.</summary>
    private static float Notes(float t, float[] freqs, float step, Func<float, float, float> voice)
    {
        float s = 0f;
        for (int k = 0; k < freqs.Length; k++)
        {
            float lt = t - k * step;
            if (lt < 0f) break;
            s += voice(freqs[k], lt);
        }
        return s;
    }

    /// <summary>Seeded white noise with a one-pole low-pass for duller hiss.</summary>
    private sealed class Noise
    {
        private uint _s;
        private float _low;

        public Noise(uint seed) { _s = seed == 0 ? 1u : seed; }

        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }

        /// <summary><paramref name="k"/> near 0 is dull, near 1 is bright.</summary>
        public float Low(float k)
        {
            _low += (Next() - _low) * Math.Clamp(k, 0.001f, 1f);
            return _low * 2f;
        }
    }
}
