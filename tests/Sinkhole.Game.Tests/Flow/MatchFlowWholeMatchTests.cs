/*
 * Plays a complete match in the real scenes, from the start menu through a win and the main menu
 * into a second match. StartMatch waits for the level and presses the start button, and FeedOne is
 * repeated until the objective is met. The test then reads the save from disk, tries to disturb
 * the finished board, and goes on by NEXT and PLAY. The second match ends in a swallow and a
 * revive, which shows that nothing of the first one is left to interfere.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Storage;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.MatchFlow;

/// <summary>Whole matches in the real "Game" scene with its level, played through the real buttons.</summary>
public sealed class MatchFlowWholeMatchTests : MatchTest
{
    /// <summary>
    /// Read anew on each use, so after the scene change these properties follow the second match
    /// instead of holding on to the first.
    /// </summary>
    GameplayManager Gm => GameplayManager.instance!;
    Player Me => Gm.playerManager!.players[0];
    IEnumerable<Player> Roster => Gm.playerManager!.players;

    void StartMatch()
    {
        // The manager has to exist first, because it supplies the name of the level scene to wait
        // for.
        Host.StepUntil(() => Exists(GameplayManager.instance) && Host.World.Scenes.IsLoaded(Gm.LevelSceneName()), 300, "the level");
        Host.StepSeconds(0.5);
        Assert.Equal(MatchPhase.Intro, Gm.Phase);
        Assert.True(Roster.All(h => !FlowRig.CanMove(h)));
        Host.Click("StartButton");
        Host.StepSeconds(0.5);
        Assert.Equal(MatchPhase.Playing, Gm.Phase);
        // The faded start menu, the invisible leaderboard and the parted clouds take no clicks.
        Assert.Empty(Host.InvisibleBlockers());
    }

    static bool Exists(Component? c) => Component.Exists(c);

    /// <summary>Puts the nearest fitting object on the player's mouth, so it falls through the real pipeline.</summary>
    void FeedOne()
    {
        var mouth = Me.controller!.layerManager!;
        var here = Me.transform.position;
        // Takes only objects that are alive, uneaten, on the default layer, not held by a hole and
        // accepted for the mouth's present radius. Squared distance sorts them in the same order
        // as distance.
        var food = Host.World.FindObjectsOfType<EatableObject>()
            .Where(e => e.IsAlive && !e.isEatemn && e.gameObject.layer == LayerTable.Default && e.hole == null)
            .Where(e => CanBeEaten.CanBeEatens(e.GetComponent<Collider>(), mouth.baseMouthRadius, mouth.transform))
            .OrderBy(e => (e.transform.position - here).LengthSquared())
            .FirstOrDefault();
        // Running out of fitting food fails here instead of letting the caller loop for nothing.
        Assert.NotNull(food);
        var p = food!.transform.position;
        // Takes the player's X and Z but keeps the object's own height: food at (4, 0.5, 9) with
        // the player at (1, 0, 2) goes to (1, 0.5, 2).
        food.transform.position = here with { Y = p.Y };
        Host.Step(20);
    }

    [Fact]
    public void A_match_reaches_the_objective_saves_the_win_and_a_second_match_runs()
    {
        using var dir = new TempDir();
        StartHost(new FileStore(dir.Path));
        Assert.True(Host.Load("Game"));
        StartMatch();
        // The listener count of a fresh match, to be compared with the second match.
        int handlers = Player.OnPlayerGotEaten!.GetInvocationList().Length;
        // Read before the win, which moves the selected level on by one.
        int slot = MyPlayerPrefs.getSelectedLevel(), level = Gm.levelnum;
        // The limit keeps a match that never finishes from hanging the run; the panel check after
        // the loop then fails.
        for (int i = 0; i < 400 && !Gm.boardOpened; i++)
        {
            // Renewed each round, because the shield runs out and a bot could then swallow the
            // player.
            Me.controller!.isShieldActive = true;
            FeedOne();
        }
        var hud = Gm.gameplayUiManager!;
        Assert.True(hud.compPanel!.activeSelf);
        Assert.NotNull(hud.skinCompImage!.sprite);
        Assert.True(hud.isGamePaused && TimersManager.instance!.gameTimer.tempStopTimer);
        Assert.True(Roster.All(h => !FlowRig.CanMove(h)));
        Assert.Equal((0f, false), (hud.gamePanel!.alpha, hud.gamePanel.interactable));
        Assert.Empty(Host.InvisibleBlockers());
        Assert.Throws<InvalidOperationException>(() => Host.Click("HudCanvas/gamePanel/CoinCounter/plusButton"));

        Host.Step();
        // A second store opened on the same folder sees what was written to disk, not what the
        // running game holds in memory.
        var saved = new FileStore(dir.Path);
        Assert.Equal((2000, 100, 1, slot + 1), (saved.GetInt("ownCoins"), saved.GetInt("ownGems"), saved.GetInt("levelsExp" + level), saved.GetInt("selectedLevelId")));

        // The board is final.
        Gm.updateLevelExp(5000);
        // The shield is dropped so that it cannot be the reason why the swallow has no effect.
        Me.controller!.isShieldActive = false;
        Me.GetEaten();
        Me.controller!.onPLayerDeath();
        // Longer than the match clock and the revive countdown together, so a timer left running
        // would show its effect.
        Host.StepSeconds(200);
        Assert.Equal((2000, 100, 1, slot + 1), (MyPlayerPrefs.getCoins(), MyPlayerPrefs.totalOwnGems, MyPlayerPrefs.getLevelsExp(level), MyPlayerPrefs.getSelectedLevel()));
        Assert.False(hud.failPanel!.activeSelf);
        Assert.False(hud.ReviveOpen);
        Assert.True(Roster.All(h => !FlowRig.CanMove(h)));

        // NEXT: the hub's interstitial, then "Menu"; PLAY starts a second match in the same run.
        var target = Host.Find("compPanel/NextButton");
        // TryClick returns the object that took the click, so this also proves that nothing lies
        // over the button.
        Assert.Same(target, Host.TryClick("compPanel/NextButton"));
        Host.Step();
        Assert.True(GameManager.instance!.adLoadingPanel!.activeSelf);
        Assert.True(Host.World.Scenes.IsLoaded("Menu"));
        Assert.False(Exists(GameplayManager.instance));
        Assert.False(Exists(TimersManager.instance));
        Host.StepSeconds(1);
        Assert.Same(Host.Find("MainCanvas/Home/Play"), Host.TryClick("MainCanvas/Home/Play"));
        Host.Step();
        Assert.True(Host.World.Scenes.IsLoaded("Game"));
        StartMatch();
        // The first match's listeners went with it: the second hears only its own.
        Assert.Equal(handlers, Player.OnPlayerGotEaten!.GetInvocationList().Length);
        var clock = TimersManager.instance!.gameTimer;
        Host.StepSeconds(2.2);
        // The half second in StartMatch and these 2.2 make 2.7 seconds of play, which is two or
        // three ticks off a clock starting at 120.
        Assert.InRange(clock.timer, 117, 118);
        Me.controller!.isShieldActive = false;
        Me.GetEaten();
        Me.controller!.onPLayerDeath();
        Assert.Equal(MatchPhase.ReviveOffer, Gm.Phase);
        Host.Click("ReviveButton");
        Host.StepSeconds(0.6);
        Assert.Equal(MatchPhase.Playing, Gm.Phase);
        // Seven moving holes are enough, since some of the roster may be unable to move after the
        // seconds played.
        Assert.True(Roster.All(FlowRig.CanMove) || Roster.Count(FlowRig.CanMove) >= 7);
        Assert.Empty(Host.TakeErrors());
    }
}
