using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace BrickBrigade.Game;

/// <summary>
/// Reads content/audio.json. Tracks name their sound by identifier and their clip by the name of a
/// synthesized sound (<see cref="GameSounds"/>), so one clip can serve several sounds. A file that
/// cannot be read gives one warning and the shipped tracks compiled into the program; a single bad
/// entry gives one warning and is dropped or mended, never the whole file.
/// </summary>
public static class AudioConfigFile
{
    public const string FileName = "audio.json";

    /// <summary>The shape of the file, for the content lint.</summary>
    internal static Type FileType => typeof(FileShape);

    private static readonly JsonSerializerSettings s_settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        TypeNameHandling = TypeNameHandling.None,
        NullValueHandling = NullValueHandling.Ignore,
        MaxDepth = 16,
        Converters = { new StringEnumConverter { AllowIntegerValues = false } },
    };

    private sealed class FileShape
    {
        public string effectsMixerGroup = "SFX";
        public List<TrackEntry> tracks = new();
    }

    private sealed class TrackEntry
    {
        public AudioClipID id = AudioClipID.NONE;
        public string audioMixerGroup = "SFX";
        public bool isLoop = false;
        public string track = string.Empty;
        public int sourceCount = 1;
        public float volume = 1f;
    }

    public static AudioConfig Load(string root)
    {
        string path = Path.Combine(root, FileName);
        FileShape? file;
        try
        {
            file = JsonConvert.DeserializeObject<FileShape>(File.ReadAllText(path), s_settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Content '{FileName}' is missing or unreadable ({e.Message}); using the shipped sounds");
            return Shipped();
        }
        catch (JsonException e)
        {
            Log.Warning($"Content '{FileName}' is not a valid audio configuration ({FirstLine(e.Message)}); using the shipped sounds");
            return Shipped();
        }
        if (file is null)
        {
            Log.Warning($"Content '{FileName}' is empty; using the shipped sounds");
            return Shipped();
        }
        return Build(file);
    }

    /// <summary>The tracks as shipped, compiled into the program.</summary>
    private static AudioConfig Shipped() =>
        Build(JsonConvert.DeserializeObject<FileShape>(ShippedContent.Text(FileName)!, s_settings)!);

    private static AudioConfig Build(FileShape file)
    {
        var tracks = new List<AudioTrack>(file.tracks.Count);
        var seenMusic = new HashSet<AudioClipID>();
        var seenEffects = new HashSet<AudioClipID>();
        for (int i = 0; i < file.tracks.Count; i++)
        {
            TrackEntry e = file.tracks[i];
            if (e is null) continue;
            if (e.id == AudioClipID.NONE || !Enum.IsDefined(e.id))
            {
                Log.Warning($"Content '{FileName}': track {i} has no sound id; dropped");
                continue;
            }
            AudioMixerGroup group = Group(e.audioMixerGroup, e.id);
            var t = new AudioTrack(e.id, group, e.isLoop, Clip(e.track, e.id), e.sourceCount, Volume(e.volume, e.id));
            // The controller keeps one entry per sound in each kind; a repeat would only shadow the first.
            if (!(t.IsMusic ? seenMusic : seenEffects).Add(e.id))
            {
                Log.Warning($"Content '{FileName}': {e.id} is listed twice; the first entry counts");
                continue;
            }
            tracks.Add(t);
        }
        return new AudioConfig { effectsMixerGroup = Group(file.effectsMixerGroup, AudioClipID.NONE), tracks = tracks.ToArray() };
    }

    private static AudioMixerGroup Group(string? name, AudioClipID id)
    {
        if (string.Equals(name, AudioSystem.Music.name, StringComparison.OrdinalIgnoreCase)) return AudioSystem.Music;
        if (string.Equals(name, AudioSystem.Effects.name, StringComparison.OrdinalIgnoreCase)) return AudioSystem.Effects;
        Log.Warning($"Content '{FileName}': unknown mixer group '{name}' for {id}; using {AudioSystem.Effects.name}");
        return AudioSystem.Effects;
    }

    private static AudioClip? Clip(string? name, AudioClipID id)
    {
        if (GameSounds.TryGet(name, out AudioClip? clip)) return clip;
        Log.Warning($"Content '{FileName}': unknown clip '{name}' for {id}; using its own sound");
        return GameSounds.Get(id);
    }

    private static float Volume(float v, AudioClipID id)
    {
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        float safe = float.IsFinite(v) ? Mathf.Clamp01(v) : 1f;
        Log.Warning($"Content '{FileName}': volume {v} of {id} is outside 0..1; using {safe}");
        return safe;
    }

    private static string FirstLine(string s)
    {
        int n = s.IndexOf('\n');
        return n < 0 ? s : s[..n].TrimEnd();
    }
}
