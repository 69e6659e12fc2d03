/*
 * Records play, stop, pause and resume as (clip name, operation) pairs in one shared list, which
 * tests count afterwards.
 */
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game.Tests.Audio;

/// <summary>An audio device that only writes down what it was told, per clip name.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<(string clip, string op)> Calls = new();

    public bool IsAvailable => true;

    /// <summary>
    /// Voices keep no record of their own: two voices of the same clip add to the same count,
    /// because both write the clip's name into the owner's list.
    /// </summary>
    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip.name);

    public int Count(string clip, string op) => Calls.Count(c => c.clip == clip && c.op == op);

    public int Plays(string clip) => Count(clip, "play");

    public void Dispose() { }

    private sealed class Voice : IAudioVoice
    {
        private readonly RecordingAudioBackend _owner;
        private readonly string _clip;

        public Voice(RecordingAudioBackend owner, string clip) { _owner = owner; _clip = clip; }

        public void Play() => _owner.Calls.Add((_clip, "play"));
        public void Stop() => _owner.Calls.Add((_clip, "stop"));
        public void Pause() => _owner.Calls.Add((_clip, "pause"));
        public void Resume() => _owner.Calls.Add((_clip, "resume"));
        /// <summary>
        /// Volume, pitch and disposal leave no trace, so Calls cannot show whether they were used.
        /// </summary>
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
        public void Dispose() { }
    }
}
