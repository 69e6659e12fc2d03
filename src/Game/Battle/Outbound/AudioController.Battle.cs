using BrickBrigade.Engine;

namespace BrickBrigade.Game;

// What the battle asks of the audio; it plays once the audio controller implements the hooks.
// Callers go through Instance, so nothing plays while the scene has no audio controller.
public partial class AudioController : MonoBehaviour
{
    /// <summary>The newest audio controller.</summary>
    public static AudioController? Instance { get; protected set; }

    public void PlayAudioSFX(AudioClipID id) => OnPlayAudioSFX(id);
    public void PlayAudioBGM(AudioClipID id) => OnPlayAudioBGM(id);

    partial void OnPlayAudioSFX(AudioClipID id);
    partial void OnPlayAudioBGM(AudioClipID id);
}
