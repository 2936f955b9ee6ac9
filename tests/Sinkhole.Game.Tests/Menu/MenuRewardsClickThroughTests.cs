/*
 * Walks through menu features from a boot at scene 0, clicking controls by path and checking saved
 * balances and panel states. Boot comes first and End last in a test; between them, Tap clicks,
 * StepSeconds gives panels time to move, and WithAd handles the buttons that pay after an
 * advertisement. NoBlockers is called once a panel has settled, because an unseen object that
 * catches clicks would stop the next Tap. A grant leaves a pop-up on screen, which DismissGrant
 * closes before the walk goes on.
 */
using System.Numerics;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.Ads;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>Settings, the daily ladder, the chest and the showroom reached from scene 0, clicked by their paths, with networks that fill.</summary>
public sealed class MenuRewardsClickThroughTests : MenuAdTest
{
    const string Daily = "MainCanvas/Daily/", Offer = "PopupCanvas/DoubleOffer/Card/", Settings = "PopupCanvas/Settings/Card/", Chest = "PopupCanvas/Chest/Card/";

    // One test plays into a match, whose bots take names from the run-long pool: the pool starts and ends empty.
    public MenuRewardsClickThroughTests() => PlayersManager.ResetStatics();

    /// <summary>
    /// xUnit builds a new instance for each test, so the constructor and this method bracket each
    /// one. The names are cleared before the base clean-up runs.
    /// </summary>
    public override void Dispose()
    {
        PlayersManager.ResetStatics();
        base.Dispose();
    }

    void NoBlockers() => Assert.Empty(Host.InvisibleBlockers());

    /// <summary>
    /// Taps OK only where a panel is active, so it serves after a coin grant, a gem grant or
    /// neither. The half second gives the panel time to go before the next click.
    /// </summary>
    void DismissGrant()
    {
        foreach (var panel in new[] { "GameManager/rewardPanel", "GameManager/rewardGemsPanel" })
            if (Host.World.FindActiveObject(panel) != null) Tap(panel + "/Card/OK");
        Host.StepSeconds(0.5);
    }

    [Fact]
    public void DAILY_claims_500_coins_plain_then_a_day_later_40_gems_doubled()
    {
        Boot();
        Tap(Footer + "Daily");
        Host.StepSeconds(1.5);
        Assert.Equal(" NOW", Host.Find(Daily + "Due/textTimeDue").GetComponent<Text>()!.text);
        // Claim does not pay by itself: it brings up the double offer, and the answer there
        // decides between the plain and the doubled reward.
        Tap(Daily + "Claim");
        Host.Step();
        NoBlockers();
        Tap(Offer + "NoThanks");
        Host.StepSeconds(1.5);
        Assert.Equal((500, "500"), (MyPlayerPrefs.getCoins(), GameManager.instance!.rewardText!.text));
        DismissGrant();
        NoBlockers();

        Tap(Footer + "Home");
        Host.StepSeconds(1.5);
        // 25 hours is a full day and an hour to spare, so the next step of the ladder is due.
        Host.FakeClock!.Jump(TimeSpan.FromHours(25));
        Tap(Footer + "Daily");
        Host.StepSeconds(1.5);
        Tap(Daily + "Claim");
        Host.Step();
        WithAd(Offer + "WatchAd");
        // This claim went through the advertisement, so 40 is the doubled amount, from a base of
        // 20.
        Assert.Equal(40, MyPlayerPrefs.totalOwnGems);
        Host.StepSeconds(1);
        Assert.False(Host.Find("PopupCanvas/DoubleOffer").activeSelf);
        DismissGrant();
        NoBlockers();
        End();
    }

