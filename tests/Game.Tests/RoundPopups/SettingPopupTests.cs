/*
 * Opens the settings popup over the main menu and checks its switches and its buttons against the
 * player data, the events sent, the icons and the audio sources. A recording device replaces the
 * audio backend before a harness is built, so playback can be observed through the scene's
 * AudioController. Open seeds the player, shows the popup and waits for it to settle. The backend
 * and the requested pages are static, so the constructor prepares them and Dispose puts the shared
 * state back.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;
using BrickBrigade.Game.Meta;
using BrickBrigade.Game.Tests.Audio;
using BrickBrigade.Game.Tests.Battle;
using BrickBrigade.Sdk.Mediation;
using static BrickBrigade.Game.Tests.RoundPopups.PopupRig;

namespace BrickBrigade.Game.Tests.RoundPopups;

/// <summary>The settings popup over the main menu, with the scene's own audio controller.</summary>
public sealed class SettingPopupTests : IDisposable
{
    private readonly RecordingAudioBackend _device = new();

    public SettingPopupTests()
    {
        AudioSystem.Backend = _device;
        ExternalPages.Requested.Clear();
    }

    public void Dispose()
    {
        AudioSystem.Backend = null!;
        HostState.Reset(); // the store button leaves the app-open block set
    }

    private static AudioController Audio => AudioController.Instance!;

    /// <summary>
    /// True while at least one of the sources kept for the button click is playing, whichever of
    /// them was used.
    /// </summary>
    private static bool ClickSounding => Audio.audioVFXSources[AudioClipID.ButtonClick].Any(s => s.isPlaying);

    /// <summary>
    /// The seed runs after LaterLaunch and before the popup is shown, so the first show already
    /// reads the seeded switches.
    /// </summary>
    private static BattleHarness Open(Action<PlayerData>? seed = null)
    {
        var h = new BattleHarness(p =>
        {
            LaterLaunch(p);
            seed?.Invoke(p);
        });
        h.Host.Step(2);
        EventDispatcher.instance.Dispatch(EventName.SETTING, null);
        h.Host.WaitShown(Settings);
        return h;
    }

    [Fact]
    public void Sound_off_is_saved_sent_as_false_and_silent_and_on_again_clicks()
    {
        using BattleHarness h = Open();
        Assert.Same(SmallPopupsLayout.SoundOn, Settings._soundIcon!.sprite);

        h.Host.Tap(Settings._soundBtn);
        Assert.False(h.Player.audioSetting.isSFXOn);
        // Single also fails on a second event, so one tap must send exactly one change.
        Assert.Equal(false, h.Payloads(EventName.SET_AUDIO_SFX).Single());
        Assert.Same(SmallPopupsLayout.SoundOff, Settings._soundIcon.sprite);
        // The tap that turns sound off must itself stay silent, and the tap that turns it on again
        // is heard, so the new setting already applies to its own click.
        Assert.False(ClickSounding);

        h.Host.Tap(Settings._soundBtn);
        Assert.True(h.Player.audioSetting.isSFXOn);
        // Last, because the false from the first tap is still in the recorded list.
        Assert.Equal(true, h.Payloads(EventName.SET_AUDIO_SFX).Last());
        Assert.Same(SmallPopupsLayout.SoundOn, Settings._soundIcon.sprite);
        Assert.True(ClickSounding);
    }

    [Fact]
    public void Music_off_stops_the_menu_music_and_on_plays_it_again()
    {
        using BattleHarness h = Open();
        // Makes sure the music is running first; otherwise the silence after the tap would prove
        // nothing.
        Assert.True(Audio.audioBGMSources[AudioClipID.MENU].isPlaying);

        h.Host.Tap(Settings._bgmBtn);
        Assert.False(h.Player.audioSetting.isBGMOn);
        Assert.Equal(false, h.Payloads(EventName.SET_AUDIO_BGM).Single());
        Assert.Same(SmallPopupsLayout.MusicOff, Settings._bgmIcon!.sprite);
        Assert.False(Audio.audioBGMSources[AudioClipID.MENU].isPlaying);

        h.Host.Tap(Settings._bgmBtn);
        Assert.True(h.Player.audioSetting.isBGMOn);
        Assert.True(Audio.audioBGMSources[AudioClipID.MENU].isPlaying);
    }

    [Fact]
    public void The_switches_persist_and_the_next_show_reads_them()
    {
        // The block disposes the first harness before a second one is built, as both work through
        // static instances such as the audio controller.
        using (BattleHarness h = Open())
        {
            h.Host.Tap(Settings._soundBtn);
            h.Host.Tap(Settings._bgmBtn);
            h.Host.Minimise(); // the app going to the background saves the progress
            h.Host.Step(2);
            // A fresh holder loads what was saved, so the check does not read the player object
            // still in memory.
            var saved = new PlayerDataHolder();
            saved.LoadData();
            Assert.False(saved.PlayerData.audioSetting.isSFXOn);
            Assert.False(saved.PlayerData.audioSetting.isBGMOn);
        }

        // Seeded as the saved document would read them: the icons show off on the first show.
        using BattleHarness again = Open(p => { p.audioSetting.isSFXOn = false; p.audioSetting.isBGMOn = false; });
        Assert.Same(SmallPopupsLayout.SoundOff, Settings._soundIcon!.sprite);
        Assert.Same(SmallPopupsLayout.MusicOff, Settings._bgmIcon!.sprite);
        // The seeded switch must keep the music from starting, not just change the icon.
        Assert.False(Audio.audioBGMSources[AudioClipID.MENU].isPlaying);
    }

    [Fact]
    public void Rate_privacy_and_quit_open_nothing_from_the_game()
    {
        using BattleHarness h = Open();
        Assert.Equal("Version " + Application.version, Settings._versionText!.text);

        h.Host.Tap(Settings._rateBtn);
        Assert.True(PkMediation.IsBlockAppOpenAds);
        h.Host.Tap(Settings._privacyBtn);
        // The comparison covers order and count: the store page from the rate button, then the
        // privacy page, and nothing else.
        Assert.Equal(new[] { "market://details?id=" + Application.identifier, ExternalPages.PrivacyPolicyUrl }, ExternalPages.Requested);

        h.Host.Tap(Settings._quitGameBtn);
        Assert.Equal(1, h.Count(EventName.QUIT_GAME));
        Assert.True(UI.QuitPopup!.IsShowing());
        // Gives the quit popup's pop-in time to settle before its close button is tapped at its
        // place on the screen.
        h.Host.RunFor(0.3f);
        h.Host.Tap(UI.QuitPopup._closeBtn);
        Assert.False(UI.QuitPopup.IsShowing());
        // Closing the quit popup backs out: QUIT_GAME only opens the question and does not end the
        // application.
        Assert.False(h.Host.Loop.QuitRequested);
    }
}
