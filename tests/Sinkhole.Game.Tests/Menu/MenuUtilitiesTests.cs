/*
 * Checks small menu helpers one at a time, on the loaded menu or on objects built beside it. Timed
 * behaviour is checked just before and just after its deadline, with Host stepping the clock.
 * InFrame wraps calls that show, hide or trigger something, and the assertions follow once it
 * returns. Several tests change the world's time scale, so the order of pausing, stepping and
 * resuming is part of what they check.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The toast, the panel pause, the delayed scroll, the road-bound sprite and the scrolling stripes.</summary>
public sealed class MenuUtilitiesTests : MenuTest
{
    ToastManager Toast => ToastManager.Instance!;

    [Fact]
    public void Two_toasts_a_second_apart_show_the_latest_text_and_hide_two_seconds_after_the_first()
    {
        LoadMenu();
        Assert.False(Toast.toastbg!.activeSelf);
        Assert.Equal(MenuScene_ToastOrder, Toast.GetComponent<Canvas>()!.sortingOrder);
        InFrame(() => Toast.ShowToast("First"));
        Assert.True(Toast.toastbg.activeSelf);
        Host.StepSeconds(1);
        InFrame(() => Toast.ShowToast("Second"));
        Assert.Equal("Second", Toast.ToastText!.text);
        // Time since the first toast is now 1.8 s, so the panel is still up. The next 0.2 s
        // reaches 2 s and hides it, though "Second" has been up for only 1 s: a new toast changes
        // the text but does not extend the time.
        Host.StepSeconds(0.8);
        Assert.True(Toast.toastbg.activeSelf);
        Host.StepSeconds(0.2);
        Assert.False(Toast.toastbg.activeSelf);
        NoErrors();
    }

    const int MenuScene_ToastOrder = Scenes.MenuRoots.ToastOrder;

    [Fact]
    public void The_older_shop_s_Unlock_To_Select_reaches_the_toast()
    {
        LoadMenu();
        var go = new GameObject(Host.World, "OlderShop", null, ui: true);
        // Kept inactive while the component is added and its arrays are filled, so that the shop
        // first wakes with its holes and prices in place.
        go.SetActive(false);
        var shop = go.AddComponent<ShopManager>();
        shop.Holes = Enumerable.Range(0, 3).Select(i => new GameObject(Host.World, "Hole" + i, go.transform, ui: true).AddComponent<Image>()).ToArray<Image?>();
        shop.RandomUnlockPrice = new[] { 100, 100 };
        go.SetActive(true);
        // Picks the last of the three holes, which has not been unlocked, so the shop must answer
        // with the toast.
        InFrame(() => shop.SelectHole(2));
        Assert.Equal((ShopManager.UnlockToSelect, true), (Toast.ToastText!.text, Toast.toastbg!.activeSelf));
        NoErrors();
    }

    [Fact]
    public void Mend8_each_menu_visit_keeps_one_toast_the_first()
    {
        LoadMenu();
        var first = Toast;
        // Leaves for another scene and then enters the menu twice, so any further ToastManager
        // that a menu load brings has a chance to replace the first or remain beside it.
        Assert.True(Host.Load("Hub Test"));
        Host.Step(2);
        Assert.Same(first, ToastManager.Instance);
        for (int i = 0; i < 2; i++) LoadMenu();
        Assert.Same(first, ToastManager.Instance);
        // Inactive objects are counted too, so a duplicate that was merely hidden would also fail.
        Assert.Single(Host.World.FindObjectsOfType<ToastManager>(includeInactive: true));
        InFrame(() => first.ShowToast("Still here"));
        Assert.True(first.toastbg!.activeInHierarchy);
        NoErrors();
    }

    [Fact]
    public void A_pause_sets_time_scale_0_and_any_hide_sets_1()
    {
        LoadMenu();
        var a = new GameObject(Host.World, "A");
        // Inactive before CheckTimeScale is added, so the pause comes from the later
        // SetActive(true) and not from building the object.
        a.SetActive(false);
        a.AddComponent<CheckTimeScale>();
        var b = new GameObject(Host.World, "B");
        b.SetActive(false);
        b.AddComponent<CheckTimeScale>();
        InFrame(() => a.SetActive(true));
        Assert.Equal(0.0, Host.World.Clock.requestedTimeScale);
        InFrame(() => b.SetActive(true));
        InFrame(() => b.SetActive(false));
        // Hiding b sets the scale to 1 although a is still shown: pauses are not counted, and the
        // last show or hide decides.
        Assert.Equal(1.0, Host.World.Clock.requestedTimeScale);
        Assert.True(a.activeSelf);
        NoErrors();
    }

    [Fact]
    public void A_scroll_shown_during_a_pause_jumps_to_its_value_half_a_second_after_time_runs_again()
    {
        LoadMenu();
        var view = Scroll();
        var jump = view.gameObject.AddComponent<ScrollToEndValue>();
        jump.EnvPos = EnvPos.Vertical;
        jump.value = 0.25f;
        // Time stands still before the view is shown, so its half second cannot begin to run down
        // during the 2 s stepped below.
        Host.World.Clock.SetTimeScale(0f);
        InFrame(() => view.gameObject.SetActive(true));
        Host.StepSeconds(2);
        Assert.Equal(1f, view.verticalNormalizedPosition, 3);
        Host.World.Clock.SetTimeScale(1f);
        // 0.45 s of running time is short of the half second and the list stays at the top; 0.1 s
        // more makes 0.55 s and the jump to 0.25 has happened.
        Host.StepSeconds(0.45);
        Assert.Equal(1f, view.verticalNormalizedPosition, 3);
        Host.StepSeconds(0.1);
        Assert.Equal(0.25f, view.verticalNormalizedPosition, 3);
        NoErrors();
    }

    /// <summary>
    /// Builds a vertical list that stays inactive, so a test can add components before it is first
    /// shown. The content is 1200 high in a view of 300, which leaves 900 to scroll, and position 1
    /// is the top.
    /// </summary>
    ScrollRect Scroll()
    {
        var canvas = Host.Find("PopupCanvas").transform;
        var viewRt = UiFactory.Rect(canvas, "List", UiFactory.Center, new Vector2(400, 300), Vector2.Zero);
        viewRt.gameObject.SetActive(false);
        var scroll = viewRt.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UiFactory.Rect(viewRt, "Content", UiFactory.Top, new Vector2(400, 1200), Vector2.Zero);
        content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        scroll.verticalNormalizedPosition = 1f;
        return scroll;
    }

    [Fact]
    public void A_road_bound_sprite_shows_over_road_and_hides_over_a_gap()
    {
        LoadMenu();
        var road = new GameObject(Host.World, "Road");
        road.layer = 3;
        road.transform.position = new Vector3(1000, 0, 0);
        road.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        var go = new GameObject(Host.World, "Sign");
        go.transform.position = new Vector3(1000, 5, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        var v = go.AddComponent<SpriteVisibility>();
        // The mask has the bit of layer 3 set, matching the road object's layer; with another bit
        // the sprite would find no road.
        v.roadLayer = 1 << 3;
        Host.Step(2);
        Assert.True(sprite.enabled);
        // The road box is 10 wide around x = 1000, so it spans 995 to 1005 and x = 1020 lies over
        // the gap. The later spot, 1003 with z = 3, is off centre but still inside.
        go.transform.position = new Vector3(1020, 5, 0);
        Host.Step();
        Assert.False(sprite.enabled);
        go.transform.position = new Vector3(1003, 5, 3);
        Host.Step();
        Assert.True(sprite.enabled);
        NoErrors();
    }

    [Fact]
    public void The_stripes_scroll_through_a_pause_and_start_again_from_0_0_when_shown_again()
    {
        LoadMenu();
        Tap(Footer + "Daily");
        Host.StepSeconds(1);
        var bg = Host.Find("MainCanvas/Daily/Background").GetComponent<Image>()!;
        var offset = bg.GetComponent<UIImageMaterialOffset>()!;
        Assert.Equal((new Vector2(1, 1), 30f), (offset.scrollSpeed, offset.speed));
        var m = bg.material!;
        // With the time scale at 0, the offset can only grow if the scrolling runs on unscaled
        // time.
        Host.World.Clock.SetTimeScale(0f);
        var before = m.mainTextureOffset;
        Host.StepSeconds(3);
        var after = m.mainTextureOffset;
        Assert.True(after.X > before.X + 0.05f && after.Y > before.Y + 0.05f, $"{before} -> {after}");
        Host.World.Clock.SetTimeScale(1f);
        // Hiding and showing must put the offset back near 0; the limit of 0.01 leaves room for
        // the little scrolling done since it was shown.
        InFrame(() => bg.gameObject.SetActive(false));
        InFrame(() => bg.gameObject.SetActive(true));
        Assert.True(m.mainTextureOffset.X < 0.01f, $"{m.mainTextureOffset}");
        // The shop's and the power-ups' backdrops scroll the same way, each on its own material.
        foreach (var p in new[] { "Shop", "PowerUps" })
        {
            var other = Host.Find("MainCanvas/" + p + "/Background").GetComponent<Image>()!;
            Assert.NotNull(other.GetComponent<UIImageMaterialOffset>());
            // A shared material would make one panel's offset move or reset the stripes of the
            // others.
            Assert.NotSame(m, other.material);
        }
        NoErrors();
    }
}