    [Fact]
    public void MUSIC_and_SOUND_move_the_two_mixers_and_a_typed_name_reaches_the_match()
    {
        Boot();
        Tap("MainCanvas/Home/Settings");
        Host.StepSeconds(1);
        NoBlockers();
        var audio = AudioSystem.Of(Host.World);
        float Vol(AudioMixer m) { m.GetFloat(AudioMixer.Volume, out float v); return v; }
        Tap(Settings + "MusicRow/Music");
        // The pair is music, then sound: switching music off drops its mixer to MinDb and leaves
        // the other at 0.
        Assert.Equal((AudioMixer.MinDb, 0f), (Vol(audio.music.audioMixer), Vol(audio.sound.audioMixer)));
        Tap(Settings + "SoundRow/Sound");
        Assert.Equal(AudioMixer.MinDb, Vol(audio.sound.audioMixer));
        Tap(Settings + "MusicRow/Music");
        Tap(Settings + "SoundRow/Sound");
        Assert.Equal((0f, 0f), (Vol(audio.music.audioMixer), Vol(audio.sound.audioMixer)));

        Tap(Settings + "playerNameInputField");
        // Typing appends to the field, so three Backspaces first remove the default "YOU".
        for (int i = 0; i < 3; i++) Host.Key(Key.Backspace);
        Host.Type("Zoë");
        Host.Key(Key.Enter);
        Assert.Equal(("Zoë", "Zoë"), (Host.World.Store.GetString("PlayerName"), Host.World.Store.GetString("setInputFieldPlayerName")));

        Tap(Settings + "playerNameInputField");
        // Nothing is erased this time, so 20 letters follow "Zoë"; of those 23 characters the
        // field keeps 16. That is why 16 Backspaces clear it below.
        Host.Type("abcdefghijklmnopqrst");
        Host.Key(Key.Enter);
        Assert.Equal(16, Host.World.Store.GetString("setInputFieldPlayerName").Length);
        Tap(Settings + "playerNameInputField");
        for (int i = 0; i < 16; i++) Host.Key(Key.Backspace);
        Host.Type("Zoë");
        Host.Key(Key.Enter);

        Tap(Settings + "Close");
        Host.StepSeconds(1);
        Assert.False(Host.Find("PopupCanvas/Settings").activeSelf);
        NoBlockers();
        // PLAY loads the match within the click, so the click is checked by what it starts.
        Assert.Equal("Play", Host.TryClick("MainCanvas/Home/Play")?.name);
        // Waits for the roster as well as the manager, since the instance can exist before its
        // players do; 1200 caps the wait.
        Host.StepUntil(() => Component.Exists(GameplayManager.instance) && GameplayManager.instance!.playerManager!.players.Count > 0, 1200, "the match");
        Host.StepSeconds(1);
        var player = GameplayManager.instance!.playerManager!.players.First(p => p.isPlayer);
        Assert.Equal("Zoë", player.playerText!.text);
        End();
    }

    [Fact]
    public void A_coin_plus_opens_the_chest_paying_1500_once_per_advertisement_and_RANDOM_SKIN_short_of_coins_opens_it_too()
    {
        Boot(() => MyPlayerPrefs.setCoins(4999));
        Tap("FrameCanvas/TopBar/CoinCounter/plusButton");
        Host.StepSeconds(1);
        Assert.True(Host.Find(Chest + "FreeCoins").activeSelf);
        Assert.False(Host.Find(Chest + "FreeGems").activeSelf);
        NoBlockers();
        WithAd(Chest + "FreeCoins");
        Assert.Equal(4999 + 1500, MyPlayerPrefs.getCoins());
        Host.StepSeconds(1);
        Assert.False(Host.Find("PopupCanvas/Chest").activeSelf);
        DismissGrant();
        NoBlockers();

        // The grant had raised the balance to 6499, so it is put back to 4999, which is too little
        // for RANDOM SKIN.
        MyPlayerPrefs.setCoins(4999);
        Tap(Footer + "Skins");
        Host.StepSeconds(1);
        Tap(ShopPath + "RandomSkin");
        Host.StepSeconds(1);
        Assert.True(Host.Find("PopupCanvas/Chest").activeSelf);
        Assert.True(Host.Find(Chest + "FreeCoins").activeSelf);
        // The refused purchase must leave the coins untouched and the owned skins at one, so
        // opening the chest is its sole effect here.
        Assert.Equal(4999, MyPlayerPrefs.getCoins());
        Assert.Equal(1, Enumerable.Range(0, 12).Count(i => MyPlayerPrefs.getOwnPlayer(i) == 1));
        Tap(Chest + "Close");
        Host.StepSeconds(1);
        Assert.False(Host.Find("PopupCanvas/Chest").activeSelf);
        NoBlockers();
        End();
    }

    [Fact]
    public void A_drag_on_the_empty_showroom_turns_the_camera()
    {
        Boot();
        Tap(Footer + "Hole");
        // The long wait lets the showroom view come to rest, so movement left over from opening it
        // is not counted as a turn caused by the drag.
        Host.StepSeconds(6);
        var cam = Host.Find("ShowroomCamera").GetComponent<SmoothOrbitCam>()!;
        float yaw = cam.transform.eulerAngles.Y;
        Host.Drag(new Vector2(150, 450), new Vector2(400, 450), frames: 20);
        Host.StepSeconds(0.3);
        // The difference is normalised because yaw wraps: going from 355 to 5 degrees subtracts to
        // -350, which is really a turn of 10.
        float turned = MathF.Abs(SmoothOrbitCam.NormalizeAngle(cam.transform.eulerAngles.Y - yaw));
        Assert.True(turned > 5f, $"turned {turned} degrees");
        NoBlockers();
        End();
    }
}
