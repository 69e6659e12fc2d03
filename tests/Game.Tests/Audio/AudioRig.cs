using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game.Tests.Audio;

/// <summary>
/// A headless host with a recording audio device and saved progress loaded, for audio controllers
/// built from a small configuration of silent test clips.
/// </summary>
public sealed class AudioRig : IDisposable
{
    public const float EffectSeconds = 0.5f;
    public const float MusicSeconds = 2f;

    public readonly HeadlessHost Host;
    public readonly RecordingAudioBackend Device = new();
    public readonly PlayerDataHolder Progress = new();

    public AudioRig()
    {
        EventDispatcher.instance.RemoveAllListeners();
        Host = new HeadlessHost();
        AudioSystem.Backend = Device;
        GameContext.Progress = Progress;
    }

    public AudioSetting Switches => Progress.PlayerData.audioSetting;

    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);

    public static AudioTrack Effect(AudioClipID id, int sources) =>
        new(id, AudioSystem.Effects, false, Clip("fx " + id, EffectSeconds), sources, 1f);

    public static AudioTrack Music(AudioClipID id) =>
        new(id, AudioSystem.Music, true, Clip("music " + id, MusicSeconds), 1, 0.5f);

    /// <summary>Two effects (ButtonClick x2, CoinCollect x3), a silent one (EquipCard x0) and three music tracks.</summary>
    public static AudioConfig SmallConfig() => new()
    {
        tracks = new[]
        {
            Effect(AudioClipID.ButtonClick, 2),
            Effect(AudioClipID.CoinCollect, 3),
            Effect(AudioClipID.EquipCard, 0),
            Music(AudioClipID.MENU),
            Music(AudioClipID.BATTLE_THEME_1),
            Music(AudioClipID.BATTLE_THEME_2),
        },
    };

    /// <summary>A controller that has woken and started (so MENU has been asked for).</summary>
    public AudioController Start(AudioConfig? config = null)
    {
        AudioController c = AudioController.Create(config ?? SmallConfig());
        Host.Step(1);
        return c;
    }

    /// <summary>What the settings popup does: flip the saved switch, then tell the controller.</summary>
    public void SetSound(bool on)
    {
        Switches.isSFXOn = on;
        EventDispatcher.instance.Dispatch(EventName.SET_AUDIO_SFX, on);
    }

    public void SetMusic(bool on)
    {
        Switches.isBGMOn = on;
        EventDispatcher.instance.Dispatch(EventName.SET_AUDIO_BGM, on);
    }

    public void Pause(bool paused) => EventDispatcher.instance.Dispatch(EventName.PAUSE_GAME, paused);

    public void Dispose()
    {
        SceneManager scenes = Host.Loop.Scenes;
        scenes.Register("Empty", _ => { });
        scenes.LoadScene("Empty");
        Host.Step(1);
        EventDispatcher.instance.RemoveAllListeners();
        AudioSystem.Backend = null!;
        Host.Dispose();
        GameContext.Progress = null;
    }
}
