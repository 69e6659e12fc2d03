using BrickBrigade.Engine;

namespace BrickBrigade.Game;

// What the battle asks of the audio; it plays once the audio controller implements the hooks.
// Callers go through Instance, so nothing plays while the scene has no audio controller.
public partial class AudioController : MonoBehaviour
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public AudioController? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>The newest audio controller.</summary>
    public static AudioController? Instance { get => H.Instance; protected set => H.Instance = value; }

    public void PlayAudioSFX(AudioClipID id) => OnPlayAudioSFX(id);
    public void PlayAudioBGM(AudioClipID id) => OnPlayAudioBGM(id);

    partial void OnPlayAudioSFX(AudioClipID id);
    partial void OnPlayAudioBGM(AudioClipID id);
}
