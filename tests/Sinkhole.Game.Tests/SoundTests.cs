/*
 * Tests the sound bank (AudioManager), the hooks that play sounds on game callbacks
 * (SoundsManager) and the static GameAudio helper. LoadSounds registers and loads a scene that
 * builds the bank and the hooks, then hands back their static instances. The tests raise the
 * callbacks of PlayerController, ShopScrollView and ButtonSound, or call the players directly, and
 * read isPlaying, the gain or the mixer volume. Those callbacks and instances are static and
 * outlive a scene, so the last tests check that destroyed components take themselves out of them.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Storage;
using Sinkhole.Game.Art;
using Sinkhole.Game.Scenes;

namespace Sinkhole.Game.Tests;

public sealed class SoundTests : GameTest
{
    (AudioManager bank, SoundsManager hooks) LoadSounds(bool menu = false)
    {
        // The scene has to be registered before Load can find it; menu is captured here and
        // chooses the tune when the bank is built.
        Host.Registry.Register("Sounds", s => SoundBankBuilder.Build(Host.World, menu));
        Assert.True(Host.Load("Sounds"));
        Host.Step();
        return (AudioManager.instance!, SoundsManager.instance!);
    }

    /// <summary>
    /// Returns the group's mixer volume, 0 when switched on and -80 when switched off. It fails if
    /// the mixer has no such parameter, so a missing one can't pass for 0.
    /// </summary>
    static float Vol(AudioMixerGroup g)
    {
        Assert.True(g.audioMixer.GetFloat(AudioMixer.Volume, out var v));
        return v;
    }

    [Fact]
    public void The_bank_starts_its_music_on_the_music_group_and_everything_else_on_sound()
    {
        var (bank, hooks) = LoadSounds(menu: true);
        Assert.True(bank.gameplaAudio!.isPlaying);
        Assert.True(bank.gameplaAudio.loop);
        Assert.Equal(0.5f, bank.gameplaAudio.volume);
        Assert.Equal(SoundClips.MusicMenu, bank.gameplaAudio.clip!.name);
        // The music source is the only one in the bank on the music group, which lets the music
        // switch silence it without touching the other sounds.
        Assert.Same(AudioSystem.Of(Host.World).music, bank.gameplaAudio.outputAudioMixerGroup);
        Assert.Equal(0f, bank.playerMoveAudio!.volume);
        Assert.Equal(4, bank.eatSomething.Length);
        // The bank has gaps by design of this check: one police clip, no building clips and no
        // levelFail source. Code that picks from these must cope with an empty array and a null
        // source.
        Assert.Single(bank.policeCarAudioClip);
        Assert.Empty(bank.buildingAudioClips);
        Assert.Null(bank.levelFail);
        var sound = AudioSystem.Of(Host.World).sound;
        Assert.All(bank.GetComponentsInChildren<AudioSource>().Where(s => s != bank.gameplaAudio),
            s => Assert.Same(sound, s.outputAudioMixerGroup));
        Assert.All(hooks.GetComponentsInChildren<AudioSource>(), s => Assert.Same(sound, s.outputAudioMixerGroup));
    }

    [Fact]
    public void The_match_bank_plays_the_brighter_tune()
    {
        var (bank, _) = LoadSounds(menu: false);
        Assert.Equal(SoundClips.MusicGame, bank.gameplaAudio!.clip!.name);
    }

    /// <summary>
    /// In the -1 case expected is null and equals neither name, so both sounds must be silent.
    /// </summary>
    [Theory]
    [InlineData(3, "countdownSound")]
    [InlineData(1, "countdownSound")]
    [InlineData(0, "goSound")]
    [InlineData(-1, null)]
    public void The_countdown_beeps_above_zero_and_says_go_at_zero(int beforeGameTimer, string? expected)
    {
        var (_, hooks) = LoadSounds();
        hooks.PlayCountdownSound(beforeGameTimer);
        Assert.Equal(expected == "countdownSound", hooks.countdownSound!.isPlaying);
        Assert.Equal(expected == "goSound", hooks.goSound!.isPlaying);
    }

    [Fact]
    public void The_move_loop_follows_the_player_movement_callback()
    {
        var (_, hooks) = LoadSounds();
        PlayerController.OnPlayerMovementChanged?.Invoke(true);
        Assert.True(hooks.moveLoopSound!.isPlaying);
        // The callback is raised once, yet the sound must still be playing ten steps later; the
        // false call then stops it at once, without a step.
        Host.Step(10);
        Assert.True(hooks.moveLoopSound.isPlaying);
        PlayerController.OnPlayerMovementChanged?.Invoke(false);
        Assert.False(hooks.moveLoopSound.isPlaying);
    }

    [Fact]
    public void Shop_and_button_callbacks_play_their_sounds()
    {
        var (_, hooks) = LoadSounds();
        ShopScrollView.OnShopElementChanged?.Invoke();
        Assert.True(hooks.shopElementChangedSound!.isPlaying);
        ButtonSound.OnButtonClicked?.Invoke();
        Assert.True(hooks.buttonSound!.isPlaying);
        // The silent case comes first because the true call starts the same source, and isPlaying
        // would then no longer tell the two apart.
        hooks.PlayEatSound(false);
        Assert.False(hooks.eatSound!.isPlaying);
        hooks.PlayEatSound(true);
        Assert.True(hooks.eatSound.isPlaying);
        hooks.PlaySkinPurchasedSound(0);
        Assert.True(hooks.skinPurchasedSound!.isPlaying);
    }

    /// <summary>
    /// The expected clips hold only while this is the first draw from the seeded random: another
    /// draw added during loading would shift them. Comparing the whole list also proves that a
    /// single clip plays.
    /// </summary>
    [Theory]
    [InlineData(11u, 0)]
    [InlineData(13u, 2)]
    [InlineData(16u, 1)]
    public void A_random_eat_sound_is_drawn_from_the_seeded_random(uint seed, int clip)
    {
        StartHost(seed: seed);
        var (bank, _) = LoadSounds();
        bank.playRandomAte();
        var playing = bank.eatSomething.Select((s, i) => (s, i)).Where(x => x.s.isPlaying).Select(x => x.i).ToArray();
        Assert.Equal(new[] { clip }, playing); // the seed's first draw over the bank's four clips
    }

    /// <summary>
    /// The store is filled before StartHost because the switches are applied as the host starts,
    /// before a scene exists to read them.
    /// </summary>
    [Fact]
    public void Saved_switches_reach_the_mixers_before_the_first_scene_and_the_music_still_starts()
    {
        var store = new MemoryStore();
        store.SetInt("music", 0);
        StartHost(store);
        var audio = AudioSystem.Of(Host.World);
        Assert.Equal(-80f, Vol(audio.music));
        Assert.Equal(0f, Vol(audio.sound)); // separate groups: music off never mutes sounds
        var (bank, hooks) = LoadSounds();
        Assert.True(bank.gameplaAudio!.isPlaying);
        // The music source does run, but its gain is 0 through the muted group; the countdown on
        // the sound group stays audible.
        Assert.Equal(0f, bank.gameplaAudio.effectiveGain);
        hooks.PlayCountdownSound(1);
        Assert.True(hooks.countdownSound!.effectiveGain > 0);

        var soundOff = new MemoryStore();
        soundOff.SetInt("sound", 0);
        // A second host on a new store checks the opposite switch: sound at -80 leaves music at 0.
        StartHost(soundOff);
        Assert.Equal(0f, Vol(AudioSystem.Of(Host.World).music));
        Assert.Equal(-80f, Vol(AudioSystem.Of(Host.World).sound));
    }

    [Fact]
    public void Anything_missing_is_silence_not_an_error()
    {
        _ = Host;
        var cases = new (string what, Action play)[]
        {
            ("no bank", () => Assert.False(GameAudio.Play(b => b.eatAi))),
            ("no bank, random eat", () => GameAudio.Bank?.playRandomAte()),
            ("no bank, stop", () => GameAudio.Stop(b => b.playerMoveAudio)),
            ("null source", () => Assert.False(GameAudio.Play((AudioSource?)null))),
        };
        // Runs before LoadSounds, since the first three cases need a world without a bank.
        foreach (var (what, play) in cases) play();

        var (bank, _) = LoadSounds();
        // From here one thing is taken away at a time: the clip, the array's entries, the active
        // object and at last the source itself. Play answers false for each, and the final check
        // wants no warnings either.
        bank.eatAi!.clip = null;
        Assert.False(GameAudio.Play(b => b.eatAi));
        Assert.False(GameAudio.Play(b => b.levelComplete));
        bank.eatSomething = Array.Empty<AudioSource>();
        bank.playRandomAte();
        bank.playerScaleUp!.gameObject.SetActive(false);
        Assert.False(GameAudio.Play(b => b.playerScaleUp));
        var horn = bank.carAudioClips[0];
        Component.Destroy(horn.gameObject);
        Host.Step();
        // The local still holds a reference after the object is destroyed, so a plain null check
        // would not be enough for Play and Stop to stay quiet.
        Assert.False(GameAudio.Play(horn));
        GameAudio.Stop(horn);

        Component.Destroy(bank.gameObject);
        Host.Step();
        Assert.Null(GameAudio.Bank);
        Assert.False(GameAudio.Play(b => b.speedPick));
        Assert.Empty(Host.TakeWarnings());
    }

    [Fact]
    public void The_newest_hooks_own_the_click_slot_and_leave_it_empty_when_destroyed()
    {
        var first = SoundBankBuilder.BuildHooks(Host.World);
        var second = SoundBankBuilder.BuildHooks(Host.World);
        Assert.Same(second, SoundsManager.instance);
        // The click callback is a slot that the newest hooks take over, hence one handler, while
        // both hooks add themselves to the other two callbacks.
        Assert.Single(ButtonSound.OnButtonClicked!.GetInvocationList());
        Assert.Equal(2, ShopScrollView.OnShopElementChanged!.GetInvocationList().Length);
        Assert.Equal(2, PlayerController.OnPlayerMovementChanged!.GetInvocationList().Length);

        ButtonSound.OnButtonClicked!();
        Assert.True(second.buttonSound!.isPlaying);
        Assert.False(first.buttonSound!.isPlaying);

        Component.Destroy(second.gameObject);
        Host.Step();
        // The slot is emptied and not handed back to first, though first is still alive and keeps
        // its places in the other two callbacks.
        Assert.Null(ButtonSound.OnButtonClicked);
        Assert.Single(ShopScrollView.OnShopElementChanged!.GetInvocationList());
        Assert.Single(PlayerController.OnPlayerMovementChanged!.GetInvocationList());
        ButtonSound.OnButtonClicked?.Invoke(); // a click now is silent
        Assert.False(first.buttonSound.isPlaying);

        // Destroying an older hooks component leaves the newest one's slot alone.
        var third = SoundBankBuilder.BuildHooks(Host.World);
        Component.Destroy(first.gameObject);
        Host.Step();
        Assert.NotNull(ButtonSound.OnButtonClicked);
        ButtonSound.OnButtonClicked!();
        Assert.True(third.buttonSound!.isPlaying);
    }

    /// <summary>
    /// Loading another scene must destroy both components and clear the static references. A
    /// handler left behind would be called on a dead component at the next click or move.
    /// </summary>
    [Fact]
    public void Sound_components_do_not_survive_a_load()
    {
        var (bank, hooks) = LoadSounds();
        Host.Registry.Register("Empty", s => new GameObject(Host.World, "Nothing"));
        Host.Load("Empty");
        Assert.False(bank.IsAlive);
        Assert.False(hooks.IsAlive);
        Assert.Null(GameAudio.Bank);
        Assert.Null(GameAudio.Hooks);
        Assert.Null(ButtonSound.OnButtonClicked);
        Assert.Null(PlayerController.OnPlayerMovementChanged);
    }
}
