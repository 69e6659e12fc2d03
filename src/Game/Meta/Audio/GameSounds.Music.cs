/*
 * Synthesizes three looping music clips by evaluating a formula for every sample. Each loop method
 * sets a tempo, four bass roots and four chords in hertz, then hands RenderLoop a voice that turns
 * a time in seconds into one amplitude. Inside a voice, Slot cuts time into bars, beats or finer
 * steps, the step number picks the note or drum, and Env and Release shape it within the step. The
 * voices draw on a stateful Noise, so they must be called once per sample in rising time order to
 * give the same clip each time.
 */
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game;

// Music loops of four bars. Every note's phase and envelope run from its own start and each note is
// faded out before the next slot, so the last sample meets the first without a click. Tempos are
// chosen so four bars are a whole number of samples.
public static partial class GameSounds
{
    /// <summary>
    /// At 96 bpm a beat is 0.625 s, a bar 2.5 s and an eighth 0.3125 s. At t = 3 s the bar is 1 and
    /// the eighth is 9, so arp[9 % 8] = 1 picks 261.63 Hz from the second chord and the bell plays
    /// it an octave up, at 523.26 Hz.
    /// </summary>
    private static AudioClip MenuLoop()
    {
        const float bpm = 96f;
        float[] roots = { 130.81f, 110f, 87.31f, 98f };
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392f }, new[] { 220f, 261.63f, 329.63f },
            new[] { 174.61f, 220f, 261.63f }, new[] { 196f, 246.94f, 293.66f },
        };
        int[] arp = { 0, 1, 2, 1, 2, 1, 0, 1 };
        var n = new Noise(23);
        float beat = 60f / bpm, bar = beat * 4f, eighth = beat / 2f;
        return RenderLoop("MENU", bpm, t =>
        {
            float lb = Slot(t, bar, out int b);
            float[] ch = chords[b % 4];
            // Attack and fade take 0.4 s each, so the pad is silent at every chord change and the
            // jump in frequency makes no click.
            float padEnv = MathF.Min(1f, lb / 0.4f) * Release(lb, bar, 0.4f);
            float pad = (Sine(ch[0], lb) + Sine(ch[1], lb) + Sine(ch[2], lb)) * 0.045f * padEnv;

            float le = Slot(t, eighth, out int e);
            float bf = ch[arp[e % 8]] * 2f;
            float bell = (Sine(bf, le) * 0.12f + Sine(bf * 2f, le) * 0.03f) * Env(le, 0.003f, 5f) * Release(le, eighth, 0.01f);
            // Needs no Release: by the end of the eighth, exp(-45 * 0.3125) is already below a
            // millionth.
            float shaker = e % 2 == 1 ? n.Next() * Env(le, 0.002f, 45f) * 0.05f : 0f;

            float lh = Slot(t, beat * 2f, out _);
            float bass = Tri(roots[b % 4], lh) * 0.22f * Env(lh, 0.01f, 2.5f) * Release(lh, beat * 2f, 0.02f);
            return pad + bell + shaker + bass;
        });
    }

    private static AudioClip BattleLoopTwo()
    {
        const float bpm = 128f;
        float[] roots = { 146.83f, 116.54f, 130.81f, 110f };
        float[][] chords =
        {
            new[] { 293.66f, 349.23f, 440f }, new[] { 233.08f, 293.66f, 349.23f },
            new[] { 261.63f, 329.63f, 392f }, new[] { 220f, 277.18f, 329.63f },
        };
        var n = new Noise(21);
        float beat = 60f / bpm, bar = beat * 4f, eighth = beat / 2f, sixteenth = beat / 4f;
        return RenderLoop("BATTLE_THEME_2", bpm, t =>
        {
            Slot(t, bar, out int b);
            float[] ch = chords[b % 4];
            float lq = Slot(t, beat, out int q);
            // Glide returns a phase in cycles, not a frequency, so it goes to Cycle and not to
            // Sine; the pitch drops from 150 to 50 Hz in 0.08 s without a break in the wave.
            float kick = Cycle(Glide(150f, 50f, 0.08f, lq)) * Env(lq, 0.001f, 9f) * 0.45f * Release(lq, beat, 0.01f);
            float snare = q % 2 == 1 ? (n.Next() * 0.25f + Sine(190f, lq) * 0.12f) * Env(lq, 0.001f, 16f) * Release(lq, beat, 0.01f) : 0f;

            float le = Slot(t, eighth, out int e);
            float hat = n.Next() * Env(le, 0f, 70f) * 0.07f;
            float bf = roots[b % 4] * (e % 4 == 3 ? 2f : 1f);
            float bass = (Saw(bf, le) * 0.12f + Tri(bf, le) * 0.12f) * Env(le, 0.005f, 4f) * Release(le, eighth, 0.01f);

            float ls = Slot(t, sixteenth, out int s);
            // Three notes run against sixteen steps a bar, so the pattern shifts: bar 0 opens on
            // ch[0], bar 1 on ch[16 % 3] = ch[1].
            float arp = Square(ch[s % 3] * 2f, ls) * 0.045f * Env(ls, 0.002f, 12f) * Release(ls, sixteenth, 0.008f);
            return kick + snare + hat + bass + arp;
        });
    }

    private static AudioClip BattleLoopThree()
    {
        const float bpm = 140f;
        float[] roots = { 82.41f, 65.41f, 73.42f, 61.74f };
        float[][] chords =
        {
            new[] { 329.63f, 392f, 493.88f }, new[] { 261.63f, 329.63f, 392f },
            new[] { 293.66f, 369.99f, 440f }, new[] { 246.94f, 311.13f, 369.99f },
        };
        int[] melody = { 2, 1, 0, 1 };
        var n = new Noise(22);
        float beat = 60f / bpm, bar = beat * 4f, eighth = beat / 2f, sixteenth = beat / 4f;
        return RenderLoop("BATTLE_THEME_3", bpm, t =>
        {
            Slot(t, bar, out int b);
            float[] ch = chords[b % 4];
            float le = Slot(t, eighth, out int e);
            int inBar = e % 8;
            bool kickHere = inBar is 0 or 3 or 4;
            float kick = kickHere ? Cycle(Glide(160f, 45f, 0.07f, le)) * Env(le, 0.001f, 10f) * 0.55f * Release(le, eighth, 0.01f) : 0f;
            float bf = roots[b % 4] * (e % 2 == 1 ? 2f : 1f);
            float bass = Saw(bf, le) * 0.16f * Env(le, 0.004f, 5f) * Release(le, eighth, 0.01f);

            float lq = Slot(t, beat, out int q);
            // Low keeps a running filter value that moves only when called, so it stands still
            // through the beats without a snare.
            float snare = q % 2 == 1 ? n.Low(0.7f) * Env(lq, 0.001f, 14f) * 0.22f * Release(lq, beat, 0.01f) : 0f;
            float lf = ch[melody[q % 4]] * 2f;
            float lead = (Tri(lf, lq) * 0.09f + Square(lf, lq) * 0.025f) * Env(lq, 0.01f, 3f) * Release(lq, beat, 0.02f);

            float ls = Slot(t, sixteenth, out int s);
            float hat = n.Next() * Env(ls, 0f, 90f) * (s % 2 == 1 ? 0.07f : 0.035f);
            return kick + bass + snare + lead + hat;
        });
    }

    /// <summary>Four bars of the given tempo, rendered without the one-shot end fade (the loop must stay seamless).</summary>
    private static AudioClip RenderLoop(string name, float bpm, Func<float, float> voice)
    {
        // Four bars of four beats are 16 beats: at 96 bpm, 16 * 60 / 96 = 10 s, or 10 * Rate
        // samples.
        int count = (int)MathF.Round(16f * 60f / bpm * Rate);
        var buf = new float[count];
        for (int i = 0; i < count; i++)
            buf[i] = Math.Clamp(voice(i / (float)Rate), -1f, 1f);
        return AudioClip.Create(name, buf, 1, Rate);
    }

    /// <summary>Seconds into the current slot of length <paramref name="len"/>, and that slot's number.</summary>
    private static float Slot(float t, float len, out int index)
    {
        // The cast rounds down only while t is not negative. With len = 0.625, t = 1.5 gives index
        // 2 and returns 0.25.
        index = (int)(t / len);
        return t - index * len;
    }

    /// <summary>1 until <paramref name="fade"/> seconds before the slot ends, then down to 0.</summary>
    private static float Release(float lt, float len, float fade) => Math.Clamp((len - lt) / fade, 0f, 1f);
}
