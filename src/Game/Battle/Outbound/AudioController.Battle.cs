namespace BrickBrigade.Game;

// What the battle asks of the audio; it plays once the audio controller implements the hooks.
public partial class AudioController
{
    public static void PlayMusic(AudioClipID clip) => OnPlayMusic(clip);
    public static void PlaySfx(AudioClipID clip) => OnPlaySfx(clip);

    static partial void OnPlayMusic(AudioClipID clip);
    static partial void OnPlaySfx(AudioClipID clip);
}
