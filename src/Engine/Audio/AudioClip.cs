namespace BrickBrigade.Engine.Audio;

/// <summary>
/// Sound data in memory: interleaved float samples in -1..1. Clips are made in code
/// (<see cref="Create"/>, or the synthesizer in <see cref="SoundSynth"/>); the backend turns a
/// clip into a playable sound the first time one plays.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => _data.Length / channels;
    public float length => samples / (float)frequency;
    public ReadOnlySpan<float> data => _data;

    /// <summary>
    /// Makes a clip from samples (copied). Bad input (no samples, a channel count other than 1
    /// or 2, a rate outside 8000..192000) is logged and gives a short silent clip, so callers never crash.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels = 1, int frequency = 44100)
    {
        name ??= "clip";
        if (channels is < 1 or > 2 || frequency is < 8000 or > 192000 || samples.Length < channels)
        {
            Log.Warning($"Audio clip '{name}': bad format ({samples.Length} samples, {channels} channels, {frequency} Hz); using silence");
            return new AudioClip(name, new float[441], 1, 44100);
        }
        int usable = samples.Length - samples.Length % channels;
        var copy = new float[usable];
        for (int i = 0; i < usable; i++)
        {
            float v = samples[i];
            copy[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return new AudioClip(name, copy, channels, frequency);
    }

    public override string ToString() => name;
}
