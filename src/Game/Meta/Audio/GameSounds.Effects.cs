/*
 * Turns time in seconds into sample values for the game's sound effects. AddEffects gives its
 * caller an identifier and a factory for each sound, and a factory's work ends in Render, which
 * takes a name, a length and a function of time. Those functions sum waveforms, each scaled by a
 * gain and an envelope, and Notes supplies the pitch and local time for melodic ones. Recipes with
 * noise keep a seeded generator across the samples of one clip, so their output depends on the
 * order in which samples are computed.
 */
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game;

// The effects made here, one recipe per sound. Frequencies are equal-tempered notes (C5 = 523.25 Hz).
public static partial class GameSounds
{
    private const float E4 = 329.63f, F4 = 349.23f, Fs4 = 369.99f, G4 = 392f, B4 = 493.88f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f;
    private const float C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f, A6 = 1760f, C7 = 2093f, E7 = 2637f, G7 = 3136f;

    /// <summary>
    /// Hands over factories, not clips: no sample is computed here until the callback, or whoever
    /// it passes the factory to, runs it.
    /// </summary>
    private static void AddEffects(Action<AudioClipID, Func<AudioClip>> add)
    {
        add(AudioClipID.WorkShopUpgrade, () => Render("WorkShopUpgrade", 0.32f, t =>
            Notes(t, new[] { C5, G5 }, 0.08f, (f, lt) =>
            {
                // The pitch factor climbs from 1 to 1.06 over the first 50 ms of each note, then
                // holds; at 25 ms it is 1.03.
                float bend = 1f + 0.06f * MathF.Min(1f, lt / 0.05f);
                return (Square(f * bend, lt) * 0.2f + Sine(f * 2f * bend, lt) * 0.1f) * Env(lt, 0.003f, 10f);
            })));

        add(AudioClipID.GemCollect, GemCollect);

        add(AudioClipID.UnlockEpisode, () => Render("UnlockEpisode", 1.1f, t =>
            Notes(t, new[] { C5, E5, G5, C6 }, 0.12f, (f, lt) =>
            {
                // The last note gets the smaller decay value so it rings on. The exact float
                // comparison works because the list holds the same constant; retuning the last
                // note means changing both places.
                float decay = f == C6 ? 2.6f : 7f;
                return (Tri(f, lt) * 0.26f + Square(f, lt) * 0.07f) * Env(lt, 0.01f, decay);
            })));

        add(AudioClipID.UnlockCard, UnlockCard);

        add(AudioClipID.EquipCard, EquipCard);

        add(AudioClipID.Noti, () => Render("Noti", 0.6f, t =>
            Notes(t, new[] { C6, G5 }, 0.15f, (f, lt) =>
                (Sine(f, lt) * 0.35f + Sine(f * 2.76f, lt) * 0.12f) * Env(lt, 0.002f, 6f))));

        add(AudioClipID.WIN_GAME, () => Render("WIN_GAME", 1.6f, t =>
        {
            float arp = Notes(t, new[] { C5, E5, G5 }, 0.11f, (f, lt) => (Square(f, lt) * 0.14f + Tri(f, lt) * 0.14f) * Env(lt, 0.004f, 9f));
            // The chord runs on its own clock from 0.36 s, so its envelope begins with it;
            // negative time means it has not started.
            float lt2 = t - 0.36f;
            float chord = lt2 < 0f ? 0f
                : (Tri(C5, lt2) + Tri(E5, lt2) + Tri(G5, lt2) + Tri(C6, lt2)) * 0.1f * Env(lt2, 0.01f, 2.2f);
            return arp + chord;
        }));

        add(AudioClipID.LOSE_GAME, () => Render("LOSE_GAME", 1.7f, t =>
            Notes(t, new[] { G4, Fs4, F4, E4 }, 0.3f, (f, lt) =>
            {
                bool last = f == E4;
                float wobble = last ? 1f + 0.012f * Sine(5f, lt) : 1f;
                // Every note but the last fades out linearly from 0.27 s to 0.3 s, giving 0.5 at
                // 0.285 s. The inner clamp holds later values at zero, as a negative factor would
                // bring the note back inverted. The 0.3 matches the value given to Notes, so
                // change them together.
                float env = Env(lt, 0.02f, last ? 1.8f : 4f) * (last ? 1f : MathF.Min(1f, MathF.Max(0f, (0.3f - lt) / 0.03f)));
                return (Tri(f * wobble, lt) * 0.3f + Saw(f * wobble, lt) * 0.08f) * env;
            })));

        // The generator is created per clip, outside the sample function. Created inside, it would
        // restart from its seed at every sample and give no noise.
        add(AudioClipID.GUN_SHOT, () => { var n = new Noise(10); return Render("GUN_SHOT", 0.22f, t =>
            n.Next() * Env(t, 0f, 32f) * 0.8f + Cycle(Glide(170f, 50f, 0.1f, t)) * Env(t, 0f, 24f) * 0.6f); });

        add(AudioClipID.SPIT, () => { var n = new Noise(11); return Render("SPIT", 0.2f, t =>
            Cycle(Glide(280f, 900f, 0.12f, t)) * Env(t, 0.005f, 26f) * 0.3f + n.Low(0.25f + t * 2f) * Env(t, 0.01f, 18f) * 0.6f); });

        add(AudioClipID.TANK, () => { var n = new Noise(12); return Render("TANK", 0.75f, t =>
            n.Low(0.03f) * Env(t, 0.004f, 5f) * 1.5f
            + Cycle(Glide(70f, 38f, 0.3f, t)) * Env(t, 0.004f, 4f) * 0.7f
            + n.Next() * Env(t, 0f, 60f) * 0.45f); });

        add(AudioClipID.ZOMBIE_1, () => Growl("ZOMBIE_1", 13, 110f, 0.55f, 6f, 0f, -0.2f));
        add(AudioClipID.ZOMBIE_2, () => Growl("ZOMBIE_2", 14, 85f, 0.7f, 3.5f, 0f, -0.1f));
        add(AudioClipID.ZOMBIE_3, () => Growl("ZOMBIE_3", 15, 140f, 0.45f, 8f, 0f, 0.25f));
        add(AudioClipID.ZOMBIE_4, () => Growl("ZOMBIE_4", 16, 70f, 0.8f, 4.5f, 12f, -0.15f));

        add(AudioClipID.LAZER_GUN, () => Render("LAZER_GUN", 0.28f, t =>
        {
            // Glide's result is used as a phase in cycles, not a frequency. Passing it to Square
            // as time at 1 Hz makes the square follow the sweep, and half the phase sounds an
            // octave lower.
            float ph = Glide(2200f, 350f, 0.25f, t);
            return (Square(1f, ph) * 0.22f + Cycle(ph * 0.5f) * 0.18f) * Env(t, 0.002f, 8f);
        }));

        add(AudioClipID.COIN_DROP, () => Render("COIN_DROP", 0.45f, t =>
        {
            float s = 0f;
            ReadOnlySpan<float> at = stackalloc float[] { 0f, 0.12f, 0.22f };
            ReadOnlySpan<float> gain = stackalloc float[] { 1f, 0.6f, 0.35f };
            for (int k = 0; k < at.Length; k++)
            {
                float lt = t - at[k];
                // Start times must stay ascending: the first hit still to come ends the loop. At
                // 0.15 s the first two hits sound with local times 0.15 and 0.03, and the third,
                // at -0.07, stops it.
                if (lt < 0f) break;
                s += (Sine(E7, lt) * 0.3f + Sine(A6 * 2f, lt) * 0.18f + Square(A6, lt) * 0.05f) * Env(lt, 0.001f, 30f) * gain[k];
            }
            return s;
        }));

        add(AudioClipID.BAZOOKA, () => { var n = new Noise(25); return Render("BAZOOKA", 0.65f, t =>
        {
            // A half sine swells the launch noise from zero to its peak at 0.08 s and back to zero
            // at 0.16 s, so the cut-off makes no click. The boom enters at 0.12 s, overlapping it
            // by 40 ms.
            float launch = t < 0.16f ? n.Low(0.1f + t * 3f) * MathF.Sin(MathF.PI * t / 0.16f) * 0.6f : 0f;
            float bt = t - 0.12f;
            float boom = bt < 0f ? 0f : (n.Low(0.06f) * 0.8f + Sine(52f + 40f * MathF.Exp(-bt * 10f), bt) * 0.45f) * Env(bt, 0.003f, 6f);
            return launch + boom;
        }); });

        add(AudioClipID.HEALING, () => Render("HEALING", 0.75f, t =>
            Notes(t, new[] { C5, E5, G5, C6 }, 0.1f, (f, lt) =>
                (Sine(f, lt) + Sine(f * 1.005f, lt) + Sine(f * 2f, lt) * 0.3f) * 0.12f * Env(lt, 0.03f, 4f))));

        add(AudioClipID.ELECTRIC, () => { var n = new Noise(27); return Render("ELECTRIC", 0.45f, t =>
        {
            // Crackle: the buzz is switched on and off in 20 ms slices picked by a fixed hash.
            uint slice = (uint)(t / 0.02f) * 2654435761u;
            // The wrapped product's top three bits give 0 to 7, and 3 or more opens the gate.
            // Slices 0 to 3 give 0, 4, 1 and 6: quiet, loud, quiet, loud.
            float gate = (slice >> 29) > 2 ? 1f : 0.15f;
            return (Square(90f, t) * 0.22f + Saw(180f, t) * 0.1f + n.Next() * 0.25f) * gate * Env(t, 0.002f, 4f);
        }); });

        add(AudioClipID.CHAIN_SAW, () => { var n = new Noise(28); return Render("CHAIN_SAW", 0.4f, t =>
        {
            float f = 110f + 15f * Sine(25f, t);
            float chug = 0.6f + 0.4f * Square(30f, t);
            // Fades the last 50 ms to zero; the 0.4 must equal the length given to Render.
            float release = MathF.Min(1f, (0.4f - t) / 0.05f);
            return (Saw(f, t) * 0.35f + n.Low(0.5f) * 0.15f) * chug * MathF.Min(1f, t / 0.02f) * release;
        }); });

        add(AudioClipID.CannonFire, () => { var n = new Noise(31); return Render("CannonFire", 0.85f, t =>
            n.Next() * Env(t, 0f, 80f) * 0.6f
            + Sine(35f + 60f * MathF.Exp(-t * 15f), t) * Env(t, 0.002f, 3.5f) * 0.8f
            + n.Low(0.02f) * Env(t, 0.003f, 3f) * 0.8f); });

        add(AudioClipID.Revival, () => Render("Revival", 0.95f, t =>
        {
            float sweep = t < 0.6f ? Cycle(Glide(260f, 1040f, 0.6f, t)) * 0.22f * MathF.Sin(MathF.PI * t / 0.6f) : 0f;
            // The bells start 0.15 s before the sweep ends, and Notes is not called with negative
            // time.
            float bells = t < 0.45f ? 0f : Notes(t - 0.45f, new[] { C6, E6, G6 }, 0.08f, (f, lt) => Sine(f, lt) * 0.2f * Env(lt, 0.002f, 6f));
            return sweep + bells;
        }));

        add(AudioClipID.StarCollect, () => Render("StarCollect", 0.34f, t =>
            Notes(t, new[] { E6, A6 }, 0.07f, (f, lt) => (Tri(f, lt) * 0.28f + Sine(f * 2f, lt) * 0.1f) * Env(lt, 0.002f, 10f))));

        add(AudioClipID.IngameUpgrade, () => Render("IngameUpgrade", 0.36f, t =>
            Notes(t, new[] { G4, B4, D5, G5 }, 0.055f, (f, lt) => Square(f, lt) * 0.18f * Env(lt, 0.002f, 14f))));
    }

