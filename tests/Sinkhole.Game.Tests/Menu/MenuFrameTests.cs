/*
 * Tests the menu's outer frame: which panel is shown, when the footer locks, what the scene does
 * on load and how a match is started. Most tests load the menu with chosen stored values, tap the
 * footer and compare active objects at set times after the tap. The rewind tests build a small
 * panel of their own with RewindRig, so their timing does not depend on the menu's layout. Many
 * end with NoErrors, and several also check that no warning was logged.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The menu frame: footer opens, the showroom switch, the road into a match, the clouds, the name field, the rewinds.</summary>
public sealed class MenuFrameTests : MenuTest
{
    /// <summary>
    /// The showroom differs from the others in three ways: its panel appears only after the 0.3 s
    /// delay, the main camera gives way to the hole's view, and the footer is free again after 0.3
    /// s instead of 0.6.
    /// </summary>
    public static TheoryData<string, string, bool, bool, double> Opens => new()
    {
        // footer button, panel, activated at once, showroom, lock seconds
        { "Hole", "Showroom", false, true, 0.3 },
        { "Skins", "Shop", true, false, 0.6 },
        { "Power", "PowerUps", true, false, 0.6 },
        { "Daily", "Daily", true, false, 0.6 },
    };

    [Theory]
    [MemberData(nameof(Opens))]
    public void A_footer_open_rewinds_home_opens_its_panel_after_the_delay_and_locks_the_footer(string button, string panel, bool atOnce, bool showroom, double lockSeconds)
    {
        LoadMenu();
        var target = Panel(panel);
        var home = Panel("Home");
        Tap(Footer + button);
        // The click lands on the second frame of Tap; the panel opens 0.3 s after it.
        Assert.Equal(atOnce, target.activeSelf);
        // The main camera and the hole canvas change over at once with the tap, even though the
        // showroom panel itself is still waiting for its delay.
        Assert.Equal(!showroom, Shown(Ui.maincam!.gameObject));
        Assert.Equal(showroom, Ui.maincanvasGroup!.enabled);
        Assert.Equal(showroom, Ui.holeCanvas!.activeSelf);
        Assert.False(Ui.footerButtons[0]!.interactable);
        Host.StepSeconds(0.3);
        Assert.True(target.activeSelf);
        // The frame remembers the opened panel's rewind manager, as this is the one to be played
        // backwards when another panel is chosen.
        Assert.Same(target.GetComponent<ChildTweenRewindManager>(), Ui.lastTweenManager);
        // The time already waited is taken off and 0.02 s is added to get just past the end of the
        // lock: 0.02 s more for the showroom, 0.32 s for the others.
        Host.StepSeconds(lockSeconds - 0.3 + 0.02);
        Assert.True(Ui.footerButtons.All(b => b!.interactable));
        // Home is hidden only when its rewind has finished, so it gets another 0.3 s before the
        // check.
        Host.StepSeconds(0.3);
        Assert.False(home.activeSelf);
        Assert.True(Ui.PanelsHighlighter[Array.IndexOf(new[] { "Home", "Hole", "Skins", "Power", "Daily" }, button)]!.activeSelf);
        // The showroom view: a drag on the empty screen is not over any interface, while the footer still works.
        Host.PointerMove(new Vector2(270, 500));
        // The showroom must leave the empty screen free for dragging, while the other panels cover
        // it.
        Assert.Equal(!showroom, Host.Ui().IsPointerOverUi());
        Assert.Empty(Host.InvisibleBlockers());
        NoErrors();
        Assert.Empty(Host.TakeWarnings());
    }

    [Fact]
    public void The_shown_panel_s_own_button_starts_no_rewind_and_settings_is_a_pop_up_that_turns_the_showroom_off()
    {
        LoadMenu();
        var home = Panel("Home");
        Tap(Footer + "Home");
        // Long enough for a rewind to have hidden Home if the tap had wrongly started one.
        Host.StepSeconds(1.5);
        Assert.True(home.activeSelf);
        Assert.True(Ui.footerButtons[0]!.interactable);

        Tap(Footer + "Hole");
        Host.StepSeconds(1);
        // Settings opens over the current panel. The remembered manager and the footer highlight
        // must therefore stay those of the showroom, although its view is switched off.
        var lastBefore = Ui.lastTweenManager;
        Ui.openSettingPanel();
        Assert.True(Host.Find("PopupCanvas/Settings").activeSelf);
        Assert.True(Shown(Ui.maincam!.gameObject));
        Assert.False(Ui.holeCanvas!.activeSelf);
        Assert.Same(lastBefore, Ui.lastTweenManager);
        Assert.True(Ui.PanelsHighlighter[1]!.activeSelf);
        NoErrors();
    }

    [Fact]
    public void Every_footer_panel_rewinds_one_to_four_animations_and_hides_before_the_quickest_return()
    {
        LoadMenu();
        // Home is tapped last: it is already shown after loading, so it has to be left before it
        // can be opened.
        foreach (var (button, panel) in new[] { ("Hole", "Showroom"), ("Skins", "Shop"), ("Power", "PowerUps"), ("Daily", "Daily"), ("Home", "Home") })
        {
            Tap(Footer + button);
            Host.StepSeconds(1.2);
            var rewind = Panel(panel).GetComponent<ChildTweenRewindManager>()!;
            Assert.InRange(rewind.sortedAnimations!.Length, 1, 4);
            Assert.True(rewind.closeOnRevers);
            // Steps plus closing pause may take 0.55 s at most, which is less than the 0.6 s for
            // which Skins, Power and Daily lock the footer. With more animations or a longer
            // pause, a panel could still be closing when it is asked for again.
            Assert.True(rewind.sortedAnimations.Length * ChildTweenRewindManager.StepSeconds + rewind.delayClickClose <= 0.55f, panel);
            // These limits mean an opening is over within 0.15 + 0.25 = 0.4 s.
            Assert.All(rewind.sortedAnimations, a => Assert.True(a.autoplay && a.delay <= 0.15f && a.duration == 0.25f, a.gameObject.Path));
        }
        NoErrors();
    }

    [Fact]
    public void Home_hole_home_at_the_earliest_presses_leaves_home_shown_and_the_showroom_hidden()
    {
        LoadMenu();
        Host.Click(Footer + "Home");
        // Waits only until the next button accepts a press, so each click comes at the first
        // moment a player could make it and the rewinds overlap as much as they can.
        Host.StepUntil(() => Ui.footerButtons[1]!.IsInteractable(), 120, "the footer lock");
        Host.Click(Footer + "Hole");
        Host.StepUntil(() => Ui.footerButtons[0]!.IsInteractable(), 120, "the footer lock");
        Host.Click(Footer + "Home");
        Host.StepSeconds(2);
        Assert.True(Panel("Home").activeSelf);
        Assert.False(Panel("Showroom").activeSelf);
        Assert.True(Shown(Ui.maincam!.gameObject));
        NoErrors();
        Assert.Empty(Host.TakeWarnings());
    }

    /// <summary>
    /// The table has ten slots: 0 and 9 are its ends and are kept, while 10, 57 and -1 lie outside
    /// and are drawn again.
    /// </summary>
    public static TheoryData<int, bool> Slots => new() { { 0, false }, { 9, false }, { 10, true }, { 57, true }, { -1, true } };

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_slot_is_drawn_again_outside_the_table_and_the_island_follows_its_level_number(int stored, bool redrawn)
    {
        LoadMenu(() => MyPlayerPrefs.setSelectedLevel(stored));
        int slot = MyPlayerPrefs.getSelectedLevel();
        var levels = DesignerTables.Shipped.levelNumberManager.levels;
        // A new draw has no fixed result, so only its range can be checked.
        if (redrawn) Assert.InRange(slot, 0, levels.Length - 1);
        else Assert.Equal(stored, slot);
        var shown = Road.islands.Where(i => i!.activeSelf).ToList();
        Assert.Single(shown);
        // The slot is not the island's index: the table turns the slot into a level number, and
        // that number picks the island.
        Assert.Same(Road.islands[levels[slot]], shown[0]);
        // The road starts before the frame, so the label shows the slot after a re-pick.
        Assert.Equal((slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.levelText!.text);
        NoErrors();
    }

    [Fact]
    public void A_level_number_beyond_the_islands_shows_none()
    {
        LoadMenu();
        InFrame(() =>
        {
            // Only indexes 0 and 1 are left. A level number beyond them must switch off the
            // remaining islands and not index past the array.
            Road.islands = Road.islands.Take(2).ToArray();
            Road.setIslands(0);
        });
        Assert.All(Road.islands, i => Assert.False(i!.activeSelf));
    }

    [Fact]
    public void Clouds_show_only_after_a_match_and_part_by_two_point_eight_seconds()
    {
        LoadMenu();
        Assert.False(Road.startCloudTween!.gameObject.activeSelf);

        // The flag is static, so it survives the reload and is what tells the new menu that a
        // match came before.
        GameManager.isCameFromGameplay = true;
        Assert.True(Host.Load("Menu"));
        // Read again after the load, because the earlier reference belongs to the menu that was
        // replaced.
        var clouds = Road.startCloudTween!.gameObject;
        Assert.True(clouds.activeSelf);
        Host.StepSeconds(2.7);
        Assert.True(clouds.activeSelf);
        // At 2.7 s the clouds were still there; this step passes 2.8 s, when they are switched
        // off.
        Host.StepSeconds(0.2);
        Assert.False(clouds.activeSelf);
        // The clouds lie over the menu, so none of their images may catch a tap. They are inactive
        // by now, hence the search must include inactive objects.
        Assert.All(clouds.GetComponentsInChildren<Image>(includeInactive: true), i => Assert.False(i.raycastTarget));
        NoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_test_purse_comes_only_with_advertisements_switched_off(bool off)
    {
        // Installed before the menu loads, so the switch is in place when the menu starts.
        var ads = FakeAdManager.Install(Host.World);
        ads.disableallads2 = off;
        LoadMenu(() => { MyPlayerPrefs.setCoins(10); MyPlayerPrefs.totalOwnGems = 7; });
        Host.StepSeconds(0.5);
        // With advertisements off, 25000 coins are added to the stored 10, but the gems become
        // 5000 and the stored 7 is not added.
        Assert.Equal(off ? (25010, 5000) : (10, 7), (MyPlayerPrefs.getCoins(), MyPlayerPrefs.totalOwnGems));
        Assert.Equal(!off, Host.Find("MainCanvas/Home/StartBigger").activeSelf);
        // FREE COINS is hidden too, until the shop's owned-skin preview shows it again.
        Assert.Contains(Host.Find(ShopPath + "FreeCoins"), Ui.ButtonsDisable);
        NoErrors();
    }

    [Fact]
    public void A_second_frame_destroys_its_own_object()
    {
        LoadMenu();
        var first = Ui;
        var go = new GameObject(Host.World, "Second");
        go.AddComponent<MenuUIManager>();
        // The newcomer finds an instance already in place, removes its whole object and leaves the
        // static reference alone.
        Host.Step();
        Assert.False(go.IsAlive);
        Assert.Same(first, MenuUIManager.instance);
        NoErrors();
    }

    [Fact]
    public void The_name_field_starts_with_the_stored_name_and_typing_stores_it()
    {
        // Settings shows the match's name key when it opens, so both keys hold the name here.
        LoadMenu(() =>
        {
            Host.World.Store.SetString("PlayerName", "Ada");
            Host.World.Store.SetString("setInputFieldPlayerName", "Ada");
        });
        Assert.Equal("Ada", Ui.playerNameInputField!.text);
        var heard = new List<string>();
        MenuUIManager.OnPlayerNameChanged += heard.Add;
        // The field is on the Settings card, so the card must be open before the field can be
        // clicked and typed into.
        Ui.openSettingPanel();
        Host.Step();
        Host.Click("PopupCanvas/Settings/Card/playerNameInputField");
        Host.Type("X");
        // Typing appends to the stored name, and the new text reaches the field, the event's
        // listeners and the store.
        Assert.Equal("AdaX", Ui.playerNameInputField.text);
        Assert.Contains("AdaX", heard);
        Assert.Equal("AdaX", Host.World.Store.GetString("PlayerName"));
        NoErrors();
    }

    [Fact]
    public void The_three_links_with_no_address_open_nothing_and_say_so_once_each()
    {
        LoadMenu();
        InFrame(() =>
        {
            Road.RateUs();
            Road.PrivacyPolicy();
            Road.MoreGames();
        });
        // The host's opener only records addresses, so an empty list shows that none of the three
        // calls got as far as opening one.
        Assert.Empty(((RecordingUrlOpener)Host.Services.Urls).Opened);
        foreach (var what in new[] { "Rate us", "Privacy policy", "More games" })
            Assert.Single(Host.InfoLines, l => l == $"{what}: no address set; nothing opened");
        Assert.Empty(Host.TakeWarnings());
        NoErrors();
    }

    [Fact]
    public void Play_twice_before_the_load_loads_the_match_once_with_one_warning()
    {
        LoadMenu(() => MyPlayerPrefs.setSelectedLevel(0));
        var play = Host.Find("MainCanvas/Home/Play").GetComponent<Button>()!;
        var road = Road;
        // Two taps in the frame before the loading screen covers PLAY.
        InFrame(() =>
        {
            Assert.True(play.Press());
            // Called directly on the road, past the button, so the refusal has to come from the
            // scene loader.
            road.LoadGameScene();
        });
        Assert.Single(Host.TakeWarnings(), w => w == "SceneLoader: 'Game' ignored, a load is already under way");
        Host.StepUntil(() => Host.World.Scenes.IsLoaded("Game"), 600, "the match");
        Host.StepSeconds(1);
        Assert.Single(Host.InfoLines, l => l == "Loading screen: fading out over \"Game\"");
        Assert.Equal(3, GameManager.selectLevelMenu);
        Assert.Empty(Host.TakeWarnings());
    }

    // ---------------- rewinds ----------------

    (ChildTweenRewindManager manager, TweenAnimation[] anims) RewindRig(params float[] delays)
    {
        // Builds a panel with one scaling child per given delay, all 0.25 s long, and a manager
        // with a closing pause of 0.3 s.
        var root = new GameObject(Host.World, "Panel", null, ui: true);
        var anims = delays.Select((d, i) =>
        {
            var child = new GameObject(Host.World, "Part" + i, root.transform, ui: true);
            var a = child.AddComponent<TweenAnimation>();
            a.property = TweenProperty.Scale;
            a.from = new Vector4(0, 0, 0, 0);
            a.endValue = new Vector4(1, 1, 1, 0);
            a.duration = 0.25f;
            a.delay = d;
            return a;
        }).ToArray();
        var manager = root.AddComponent<ChildTweenRewindManager>();
        manager.delayClickClose = 0.3f;
        // One second lets the opening animations finish, so a rewind starts from their end values;
        // the longest here takes 0.2 + 0.25 s.
        Host.StepSeconds(1);
        return (manager, anims);
    }

    [Fact]
    public void A_rewind_plays_the_latest_starting_first_at_steps_then_completes_after_its_pause()
    {
        var (manager, anims) = RewindRig(0.1f, 0.2f, 0f);
        // The manager sorts by delay, shortest first, whatever the order of the children, and the
        // rewind walks this list from its end.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f }, manager.sortedAnimations!.Select(a => a.delay));
        manager.closeOnRevers = true;
        int told = 0;
        manager.onClick.AddListener(() => told++);
        Assert.True(manager.StartReverse());
        var order = new List<float>();
        // Notes the first frame in which each tween runs backwards. The 30-frame limit keeps a
        // rewind that stalls from looping forever, and the comparison below then fails.
        for (int f = 0; f < 30 && order.Count < 3; f++)
        {
            Host.Step();
            foreach (var a in anims)
                if (a.Tween!.IsBackwards() && !order.Contains(a.delay)) order.Add(a.delay);
        }
        Assert.Equal(new[] { 0.2f, 0.1f, 0f }, order);
        Assert.Equal(0, told);
        // After the last tween turns, one 0.05 s step and the 0.3 s pause remain, and 0.05 s is
        // held back as a margin. The event must not have come yet at 0.30 s, but must have by 0.40
        // s.
        Host.StepSeconds(0.05 + 0.3 - 0.05);
        Assert.Equal(0, told);
        Host.StepSeconds(0.1);
        Assert.Equal(1, told);
        Assert.False(manager.gameObject.activeSelf);
        Assert.True(manager.isRewindComplete);

        // A second rewind of a shown panel raises the event again.
        manager.gameObject.SetActive(true);
        manager.StartReverse();
        Host.StepSeconds(1);
        Assert.Equal(2, told);
        NoErrors();
    }

    [Fact]
    public void Without_closeOnRevers_the_panel_stays_and_with_no_animations_only_a_warning_is_logged()
    {
        var (manager, _) = RewindRig(0f);
        manager.closeOnRevers = false;
        manager.StartReverse();
        Host.StepSeconds(1);
        // Staying visible does not mean unfinished: the rewind still reports itself complete.
        Assert.True(manager.gameObject.activeSelf && manager.isRewindComplete);

        var empty = new GameObject(Host.World, "Empty", null, ui: true).AddComponent<ChildTweenRewindManager>();
        empty.closeOnRevers = true;
        int told = 0;
        empty.onClick.AddListener(() => told++);
        Host.Step();
        empty.StartReverse();
        Host.StepSeconds(3);
        Assert.Equal(new[] { "Empty: no tween animations to rewind" }, Host.TakeWarnings());
        // With nothing to play, the close is given up altogether: no event, no hiding, no
        // completion, even though closeOnRevers is set.
        Assert.Equal((0, true, false), (told, empty.gameObject.activeSelf, empty.isRewindComplete));
        NoErrors();
    }

    [Fact]
    public void A_panel_hidden_mid_rewind_stops_and_a_rewind_asked_of_a_hidden_panel_warns_once()
    {
        var (manager, _) = RewindRig(0f, 0.1f);
        manager.closeOnRevers = true;
        int told = 0;
        manager.onClick.AddListener(() => told++);
        manager.StartReverse();
        // 0.1 s is well inside the 0.3 s closing pause, so the panel is hidden before the rewind
        // can complete.
        Host.StepSeconds(0.1);
        manager.gameObject.SetActive(false);
        Host.StepSeconds(2);
        // Hiding cancels the rest for good: two seconds later there is still no event and no
        // completion.
        Assert.Equal((0, false), (told, manager.isRewindComplete));

        // Both entry points refuse a hidden panel. StartReverse also reports it through its
        // result, and each call logs its own line, hence two equal warnings.
        Assert.False(manager.StartReverse());
        manager.SmoothRewind();
        Assert.Equal(new[] { "Panel: hidden, nothing to rewind", "Panel: hidden, nothing to rewind" }, Host.TakeWarnings());
        NoErrors();
    }

    [Fact]
    public void A_button_sound_forwards_clicks_only_when_something_listens()
    {
        LoadMenu();
        int heard = 0;
        ButtonSound.OnButtonClicked = () => heard++;
        Tap(Footer + "Skins");
        Assert.Equal(1, heard);
        ButtonSound.OnButtonClicked = null;
        // The footer stays locked for 0.6 s after a panel opens. Without this wait the second tap
        // would hit a locked button, and the count would stay at 1 for the wrong reason.
        Host.StepSeconds(1);
        Tap(Footer + "Home");
        Assert.Equal(1, heard);
        NoErrors();
    }
}
