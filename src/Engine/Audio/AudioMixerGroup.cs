namespace BrickBrigade.Engine.Audio;

/// <summary>A channel that sources play through: its volume and mute apply to all of them.</summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;

    public AudioMixerGroup(string name) { this.name = name; }

    public string name { get; }
    public float volume { get => _volume; set => _volume = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f; }
    public bool mute { get; set; }

    public override string ToString() => name;
}