    private static AudioClip GemCollect()
    {
        var n = new Noise(3);
        return Render("GemCollect", 0.5f, t =>
            Notes(t, new[] { G6, C7, E7, G7 }, 0.05f, (f, lt) => (Sine(f, lt) * 0.26f + Sine(f * 3.01f, lt) * 0.06f) * Env(lt, 0.001f, 9f))
            + n.Next() * 0.03f * Env(t, 0.01f, 6f));
    }

    private static AudioClip UnlockCard()
    {
        return Render("UnlockCard", 0.85f, t =>
        {
            // The small sine is added to the phase, shifting it by up to a fiftieth of a cycle as
            // vibrato.
            float sweep = t < 0.5f ? Cycle(Glide(400f, 1600f, 0.5f, t) + 0.02f * Sine(7f, t)) * 0.2f * MathF.Sin(MathF.PI * t / 0.5f) : 0f;
            float sparkle = t < 0.35f ? 0f : Notes(t - 0.35f, new[] { E6, G6, C7 }, 0.06f, (f, lt) => Sine(f, lt) * 0.18f * Env(lt, 0.001f, 7f));
            return sweep + sparkle;
        });
    }

    private static AudioClip EquipCard()
    {
        var n = new Noise(6);
        return Render("EquipCard", 0.14f, t =>
            Cycle(Glide(190f, 90f, 0.06f, t)) * Env(t, 0.001f, 40f) * 0.8f
            + n.Low(0.4f) * Env(t, 0f, 80f) * 0.35f
            + Sine(2400f, t) * Env(t, 0f, 300f) * 0.25f);
    }

    /// <summary>A zombie-ish growl: a wobbling low saw over breath noise, gliding by <paramref name="drift"/> of its pitch.</summary>
    private static AudioClip Growl(string name, uint seed, float f0, float seconds, float vibrato, float tremolo, float drift)
    {
        var n = new Noise(seed);
        return Render(name, seconds, t =>
        {
            float x = t / seconds;
            // Drift is a fraction of the base pitch reached at the end: 110 Hz with -0.2 falls to
            // 88 Hz, before the 5% vibrato.
            float f = f0 * (1f + drift * x) * (1f + 0.05f * Sine(vibrato, t));
            float body = Saw(f, t) * 0.3f + Saw(f * 1.5f, t) * 0.1f + n.Low(0.15f) * 0.35f;
            // A tremolo of 0 means steady loudness; without this case the factor would stick at
            // 0.7.
            float trem = tremolo > 0f ? 0.7f + 0.3f * Sine(tremolo, t) : 1f;
            // Fades in over 50 ms and out over the last 120 ms, whatever the length; a 0.55 s
            // growl starts fading at 0.43 s.
            float env = MathF.Min(1f, t / 0.05f) * MathF.Min(1f, (seconds - t) / 0.12f);
            return body * trem * env;
        });
    }
}
