/*
 * Covers the power-ups that lie on the map: where the spawner places them, when they appear, who
 * may swallow them, and how they return for another pass. FindRandomPoint owns feedPool, the items
 * to show, and eatFeed, the swallowed ones waiting to be placed again. A swallowed item reaches
 * ObjectDestroyer, which grants its power to the capturing hole and hands the item back; the
 * spawner empties eatFeed on a later step. The first tests use a bare plane with no match, the
 * others a loaded level.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.PowerUps;

public class ItemTests : PowerUpTest
{
    FindRandomPoint Spawner => Host.World.FindObjectOfType<FindRandomPoint>()!;

    [Fact]
    public void The_point_draw_covers_the_row_by_row_plane_evenly()
    {
        var go = new GameObject(Host.World, "Plane");
        go.transform.position = new Vector3(20, 0, -10);
        // The 10 x 10 plane becomes 30 x 20 at this scale, hence the limits of 15 and 10 around
        // its centre. The offset position shows that the points follow the object.
        go.transform.localScale = new Vector3(3, 1, 2);
        go.AddComponent<MeshFilter>().mesh = Sinkhole.Game.Art.KitMeshes.Plane10();
        var spawner = go.AddComponent<FindRandomPoint>();
        Host.Step();
        var quadrants = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            spawner.CalculateRandomPoint();
            var p = spawner.RandomPoint - go.transform.position;
            Assert.InRange(p.X, -15f, 15f);
            Assert.InRange(p.Z, -10f, 10f);
            // X picks the low bit and Z the high one: an offset of (4, -3) falls in quadrant 1 + 0
            // = 1.
            quadrants[(p.X < 0 ? 0 : 1) + (p.Z < 0 ? 0 : 2)]++;
        }
        // An even draw puts about 1000 of the 4000 points in each quadrant. The allowance of 120
        // is over four standard deviations, wide enough for chance but not for a draw that favours
        // one half.
        Assert.All(quadrants, n => Assert.InRange(n, 880, 1120));
    }

    [Fact]
    public void The_pool_appears_half_a_second_after_start_one_item_every_0_05_s()
    {
        var go = new GameObject(Host.World, "Plane");
        go.AddComponent<MeshFilter>().mesh = Sinkhole.Game.Art.KitMeshes.Plane10();
        var spawner = go.AddComponent<FindRandomPoint>();
        // The pool is filled before the first step, so it is complete when the spawner starts. The
        // items begin inactive, which makes activeSelf the sign that one has appeared.
        spawner.feedPool = Enumerable.Range(0, 8).Select(i =>
        {
            var item = new GameObject(Host.World, "Item " + i).AddComponent<GameItem>();
            item.gameObject.SetActive(false);
            return (GameItem?)item;
        }).ToArray();
        Host.Step();
        double start = Now;
        var shown = new double[8];
        Host.StepUntil(() =>
        {
            // Zero stands for "not seen yet", so an item's time is written once, on the first
            // frame it is active.
            for (int i = 0; i < 8; i++)
                if (shown[i] == 0 && spawner.feedPool[i]!.gameObject.activeSelf) shown[i] = Now - start;
            return shown.All(t => t > 0);
        }, 120);
        // The first item is due at 0.5 s and the eighth at 0.5 + 7 x 0.05 = 0.85 s; the ranges
        // leave room for frame rounding.
        Assert.InRange(shown[0], 0.49, 0.52);
        Assert.InRange(shown[7], 0.84, 0.87);
        Assert.Equal(shown.OrderBy(t => t), shown);
        Assert.All(spawner.feedPool, i => Assert.Same(spawner, i!.rand));
        // No match: the items keep their size.
        Assert.All(spawner.feedPool, i => Assert.Equal(Vector3.One, i!.transform.localScale));
    }

    [Fact]
    public void A_spawner_without_a_usable_mesh_logs_and_places_nothing()
    {
        var go = new GameObject(Host.World, "Flat");
        var spawner = go.AddComponent<FindRandomPoint>();
        var item = new GameObject(Host.World, "Item").AddComponent<GameItem>();
        item.gameObject.SetActive(false);
        spawner.feedPool = new GameItem?[] { null, item };
        // One second is well past the half-second delay, so an item that were going to appear
        // would have done so. The null entry in the pool must not throw either.
        Host.StepSeconds(1);
        Assert.Single(Host.TakeWarnings(), w => w.Contains("no mesh"));
        Assert.False(item.gameObject.activeSelf);
    }

    [Fact]
    public void Items_appear_in_pool_order_inside_the_area_and_a_swallowed_one_grants_and_comes_back()
    {
        var gm = LoadGame(start: false, source: PowerUpSource.Items);
        // The map takes the buttons' place.
        Assert.False(Host.Find("HudCanvas/gamePanel/PowerUpPanel").activeSelf);
        var level = LevelBehaviour.instance!;
        Assert.All(level.Powers, p => Assert.True(p.activeSelf));
        HeadlessHostStart();
        var spawner = Spawner;
        var area = LevelLibrary.Get("Level 1").PowerUpArea;
        Assert.All(spawner.feedPool, i => Assert.True(i!.gameObject.activeSelf));
        // The area is widened by 0.01 so that rounding at its edge does not fail an item placed on
        // the border.
        Assert.All(spawner.feedPool, i => Assert.True(area.Expand(0.01f).Contains(i!.transform.position.X, i.transform.position.Z)));

        // The player swallows the magnet item.
        var pc = Me(gm);
        var item = spawner.feedPool.First(i => i!.eItemType == EGameItemType.Magnet)!;
        // An item starts the power at once without passing through the saved stock, so this count
        // must be the same after both grants.
        int stock = MyPlayerPrefs.setMagnetAmount;
        pc.transform.position = item.transform.position with { Y = 0 };
        var wasAt = item.transform.position;
        Host.StepUntil(() => pc.magnetEffect!.isMagnetActive, 60 * 5, "the item's grant");
        Assert.True(gm.magnetEnv!.activeSelf);
        Host.Step();
        Assert.Equal(PowerUpDurations.Seconds(EGameItemType.Magnet).ToString(), gm.magnetEnv.GetComponent<EnvPowerUpTimerBeh>()!.timerText!.text);
        Assert.True(item.gameObject.activeSelf);
        // The item is back in play somewhere else with its rotation, eaten flag and body reset. If
        // any of these stayed as the fall left them, the next pass would not start from a resting
        // item.
        Assert.NotEqual(wasAt, item.transform.position);
        Assert.Equal(Quaternion.Identity, item.transform.rotation);
        Assert.False(item.GetComponent<EatableObject>()!.isEatemn);
        Assert.Null(item.GetComponent<Rigidbody>());
        Assert.Equal(stock, MyPlayerPrefs.setMagnetAmount);
        Assert.Empty(spawner.eatFeed);

        // Swallowed again, it grants again.
        Host.StepUntil(() => !pc.magnetEffect!.isMagnetActive, 60 * 15, "the magnet's end");
        // The first magnet had to end before this move, or the wait below would be satisfied by
        // the run still going on.
        pc.transform.position = item.transform.position with { Y = 0 };
        Host.StepUntil(() => pc.magnetEffect!.isMagnetActive, 60 * 5, "the second grant");
        Assert.Equal(stock, MyPlayerPrefs.setMagnetAmount);
        Assert.Empty(UnexpectedErrors(Host));
    }

    void HeadlessHostStart()
    {
        Engine.Platform.HeadlessUi.Click(Host, "StartButton");
        Host.StepSeconds(1);
    }

    [Fact]
    public void A_bot_on_an_item_does_not_capture_it_and_the_item_turns_dynamic_silently()
    {
        var gm = LoadGame(source: PowerUpSource.Items);
        Host.StepSeconds(1);
        var item = Spawner.feedPool[1]!;
        var bot = gm.playerManager!.players[1];
        ((AiController)bot.controller!).StopMoving();
        // The bot has been told to stop, so it stays over the item for the whole second. The item
        // loosens beneath it, yet it must stay on layer 0 and out of the bot's eatable list.
        bot.transform.position = item.transform.position with { Y = 0 };
        Host.StepSeconds(1);
        var rb = item.GetComponent<Rigidbody>()!;
        Assert.False(rb.isKinematic);
        Assert.True(rb.useGravity);
        Assert.Equal(0, item.gameObject.layer);
        Assert.DoesNotContain(item.GetComponent<EatableObject>()!, bot.controller!.layerManager!.eatableObjects);
        Assert.False(GameAudio.Bank!.shrinkPick!.isPlaying || GameAudio.Bank.magnetPick!.isPlaying);
    }

    [Fact]
    public void Items_take_a_third_of_the_mouth_up_to_level_index_7_and_keep_it_above()
    {
        var gm = LoadGame(source: PowerUpSource.Items);
        var p = gm.playerManager!.player!.player!;
        var mouth = p.controller!.layerManager!;
        var item = Spawner.feedPool[7]!;
        p.currentLevel = 7;
        p.UpdatePlayerSize(true);
        Host.StepSeconds(2);
        // The mouth radius in the world is the base radius times the accumulated scale. It is kept
        // from index 7, because the item must still measure a third of this value at index 8.
        float r = mouth.baseMouthRadius * mouth.transform.lossyScale.X;
        Assert.Equal(r / 3f, item.transform.localScale.X, 3);
        p.currentLevel = 8;
        p.UpdatePlayerSize(true);
        Host.StepSeconds(2);
        // The mouth must really have changed, otherwise an unchanged item would prove nothing.
        Assert.NotEqual(r, mouth.baseMouthRadius * mouth.transform.lossyScale.X);
        Assert.Equal(r / 3f, item.transform.localScale.X, 3);
    }

    [Fact]
    public void An_item_grants_once_per_pass_and_without_a_capturing_hole_it_only_goes_back()
    {
        var gm = LoadGame(source: PowerUpSource.Items);
        Host.StepSeconds(1);
        var spawner = Spawner;
        var shield = spawner.feedPool.First(i => i!.eItemType == EGameItemType.Shield)!;
        var disposal = Host.Find("Level 1/Underground/Disposal").GetComponent<ObjectDestroyer>()!;
        var me = gm.playerManager!.player!;
        var eat = shield.GetComponent<EatableObject>()!;
        eat.hole = me;
        var collider = shield.GetComponent<Collider>()!;
        disposal.OnTriggerExit(collider);
        // The second exit stands for the collider leaving the trigger again before the spawner has
        // taken the item back. It must not add another entry to eatFeed.
        disposal.OnTriggerExit(collider);
        Assert.True(me.isShieldActive);
        Assert.Single(spawner.eatFeed);
        int shieldRoutines = Host.World.Routines.Count;
        Host.Step();
        Assert.Empty(spawner.eatFeed);

        // No capturing hole: no grant, back to the spawner, the body removed, logged.
        var speed = spawner.feedPool.First(i => i!.eItemType == EGameItemType.Speed)!;
        speed.GetComponent<EatableObject>()!.hole = null;
        disposal.OnTriggerExit(speed.GetComponent<Collider>()!);
        Assert.False(speed.gameObject.activeSelf);
        Assert.Contains(speed, spawner.eatFeed);
        // The item is hidden and queued at once, but its body is gone only after a step, so this
        // order of checks matters.
        Host.Step();
        Assert.Null(speed.GetComponent<Rigidbody>());
        Assert.Equal(0f, ((PlayerController)me).BoostSpeed);
        Assert.Single(Host.TakeWarnings(), w => w.Contains("no capturing hole"));
        Assert.True(shieldRoutines > 0);
    }

    [Fact]
    public void An_item_without_a_spawner_still_grants_and_is_hidden_and_logged()
    {
        var gm = LoadGame();
        var go = new GameObject(Host.World, "Loose");
        var item = go.AddComponent<GameItem>();
        item.eItemType = EGameItemType.Speed;
        // Called directly with the player, on an item that no spawner has claimed. The boost must
        // still reach its full value, and hiding the item is all that can be done with it
        // afterwards.
        item.OnGet(gm.playerManager!.player!.player!);
        Assert.False(go.activeSelf);
        Assert.Equal(Me(gm).BoostSpeedVal, Me(gm).BoostSpeed);
        Assert.Single(Host.TakeWarnings(), w => w.Contains("no spawner"));
    }

    public static TheoryData<string, bool?, bool> Toggles => new()
    {
        // source: null = no manager; manager flag clear / set; or a forced run setting
        { "none", null, true },
        { "manager", false, true },
        { "manager", true, false },
        { PowerUpSource.Items, null, false },
        { PowerUpSource.Buttons, null, true },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void The_source_shows_the_panel_or_the_map_items(string source, bool? flag, bool panelShown)
    {
        _ = Host;
        // The manager is installed before the game loads, so that its flag is there when the level
        // chooses between panel and map items.
        if (flag is bool f) FakeAdManager.Install(Host.World).togglepowerups = f;
        // Only the two PowerUpSource values are passed on as a forced setting; "none" and
        // "manager" become null, which leaves the choice to the manager's flag or to the default,
        // the panel.
        var gm = LoadGame(start: false, source: source is PowerUpSource.Items or PowerUpSource.Buttons ? source : null);
        Assert.Equal(panelShown, Host.Find("HudCanvas/gamePanel/PowerUpPanel").activeSelf);
        Assert.All(LevelBehaviour.instance!.Powers, p => Assert.Equal(!panelShown, p.activeSelf));
    }
}
