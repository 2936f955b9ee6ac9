/*
 * Checks that play goes on when something is absent or broken: no sound bank, no match, a skin
 * index out of range, no renderer, or a handler that throws. It also covers the cool-down of the
 * scale-up sound and a death after the end board has opened. The tests build bare holes with
 * HoleRig or single objects by hand, then mostly call the handler under test directly. Results are
 * read from object state and from the warnings and errors the host collected.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.Match;

/// <summary>The mends that need a small rig of their own; the others sit with the behaviour they mend.</summary>
public class MendTests : MatchTest
{
    World W => Host.World;

    EatableObject Prop(int points = 1)
    {
        var e = new GameObject(W, "prop").AddComponent<EatableObject>();
        e.eatPoint = points;
        return e;
    }

    [Fact]
    public void Sound_bank_absent_every_sound_is_a_silent_no_op()
    {
        var gm = HoleRig.Match(Host, out var roster);
        var me = HoleRig.Hole(Host, isPlayer: true, scale: 2f, roster: roster);
        var bot = HoleRig.Hole(Host, isPlayer: false, scale: 2f, roster: roster);
        Host.Step();
        // Size 6 against 2 at distance 0 meets the swallowing rule, so the call below really
        // reaches the eat-a-bot sound.
        HoleRig.SetSize(me, 6f);
        me.controller!.startSpeedEffect(1);
        me.controller.startShieldEffect(1);
        me.reviveScaleUpPlayer();                 // scale-up sound
        me.playerEater!.DetectEatablePlayers();   // eat-a-bot sound
        var scorer = new GameObject(W, "score").AddComponent<ObjectEater>();
        var c = new GameObject(W, "thing").AddComponent<SphereCollider>();
        // The owner is set by hand because no mouth captured this object; the scorer needs it to
        // know whom to credit.
        c.gameObject.AddComponent<EatableObject>().hole = me.controller;
        scorer.OnTriggerEnter(c);                 // random eat sound
        Host.StepSeconds(1.5);
        // The swallow and the kill still count, which shows that the missing bank did not cut the
        // method short.
        Assert.True(bot.isGotEaten);
        Assert.Equal(1, me.controller.playerKillCount);
    }

    [Fact]
    public void With_the_bank_the_scale_up_sound_plays_once_for_two_quick_level_ups()
    {
        var bank = Scenes.SoundBankBuilder.BuildBank(W, menu: false);
        var me = HoleRig.Hole(Host, isPlayer: true);
        Host.Step();
        me.reviveScaleUpPlayer();
        Assert.True(me.deay);
        Assert.True(bank.playerScaleUp!.isPlaying);
        // Stopping the sound by hand makes a second start visible: if the next call played it
        // again, isPlaying would turn true.
        bank.playerScaleUp.Stop();
        me.reviveScaleUpPlayer();
        Assert.False(bank.playerScaleUp.isPlaying); // inside the 0.5 s cool-down
        Host.StepSeconds(0.6);
        Assert.False(me.deay);
        Assert.Equal(0f, ((PlayerController)me.controller!).playerMovementAudio!.volume);
    }

    [Fact]
    public void Without_a_match_a_hole_neither_steers_nor_swallows()
    {
        // HoleRig.Match is not called, so there is no match controller. Everything else is in
        // place: movement is started, a key is held, and 8 against 2 at distance 0.1 would be a
        // valid swallow.
        var me = HoleRig.Hole(Host, isPlayer: true, scale: 2f);
        var bot = HoleRig.Hole(Host, isPlayer: false, scale: 2f, at: new Vector3(0.1f, 0, 0));
        Host.Step();
        HoleRig.SetSize(me, 8f);
        me.controller!.StartMoving();
        W.Input.InjectKey(Key.Up, true);
        Host.StepSeconds(1);
        Assert.Equal(Vector3.Zero, me.transform.position);
        Assert.False(bot.isGotEaten);
    }

    [Fact]
    public void After_the_end_board_a_swallowed_player_changes_nothing()
    {
        var gm = HoleRig.Match(Host, out var roster);
        HoleRig.Hole(Host, isPlayer: true, roster: roster);
        Host.Step();
        gm.startAllPlayers();
        // The same call is made with the flag on and then off. With the board open it leaves
        // isFail and holesMoving alone; with it closed it flips both, so the flag alone makes the
        // difference.
        gm.boardOpened = true;
        gm.gameplayUiManager!.onPlayerKilledByAi();
        Assert.Equal((false, true), (gm.isFail, gm.holesMoving));
        gm.boardOpened = false;
        gm.gameplayUiManager.onPlayerKilledByAi();
        Assert.Equal((true, false), (gm.isFail, gm.holesMoving));
    }

    [Fact]
    public void Skins_out_of_range_hide_everything_with_a_warning_and_the_saved_index_is_clamped()
    {
        var p = HoleRig.Hole(Host, isPlayer: true);
        var skins = p.gameObject.AddComponent<SkinsManager>();
        skins.player = p.controller;
        skins.skins = Enumerable.Range(0, 3).Select(i => new GameObject(W, "skin" + i)).ToArray();
        // Three skins have indexes 0 to 2, so the saved 9 is brought down to 2 at start and the
        // last skin shows.
        MyPlayerPrefs.getSelectedPlayer = 9;
        Host.Step();
        Assert.Equal(new[] { false, false, true }, skins.skins.Select(s => s.activeSelf));
        // A direct call is not clamped: index 7 hides every skin and logs one warning.
        skins.setSkins(7);
        Assert.All(skins.skins, s => Assert.False(s.activeSelf));
        Assert.Single(Host.TakeWarnings(), w => w.Contains("no skin 7"));

        // With neither a player nor a skin list set, setSkins must return without throwing.
        var bare = HoleRig.Hole(Host, isPlayer: false).gameObject.AddComponent<SkinsManager>();
        Host.Step();
        bare.setSkins(0);
        Host.TakeWarnings();
    }

    [Fact]
    public void Prop_destroyer_without_a_renderer_reports_size_0()
    {
        var destroyer = new GameObject(W, "destroyer").AddComponent<PropDestroyer>();
        var reported = new List<float>();
        // Collecting into a list lets the assertion check both the size and that the event came
        // exactly once.
        PropDestroyer.OnPropDestroyed += (_, size, _) => reported.Add(size);
        var c = new GameObject(W, "thing").AddComponent<BoxCollider>();
        c.gameObject.AddComponent<EatableObject>();
        destroyer.OnCollisionEnter(new Collision(c));
        Host.Step();
        Assert.Equal(new[] { 0f }, reported);
        Assert.False(c.gameObject.IsAlive);
    }

    /// <summary>
    /// Sits beside an EatableObject and fails on every trigger entry, to show that one faulty
    /// handler does not stop the others.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken prop");
    }

    [Fact]
    public void A_throwing_handler_on_one_prop_is_logged_by_name_and_the_other_prop_still_scores()
    {
        var gm = HoleRig.Match(Host, out var roster);
        var me = HoleRig.Hole(Host, isPlayer: false, roster: roster);
        var slab = new GameObject(W, "Scoring") { layer = GameLayers.HoleTrigger };
        // The slab is 3 high and centred at -3.5, so it spans -5 to -2. The cubes start with their
        // undersides at -1.5, just above it, and enter it by falling.
        slab.transform.position = new Vector3(0, -3.5f, 0);
        var box = slab.AddComponent<BoxCollider>();
        box.size = new Vector3(50, 3, 50);
        box.isTrigger = true;
        slab.AddComponent<ObjectEater>();
        GameObject Falling(string name, float x)
        {
            var go = new GameObject(W, name) { layer = LayerTable.InHole };
            go.transform.position = new Vector3(x, -1f, 0);
            go.AddComponent<BoxCollider>().size = Vector3.One;
            var e = go.AddComponent<EatableObject>();
            // Layer, owner and physics are set by hand to match what a capture leaves behind, so
            // no mouth is needed.
            e.hole = me.controller;
            e.EnablePhysics();
            return go;
        }
        var broken = Falling("broken", 0f);
        broken.AddComponent<Thrower>();
        var fine = Falling("fine", 5f);
        Host.StepSeconds(1);
        // The broken prop scores too: its own handler throws, yet the scorer still handles the
        // same contact, which gives two items in all.
        Assert.True(broken.GetComponent<EatableObject>()!.isEatemn);
        Assert.True(fine.GetComponent<EatableObject>()!.isEatemn);
        Assert.Equal(2, me.totalItemsEat);
        Assert.Contains(Host.TakeErrors(), e => e.Contains("broken") && e.Contains("broken prop"));
    }
}
