/*
 * Plays the gallery's short effects as one-shots through AudioSystem and keeps one looping music
 * source in static fields. StartMusic has to run before SetMusic can do anything; the effects, the
 * mute and the master volume do not depend on it.
 */
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Desktop.Gallery;

/// <summary>The gallery's sounds: the synthesized effects on its buttons and the music loop.</summary>
internal static class GallerySounds
{
    private static BrickBrigade.Engine.GameObject? s_musicObject;
    private static AudioSource? s_music;

    public static void Click() => AudioSystem.PlayOneShot(SoundSynth.Click);
    public static void Coin() => AudioSystem.PlayOneShot(SoundSynth.Coin);
    public static void Hit() => AudioSystem.PlayOneShot(SoundSynth.Hit);
    public static void Whoosh() => AudioSystem.PlayOneShot(SoundSynth.Whoosh, 0.7f);

    public static void StartMusic()
    {
        s_musicObject = new BrickBrigade.Engine.GameObject("Gallery Music");
        s_music = s_musicObject.AddComponent<AudioSource>();
        s_music.clip = SoundSynth.MusicLoop;
        s_music.loop = true;
        s_music.volume = 0.6f;
        s_music.outputAudioMixerGroup = AudioSystem.Music;
        s_music.Play();
    }

    /// <summary>
    /// Before StartMusic has set the source this returns at once, without even the click.
    /// </summary>
    public static void SetMusic(bool on)
    {
        if (s_music is null) return;
        if (on) s_music.Play(); else s_music.Stop();
        Click();
    }

    /// <summary>
    /// The switch is stored inverted: on = false sets mute to true.
    /// </summary>
    public static void SetEffects(bool on)
    {
        AudioSystem.Effects.mute = !on;
        Click();
    }

    public static void SetVolume(float v) => AudioSystem.masterVolume = v;
}
