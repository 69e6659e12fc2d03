using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game;

/// <summary>
/// The game's sound and music tracks. Authored in content/audio.json (<see cref="AudioConfigFile"/>);
/// the clips themselves are synthesized (<see cref="GameSounds"/>).
/// </summary>
public sealed class AudioConfig
{
    /// <summary>The group effects play through; kept with the data, the controller takes each track's own.</summary>
    public AudioMixerGroup effectsMixerGroup = AudioSystem.Effects;
    public AudioTrack[] tracks = Array.Empty<AudioTrack>();

    // Filled from the tracks on the first lookup.
    private readonly Dictionary<AudioClipID, AudioClip?> _audioTracksDict = new();
    private readonly HashSet<AudioClipID> _reportedMissing = new();
    private bool _dictFilled;

    /// <summary>
    /// The clip of an identifier, or null (logged once per identifier) when no track has it.
    /// When two tracks share an identifier the first one counts.
    /// </summary>
    public AudioClip? GetAudioClip(AudioClipID id)
    {
        if (!_dictFilled)
        {
            _dictFilled = true;
            for (int i = 0; i < tracks.Length; i++)
                _audioTracksDict.TryAdd(tracks[i].id, tracks[i].track);
        }
        if (_audioTracksDict.TryGetValue(id, out AudioClip? clip)) return clip;
        if (_reportedMissing.Add(id)) Log.Warning($"Audio: no track for {id}");
        return null;
    }

    /// <summary>Loads content/audio.json (or the file under <paramref name="root"/>); any problem gives one warning and the built-in tracks.</summary>
    public static AudioConfig Load(string? root = null) => AudioConfigFile.Load(root ?? ContentLoader.DefaultRoot);

    /// <summary>Every sound with its own synthesized clip: music looping on "BGM", effects with three sources each.</summary>
    public static AudioConfig CreateDefault()
    {
        var list = new List<AudioTrack>();
        foreach (AudioClipID id in Enum.GetValues<AudioClipID>())
        {
            if (id == AudioClipID.NONE) continue;
            bool music = IsMusicId(id);
            list.Add(new AudioTrack(id, music ? AudioSystem.Music : AudioSystem.Effects, music, GameSounds.Get(id), music ? 1 : 3, music ? 0.6f : 1f));
        }
        return new AudioConfig { tracks = list.ToArray() };
    }

    /// <summary>The identifiers the built-in tracks treat as music.</summary>
    public static bool IsMusicId(AudioClipID id) =>
        id is AudioClipID.MENU or AudioClipID.BATTLE_THEME_1 or AudioClipID.BATTLE_THEME_2 or AudioClipID.BATTLE_THEME_3;
}
