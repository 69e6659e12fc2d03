using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game;

/// <summary>One sound or music track of the audio configuration.</summary>
public struct AudioTrack
{
    /// <summary>The mixer group whose tracks count as music.</summary>
    public const string MusicGroupName = "BGM";

    public AudioClipID id;
    /// <summary>Where the track's sources play; the "BGM" group makes it music.</summary>
    public AudioMixerGroup? audioMixerGroup;
    public bool isLoop;
    public AudioClip? track;
    /// <summary>How many copies of an effect can sound at once; not read for music.</summary>
    public int sourceCount;
    public float volume;

    public AudioTrack(AudioClipID id, AudioMixerGroup? audioMixerGroup, bool isLoop, AudioClip? track, int sourceCount, float volume)
    {
        this.id = id;
        this.audioMixerGroup = audioMixerGroup;
        this.isLoop = isLoop;
        this.track = track;
        this.sourceCount = sourceCount;
        this.volume = volume;
    }

    public readonly bool IsMusic =>
        audioMixerGroup is not null && string.Equals(audioMixerGroup.name, MusicGroupName, StringComparison.OrdinalIgnoreCase);
}
