/*
 * Checks the boards that rank holes and rivals: the points and position texts, the in-match final
 * leaderboard, the six-row board with its climb, and the coin burst. The pure text and number
 * rules are called directly. The board tests build a FlowRig, find the component in the scene and
 * read its rows. Rival scores are random, so they are checked by range and by repeating a seed.
 */
using System.Numerics;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.MatchFlow;

public sealed class MatchFlowBoardsTests : MatchTest
{
    /// <summary>
    /// Truncation goes toward zero: 5.4567 gives 3456.7 and so 3456, while 1.9999 gives -0.1 and so
    /// 0. As a float 3.1 is stored slightly low, so truncating its plain binary product would give
    /// 1099; the expected 1100 needs the decimal value.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]
    [InlineData(5.4567f, 3456)]
    [InlineData(1.5f, -500)]
    [InlineData(1.9999f, 0)]
    [InlineData(1.1f, -900)]
    [InlineData(3.1f, 1100)]
    [InlineData(2.6f, 600)]
    [InlineData(7.2f, 5200)]
    public void Points_are_size_minus_two_times_a_thousand_truncated(float size, int points)
    {
        Assert.Equal(points, Leaderboard.Points(size));
    }

    /// <summary>
    /// The expected value is worked out in decimal for each row of the table, so a binary rounding
    /// slip in Points at any shipped size shows up here.
    /// </summary>
    [Fact]
    public void Every_shipped_size_prints_the_points_of_its_decimal_scale()
    {
        // A float converts to the decimal of its 7 significant digits: the scale as the table writes it.
        Assert.All(DesignerTables.Shipped.eatItemProfile.eatableDatas,
            row => Assert.Equal((int)decimal.Truncate(((decimal)row.sizeData - 2m) * 1000m), Leaderboard.Points(row.sizeData)));
    }

    /// <summary>
    /// Positions here count from one. The suffix depends on the whole number and not on its last
    /// digit, which is why 21 reads 21th.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(21, "21th")]
    public void Position_texts(int position, string text) => Assert.Equal(text, Leaderboard.PositionText(position));

    /// <summary>
    /// This board passes a zero-based position and prints in capitals, so 0 is 1ST and 10 is 11TH.
    /// </summary>
    [Theory]
    [InlineData(0, "1ST")]
    [InlineData(2, "3RD")]
    [InlineData(3, "4TH")]
    [InlineData(10, "11TH")]
    public void Six_row_position_texts(int pos, string text) => Assert.Equal(text, fAILcOMlEADERbOARD.RowText(pos));

    [Fact]
    public void Final_leaderboard_rows_and_the_text_line()
    {
        var rig = FlowRig.Build(Host);
        HoleRig.SetSize(rig.Me, 3f);
        rig.Me.playerName = "Alex";
        Assert.Equal("1st - Alex - 1000pts", LeaderboardUI.Line(1, "Alex", 3f));

        var board = Host.Find<FinalLeaderboardUI>("FinalLeaderboard");
        board.UpdateDisplay();
        var rows = board.leaderboardElements;
        // The board has eight rows and the match three holes, so the fourth row onward has nothing
        // to show. At size 3 the player has (3 - 2) * 1000 = 1000 points and leads.
        Assert.Equal(8, rows.Length);
        Assert.Equal(("1st", "Alex", "1000pts"), (rows[0]!.posText!.text, rows[0]!.nameText!.text, rows[0]!.pointsText!.text));
        Assert.Equal("3rd", rows[2]!.posText!.text);
        // The top row turns on lastObj and the last roster row firstObj: the reversal is kept.
        Assert.True(rows[0]!.lastObj!.activeSelf);
        Assert.True(rows[2]!.firstObj!.activeSelf);
        Assert.False(rows[3]!.gameObject.activeSelf);
        Assert.NotNull(rows[0]!.countryImage!.sprite);

        // Refreshed by a swallow of the player only.
        HoleRig.SetSize(rig.Me, 4f);
        // Raised by hand with false, as for a bot: the row keeps 1000pts although the player's
        // size is already 4. Only the call with true brings it to 2000pts.
        Player.OnPlayerGotEaten?.Invoke(false);
        Assert.Equal("1000pts", rows[0]!.pointsText!.text);
        Player.OnPlayerGotEaten?.Invoke(true);
        Assert.Equal("2000pts", rows[0]!.pointsText!.text);
    }

    [Fact]
    public void A_short_leaderboard_fills_its_rows_and_logs_once()
    {
        // Nine bots and the player make ten holes for eight rows, so the overflow is dropped with
        // one warning instead of running past the row array.
        var rig = FlowRig.Build(Host, bots: 9);
        var board = Host.Find<FinalLeaderboardUI>("FinalLeaderboard");
        board.UpdateDisplay();
        Assert.All(board.leaderboardElements, r => Assert.True(r!.gameObject.activeSelf));
        Assert.Single(Host.TakeWarnings(), w => w.Contains("10 holes"));
        // The canvas stays invisible and lets clicks through.
        var group = board.GetComponent<CanvasGroup>()!;
        Assert.Equal((0f, false, false), (group.alpha, group.interactable, group.blocksRaycasts));
        Assert.Empty(Host.InvisibleBlockers());
    }

