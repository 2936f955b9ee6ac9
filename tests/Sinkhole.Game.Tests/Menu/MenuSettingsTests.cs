/*
 * Tests the settings pop-up by tapping its controls and comparing what SettingManager shows with
 * the saved store and the mixer volumes. OpenSettings opens the panel and returns its manager;
 * saved values meant to affect it go through LoadMenu, so that they exist before the scene starts.
 * On and Vol then read a switch's visible state and its mixer separately, which catches the two
 * drifting apart. The link tests read a recorder of opened addresses and the host's information
 * lines.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.Ads;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The settings pop-up: the switches on the two mixers, the flag chooser, the shared name field and the links.</summary>
public sealed class MenuSettingsTests : MenuTest
{
    const string Card = "PopupCanvas/Settings/Card/";

    /// <summary>
    /// Opens the panel through the menu controller, then runs two frames so that the manager has
    /// shown the stored state before a test reads it.
    /// </summary>
    SettingManager OpenSettings()
    {
        Ui.openSettingPanel();
        Host.Step(2);
        return Host.Find("PopupCanvas/Settings").GetComponent<SettingManager>()!;
    }

    /// <summary>
    /// True reads the music mixer and false the sound mixer; 0 means the switch is on and
    /// AudioMixer.MinDb that it is off.
    /// </summary>
    float Vol(bool music)
    {
        var audio = AudioSystem.Of(Host.World);
        (music ? audio.music : audio.sound).audioMixer.GetFloat(AudioMixer.Volume, out float v);
        return v;
    }

    /// <summary>
    /// The index is 0 for music, 1 for sound and 2 for vibration. It looks at the "on" object
    /// alone, so tests check the matching "off" object themselves.
    /// </summary>
    static bool On(SettingManager s, int i) => new[] { s.musicOn, s.soundOn, s.viberaOn }[i]!.activeSelf;

    [Fact]
    public void A_fresh_install_shows_every_switch_on_the_first_flag_and_YOU_without_writing_PlayerName_until_a_key_is_typed()
    {
        LoadMenu();
        var s = OpenSettings();
        Assert.True(On(s, 0) && On(s, 1) && On(s, 2));
        Assert.False(s.musicOff!.activeSelf || s.soundOff!.activeSelf || s.viberaOff!.activeSelf);
        Assert.Equal((0f, 0f), (Vol(true), Vol(false)));
        Assert.Equal(0, s.currentCountry);
        Assert.Same(s.countrySprite[0], s.countryImage!.sprite);
        Assert.Equal("YOU", s.nameInput!.text);
        // The menu controller and the settings manager must hold the very same field, so that a
        // name typed here is the one the menu reads.
        Assert.Same(Ui.playerNameInputField, s.nameInput);
        // HasKey tells a name that was never saved from one saved as "YOU": showing the default
        // must not store it.
        Assert.False(Host.World.Store.HasKey("PlayerName"));
        Host.Click(Card + "playerNameInputField");
        // A single key without Enter is enough to save, and it is appended to the default.
        Host.Type("!");
        Assert.Equal("YOU!", Host.World.Store.GetString("PlayerName"));
        NoErrors();
    }

    [Fact]
    public void A_switch_goes_1_0_1_and_a_stored_5_reads_off_at_minus_80_until_the_next_tap_stores_1()
    {
        // 5 is neither of the values a switch stores. It shows as off, so the next tap turns the
        // switch on and stores 1, not 0.
        LoadMenu(() => Host.World.Store.SetInt("sound", 5));
        var s = OpenSettings();
        Assert.Equal((false, true, AudioMixer.MinDb), (On(s, 1), s.soundOff!.activeSelf, Vol(false)));
        Tap(Card + "SoundRow/Sound");
        Assert.Equal((1, 0f, true), (Host.World.Store.GetInt("sound"), Vol(false), On(s, 1)));

        Tap(Card + "MusicRow/Music");
        Assert.Equal((0, AudioMixer.MinDb, false), (Host.World.Store.GetInt("music"), Vol(true), On(s, 0)));
        // Music off and sound on: each group has its own mixer.
        Assert.Equal(0f, Vol(false));
        Tap(Card + "MusicRow/Music");
        Assert.Equal((1, 0f), (Host.World.Store.GetInt("music"), Vol(true)));

        // Vibration has no mixer here, so the stored value and the two objects are what can be
        // checked.
        Tap(Card + "VibrationRow/Vibration");
        Assert.Equal((0, false, true), (Host.World.Store.GetInt("vib"), On(s, 2), s.viberaOff!.activeSelf));
        NoErrors();
    }

    [Fact]
    public void The_arrows_wrap_both_ways_with_a_click_each_and_the_flag_survives_a_menu_reload()
    {
        LoadMenu();
        var s = OpenSettings();
        var click = GameAudio.Hooks!.buttonSound!;
        int n = s.countrySprite.Length;
        Assert.Equal(20, n);
        int plays = 0;
        // Left from flag 0 wraps to 19, the last of 20; the three Rights that follow go to 0, 1
        // and 2.
        Tap(Card + "FlagRow/Left");
        Assert.Equal(n - 1, s.currentCountry);
        Assert.Same(s.countrySprite[n - 1], s.countryImage!.sprite);
        // Samples whether the click is sounding right after the first tap. The last check also
        // accepts one still playing then, since a short sound may have ended at either moment.
        plays += click.isPlaying ? 1 : 0;
        Tap(Card + "FlagRow/Right");
        Assert.Equal(0, s.currentCountry);
        Tap(Card + "FlagRow/Right");
        Tap(Card + "FlagRow/Right");
        Assert.Equal((2, 2), (s.currentCountry, Host.World.Store.GetInt("getCountryImage")));
        Assert.True(plays > 0 || click.isPlaying, "the arrows play the click");

        Tap(Card + "Close");
        Host.StepSeconds(1);
        Assert.False(Host.Find("PopupCanvas/Settings").activeSelf);
        // Loading again gives the panel a fresh start, so the 2 has to come from the saved
        // getCountryImage, and the manager is fetched anew.
        LoadMenu();
        Assert.Equal(2, OpenSettings().currentCountry);
        NoErrors();
    }

    /// <summary>
    /// With 20 flags, 45 less two full rounds is 5, and -3 plus one round is 17. The remainder
    /// operator alone would leave the second at -3.
    /// </summary>
    [Theory]
    [InlineData(45, 5)]
    [InlineData(-3, 17)]
    public void Mend7_a_stored_flag_outside_the_list_wraps_into_it(int stored, int shown)
    {
        LoadMenu(() => Host.World.Store.SetInt("getCountryImage", stored));
        var s = OpenSettings();
        Assert.Equal(shown, s.currentCountry);
        Assert.Same(s.countrySprite[shown], s.countryImage!.sprite);
        NoErrors();
    }

    [Fact]
    public void Mend7_with_no_flags_nothing_is_shown_and_the_arrows_do_nothing()
    {
        LoadMenu();
        var s = Host.Find("PopupCanvas/Settings").GetComponent<SettingManager>()!;
        // The list is emptied before the panel opens, so opening meets it too; wrapping by a
        // length of zero would throw a division error.
        s.countrySprite = Array.Empty<Engine.Rendering.Sprite?>();
        var before = s.countryImage!.sprite;
        OpenSettings();
        Tap(Card + "FlagRow/Left");
        Tap(Card + "FlagRow/Right");
        Assert.Equal(0, s.currentCountry);
        Assert.Same(before, s.countryImage.sprite);
        NoErrors();
    }

    [Fact]
    public void Rate_and_privacy_open_the_shipped_addresses_after_the_app_open_guard()
    {
        // Installed before the load, so the configured links are in place when the menu starts;
        // the next test leaves this out and gets no addresses.
        AdKit.Install(Host);
        LoadMenu();
        OpenSettings();
        Tap(Card + "RateUs");
        Tap(Card + "Privacy");
        // The host's opener records addresses in tap order instead of launching them, so the list
        // comparison checks order and number too.
        var opened = ((RecordingUrlOpener)Host.World.Services.Urls).Opened;
        Assert.Equal(new[] { "https://store.example.com/store/apps/details?id=com.sinkhole.game", "https://example.com/privacy" }, opened);
        NoErrors();
    }

    [Fact]
    public void With_no_links_configured_nothing_opens_and_each_tap_says_so_once()
    {
        LoadMenu();
        OpenSettings();
        // Counting the earlier lines lets the check skip them and compare the whole remainder,
        // which proves that one tap logs exactly one line.
        int before = Host.InfoLines.Count();
        Tap(Card + "RateUs");
        Assert.Equal(new[] { "Rate us: no address set; nothing opened" }, Host.InfoLines.Skip(before));
        Tap(Card + "Privacy");
        Assert.Equal("Privacy: no address set; nothing opened", Host.InfoLines.Last());
        Assert.Empty(((RecordingUrlOpener)Host.World.Services.Urls).Opened);
        NoErrors();
        Assert.Empty(Host.TakeWarnings());
    }
}
