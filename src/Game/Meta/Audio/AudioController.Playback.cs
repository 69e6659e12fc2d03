using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game;

// Playing, the switches and pause. Nothing here allocates: a play only searches the pool.
public partial class AudioController
{
    public void PlayAudioSFX(AudioClipID id)
    {
        if (!audioVFXSources.TryGetValue(id, out List<AudioSource>? pool))
        {
            if (id != AudioClipID.NONE && _reportedEffects.Add(id)) Log.Warning($"Audio: no effect track for {id}; not played");
            return;
        }
        if (!IsSfxOn()) return;
        for (int i = 0; i < pool.Count; i++)
        {
            AudioSource s = pool[i];
            if (s.isPlaying) continue;
            s.Play();
            return;
        }
        // Every copy is sounding: this one is dropped.
    }

    public void PlayAudioBGM(AudioClipID id)
    {
        if (!audioBGMSources.TryGetValue(id, out AudioSource? source))
        {
            if (id != AudioClipID.NONE && _reportedMusic.Add(id)) Log.Warning($"Audio: no music track for {id}; not played");
            return;
        }
        if (!IsBgmOn()) return;
        foreach (AudioSource s in audioBGMSources.Values) s.Stop();
        _currentBGM = id;
        source.Play();
    }

    /// <summary>Resumes (on) or pauses (off) every effect source.</summary>
    public void OnSetSFX(bool on)
    {
        foreach (List<AudioSource> pool in audioVFXSources.Values)
        {
            for (int i = 0; i < pool.Count; i++)
            {
                if (on) pool[i].UnPause();
                else pool[i].Pause();
            }
        }
    }

    /// <summary>On plays the current music from the start; off stops it.</summary>
    public void OnSetBGM(bool on)
    {
        if (!audioBGMSources.TryGetValue(_currentBGM, out AudioSource? source)) return;
        if (on) source.Play();
        else source.Stop();
    }

    /// <summary>Pausing holds every music source where it is; unpausing resumes the current one. Effects carry on.</summary>
    public void OnPauseGame(bool paused)
    {
        if (paused)
        {
            foreach (AudioSource s in audioBGMSources.Values) s.Pause();
        }
        else if (audioBGMSources.TryGetValue(_currentBGM, out AudioSource? source)) source.UnPause();
    }

    private void OnSetSFXEvent(EventName key, object? data)
    {
        if (data is bool on) OnSetSFX(on);
        else Log.Warning($"Audio: {key} needs a true/false payload; ignored");
    }

    private void OnSetBGMEvent(EventName key, object? data)
    {
        if (data is bool on) OnSetBGM(on);
        else Log.Warning($"Audio: {key} needs a true/false payload; ignored");
    }

    private void OnPauseGameEvent(EventName key, object? data) => OnPauseGame(data is bool b && b);

    /// <summary>The player's sound-effects switch; sources of their own (the onager's thud) follow it too.</summary>
    public bool EffectsOn => IsSfxOn();

    private bool IsSfxOn() => Settings() is { isSFXOn: true };
    private bool IsBgmOn() => Settings() is { isBGMOn: true };

    // The switches live in the saved progress; without one loaded nothing plays.
    private AudioSetting? Settings()
    {
        PlayerData? data = DataController.Instance?.PlayerData ?? GameContext.Progress?.PlayerData;
        if (data is not null) return data.audioSetting;
        if (!_reportedNoProgress)
        {
            _reportedNoProgress = true;
            Log.Warning("Audio: no saved progress is loaded; sound stays off");
        }
        return null;
    }
}