    [Fact]
    public void Six_row_bands_for_a_player_at_two_and_at_nine()
    {
        using var _ = Host.World.MakeCurrent();
        // The arguments are the player's zero-based position, the player's score and the row
        // count. Position 2 fits in six rows, so the rows are places 0 to 5, with two rivals well
        // above 100 points and three just below it.
        var at2 = FailComBoardManager.Rows(2, 100, 6);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, at2.Select(r => r.pos));
        Assert.Equal(("YOU", 100, true), (at2[2].name, at2[2].score, at2[2].isPlayer));
        Assert.All(at2.Take(2), r => Assert.InRange(r.score, 350, 899));
        Assert.All(at2.Skip(3), r => Assert.InRange(r.score, 91, 95));
        Assert.All(at2.Where(r => !r.isPlayer), r => Assert.Contains(r.name, FailComBoardManager.RivalNames));

        // Position 9 does not fit in six rows, so the player takes the last row but keeps the real
        // place. The five rivals above fall in bands that drop by 500 a row: 8200 to 9199 for the
        // first, 6200 to 7199 for the fifth.
        var at9 = FailComBoardManager.Rows(9, 100, 6);
        for (int r = 0; r < 5; r++) Assert.InRange(at9[r].score, 200 + 8000 - 500 * r, 200 + 8999 - 500 * r);
        Assert.Equal((9, true, "YOU", 100), (at9[5].pos, at9[5].isPlayer, at9[5].name, at9[5].score));
        Assert.Equal("10TH", fAILcOMlEADERbOARD.RowText(at9[5].pos));

        // The same seed draws the same board.
        StartHost(seed: 7);
        using var __ = Host.World.MakeCurrent();
        var a = FailComBoardManager.Rows(2, 100, 6);
        // Starting the host again resets the random sequence; the new world must be made current
        // before drawing from it.
        StartHost(seed: 7);
        using var ___ = Host.World.MakeCurrent();
        Assert.Equal(a, FailComBoardManager.Rows(2, 100, 6));
    }

    [Fact]
    public void The_climb_from_the_top_goes_down_then_up_with_six_sounds()
    {
        var audio = new CountingAudio();
        // The counter goes in before the rig is built; it counts voices by clip name, hence the
        // named clip made below.
        AudioSystem.Of(Host.World).Backend = audio;
        var rig = FlowRig.Build(Host);
        var board = Host.Find<FailComBoardManager>("compPanel/Leaderboard");
        var clip = new AudioClip("climb", new float[64]);
        board.climbAudio = board.gameObject.AddComponent<AudioSource>();
        board.climbAudio.clip = clip;
        // The home positions are read before the climb moves any row, because the later checks
        // compare against them.
        var places = board.lead.Select(r => r!.transform.localPosition).ToArray();
        rig.Hud.compPanel!.SetActive(true);
        board.playerPos = 0;
        board.setlPlayerVal();
        Host.Step(7);
        // Early in the climb the player's row has been put at the bottom, and the row after it has
        // moved up into the top place.
        Assert.Equal(places[5], board.lead[0]!.transform.localPosition);
        Assert.Equal(places[0], board.lead[1]!.transform.localPosition);
        // Three seconds of lead-in, six steps of 0.3 s and half a second to spare make 5.3 s,
        // after which each row must be back in its home place.
        Host.StepSeconds(3 + 6 * 0.3 + 0.5);
        Assert.Equal(6, audio.Started.GetValueOrDefault("climb"));
        for (int r = 0; r < 6; r++) Assert.Equal(places[r], board.lead[r]!.transform.localPosition);
        Assert.Equal("YOU", board.lead[0]!.nameText!.text);
    }

    [Fact]
    public void The_coin_burst_set_up_and_a_coin_with_no_travel_time_lands_at_once()
    {
        Host.Services.Screen.Width = 2160;
        var go = new GameObject(Host.World, "Coins", null, ui: true);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Stop();
        ps.simulationSpace = ParticleSpace.Screen;
        // With no speed, a point shape and screen space, particles stay where they are emitted, so
        // any movement seen later comes from FlyIn. The 5 s lifetime keeps them alive through the
        // checks.
        ps.startSpeed = 0f;
        ps.startLifetime = 5f;
        ps.shape = ParticleShape.Point;
        var pc = go.AddComponent<ParticleControl>();
        // The null target exercises only the set-up: one burst of exactly five at time zero, the
        // emitter moved to the given point, and the system left stopped.
        using (Host.World.MakeCurrent()) pc.PlayControlledParticles(new Vector2(300, 400), null, 5);
        Assert.Equal(6000f, pc.speed);
        Assert.Equal(new Burst(0f, 5, 5), ps.GetBurst(0));
        Assert.Equal(new Vector3(300, 400, 0), go.transform.position);
        Assert.False(ps.isPlaying);

        var target = new GameObject(Host.World, "Target", null, ui: true).transform;
        target.position = new Vector3(900, 1500, 0);
        // Zero travel time is the edge case here, as progress cannot be had by dividing by it. The
        // coins must be on the target after the 0.1 s wait.
        pc.pTime = 0f;
        pc.waitBeforeMove = 0.1f;
        int added = 0, ended = 0;
        pc.onCoinAdded += () => added++;
        pc.onControlledParticlesEnded += () => ended++;
        pc.StartRoutine(pc.FlyIn(ps, (RectTransform)target, 5));
        Host.StepSeconds(0.3);
        var buffer = new Particle[5];
        int n = ps.GetParticles(buffer);
        Assert.Equal(5, n);
        Assert.All(buffer, p => Assert.Equal(new Vector3(900, 1500, 0), p.position));
        Host.StepSeconds(2);
        // The coin event comes once per coin and the end event once for the whole burst.
        Assert.Equal((5, 1), (added, ended));
    }
}
