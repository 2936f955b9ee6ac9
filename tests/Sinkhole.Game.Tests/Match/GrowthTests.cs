/*
 * Covers what a credit does to a hole: its level row, progress, labels and size, the camera that
 * follows it and the match's experience. Most tests place a hole with HoleRig, step once so it is
 * set up, then call IncreaseScore with an object from `Prop`, or force a level with
 * reviveScaleUpPlayer. Level, progress and text can be read at once, but the scale grows over a
 * tween, so a finished size is read only after 0.8 s. Experience needs a match from HoleRig.Match.
 */
using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game.Tests.Match;

public class GrowthTests : MatchTest
{
    /// <summary>
    /// Expected values are read from the shipped table itself, so most checks follow it when it is
    /// retuned.
    /// </summary>
    static eatableData[] Rows => DesignerTables.Shipped.eatItemProfile.eatableDatas;

    /// <summary>
    /// `points` fill the hole's own progress toward its next level, while `levelPoint` goes to the
    /// match's experience. There is no collider, as the tests hand the object to IncreaseScore
    /// themselves.
    /// </summary>
    EatableObject Prop(int points, int levelPoint = 0)
    {
        var e = new GameObject(Host.World, "prop").AddComponent<EatableObject>();
        e.eatPoint = points;
        e.levelPoint = levelPoint;
        return e;
    }

    [Fact]
    public void Walk_from_LV1_to_LV_MAX_on_the_shipped_table()
    {
        var gm = HoleRig.Match(Host, out var roster);
        var p = HoleRig.Hole(Host, isPlayer: true, roster: roster);
        gm.playerVCam = new GameObject(Host.World, "PlayerVCam").AddComponent<Engine.Rendering.VirtualCamera>();
        gm.playerVCam.gameObject.AddComponent<TopDownCamera>();
        Host.Step();
        // Stops before the last row, which has no next level to reach and is checked after the
        // loop.
        for (int row = 0; row < Rows.Length - 1; row++)
        {
            Host.StepSeconds(0.8);
            // The camera heads for this row's setting (the easing itself is pinned below).
            var before = gm.playerVCam.FollowOffset;
            Host.Step();
            var target = Rows[row].cameraSetting;
            // Only the direction is checked: one frame must shorten the distance to the row's
            // offset, unless the camera already stood there.
            Assert.True(Vector3.Distance(gm.playerVCam.FollowOffset, target) < Vector3.Distance(before, target) || before == target,
                $"row {row}: camera offset {gm.playerVCam.FollowOffset} did not move from {before} toward {target}");
            Assert.Equal(Rows[row].sizeData, p.GetSize(), 4);
            Assert.Equal("LV" + (row + 1), p.levelText!.text);
            Assert.Equal("0/" + Rows[row].levelsEat, p.fillerText!.text);
            Assert.Equal((0f, (float)Rows[row].levelsEat, 0f), (p.fillSlider!.minValue, p.fillSlider.maxValue, p.fillSlider.value));

            // One point short must not raise the level. With levelsEat 10, a credit of 9 shows
            // 9/10, and the single point after it gives the next row with progress back at 0.
            p.IncreaseScore(1f, p, Prop(Rows[row].levelsEat - 1));
            Assert.Equal(row, p.currentLevel);
            Assert.Equal($"{Rows[row].levelsEat - 1}/{Rows[row].levelsEat}", p.fillerText!.text);
            p.IncreaseScore(1f, p, Prop(1));
            Assert.Equal(row + 1, p.currentLevel);
            Assert.Equal(0, p.currentItemLevel);
        }
        Host.StepSeconds(0.8);
        Assert.Equal("LV MAX", p.levelText!.text);
        Assert.False(p.fillerText!.gameObject.activeSelf);
        Assert.True(p.maxFillerObj!.activeSelf);
        Assert.Equal(Rows[^1].sizeData, p.GetSize(), 4);
        Assert.Equal(1f, p.GetSizePercent());
    }

    [Fact]
    public void The_camera_covers_0_3_of_the_gap_to_its_rows_offset_per_second_of_frame()
    {
        // A table of its own, so a retuned shipped table leaves this alone.
        var hub = new GameObject(Host.World, "Hub").AddComponent<GameManager>();
        hub.eatItemProfile = new EatItemProfile { eatableDatas = [new eatableData { levelsEat = 10, sizeData = 2, cameraSetting = new Vector3(0, 30, -20) }] };
        var gm = HoleRig.Match(Host, out var roster);
        HoleRig.Hole(Host, isPlayer: true, roster: roster);
        gm.playerVCam = new GameObject(Host.World, "PlayerVCam").AddComponent<Engine.Rendering.VirtualCamera>();
        gm.playerVCam.gameObject.AddComponent<TopDownCamera>();
        Host.Step();
        // From zero, the gap is the whole offset, so one frame covers 30 × 0.3 / 60 = 0.15 upward
        // and -20 × 0.3 / 60 = -0.1 in depth.
        gm.playerVCam.FollowOffset = Vector3.Zero;
        Host.Step(); // one frame of 1/60 s
        var offset = gm.playerVCam.FollowOffset;
        Assert.Equal(0f, offset.X, 5);
        Assert.Equal(0.15f, offset.Y, 5);
        Assert.Equal(-0.1f, offset.Z, 5);
    }

    [Fact]
    public void A_big_credit_raises_one_level_and_drops_the_rest()
    {
        var p = HoleRig.Hole(Host, isPlayer: false);
        Host.Step();
        // However large the credit, one call raises one row, and progress restarts at 0 instead of
        // carrying the surplus.
        p.IncreaseScore(1f, p, Prop(500));
        Assert.Equal((1, 0), (p.currentLevel, p.currentItemLevel));
        p.reviveScaleUpPlayer();
        Assert.Equal((2, 0), (p.currentLevel, p.currentItemLevel));
    }

    [Fact]
    public void Max_state_keeps_the_scale_and_the_label_on_every_later_credit()
    {
        var p = HoleRig.Hole(Host, isPlayer: false);
        // Set before the first step, so the hole grows straight to the size of the row before the
        // last.
        p.currentLevel = Rows.Length - 2;
        Host.StepSeconds(0.8);
        var before = p.GetSize();
        p.reviveScaleUpPlayer();
        Host.StepSeconds(0.8);
        // The size must not change on entering the last row. Together with the walk over the table
        // above, this holds only while the last two shipped rows have the same sizeData.
        Assert.Equal(("LV MAX", before), (p.levelText!.text, p.GetSize()));
        Assert.True(p.maxFillerObj!.activeSelf);
        // In the last row the 3 points are not stored: progress stays 0.
        p.IncreaseScore(1f, p, Prop(3));
        Assert.Equal(("LV MAX", Rows.Length - 1, 0), (p.levelText!.text, p.currentLevel, p.currentItemLevel));
    }

    [Fact]
    public void An_interrupted_growth_restarts_from_the_live_scale_and_caps_the_label_only_when_complete()
    {
        var p = HoleRig.Hole(Host, isPlayer: false);
        var label = new GameObject(Host.World, "Canvas", p.mainVisual!.transform);
        label.transform.localScale = new Vector3(0.02f);
        p.canvas = label;
        Host.StepSeconds(0.8);
        // Completed at scale 2: world x 0.04 is brought back to the cap exactly.
        Assert.Equal(Player.LabelScaleCap, label.transform.lossyScale.X, 6);

        p.reviveScaleUpPlayer();
        Host.StepSeconds(0.3);
        float mid = p.GetSize();
        // The bounds prove that growth is under way but not that it has a given curve; the extra
        // fifth leaves room for an ease that overshoots.
        Assert.InRange(mid, Rows[0].sizeData + 0.01f, Rows[1].sizeData * 1.2f);
        float capped = label.transform.lossyScale.X;
        p.reviveScaleUpPlayer();
        Host.Step();
        // Compared to one decimal only, because the second growth has already run for a frame.
        Assert.Equal(mid, p.GetSize(), 1); // starts where the first one stood
        Assert.Equal(capped, label.transform.lossyScale.X, 6); // the killed tween ran no cap
        Host.StepSeconds(0.8);
        Assert.Equal(Rows[2].sizeData, p.GetSize(), 4);
        Assert.Equal(Player.LabelScaleCap, label.transform.lossyScale.X, 6);
    }

    [Fact]
    public void A_small_label_is_never_enlarged()
    {
        var p = HoleRig.Hole(Host, isPlayer: false);
        var label = new GameObject(Host.World, "Canvas", p.transform);
        // At hole scale 2 this gives 0.01 in the world, which is under the cap and must stay as it
        // is.
        label.transform.localScale = new Vector3(0.005f);
        p.canvas = label;
        Host.StepSeconds(0.8);
        Assert.Equal(0.01f, label.transform.lossyScale.X, 6);
    }

    /// <summary>
    /// The rows fit (scale - 2) / (maxSize - 2), where 2 is the starting scale, held between 0 and
    /// 1: (6 - 2) / (10 - 2) = 0.5, scale 1 falls to 0 and scale 12 stops at 1. When maxSize equals
    /// the starting scale there is no range to divide by, and the result is 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f, 0.5f)]
    [InlineData(10f, 1f, 0f)]
    [InlineData(10f, 12f, 1f)]
    [InlineData(2f, 6f, 0f)]
    public void Size_percent(float maxSize, float scale, float expected)
    {
        var p = HoleRig.Hole(Host, isPlayer: false);
        p.MaxSize = maxSize;
        Host.Step();
        // Set after the step and read without another, so the growth tween cannot change the scale
        // in between.
        HoleRig.SetSize(p, scale);
        Assert.Equal(expected, p.GetSizePercent(), 5);
    }

    [Fact]
    public void Experience_player_objects_and_bots_only()
    {
        var gm = HoleRig.Match(Host, out var roster);
        var me = HoleRig.Hole(Host, isPlayer: true, roster: roster);
        var bot = HoleRig.Hole(Host, isPlayer: false, roster: roster);
        Host.Step();
        me.IncreaseScore(1f, me, Prop(1, levelPoint: 7));
        Assert.Equal(7, gm.currentlevelPointObjective);
        me.IncreaseScore(2f, bot, null);
        // Swallowing a bot adds 50 to the 7 from the object.
        Assert.Equal(57, gm.currentlevelPointObjective);
        // None of the next three may add experience: a bot taking an object, a bot taking the
        // player, and the player credited with itself.
        bot.IncreaseScore(2f, bot, Prop(1, levelPoint: 7));
        bot.IncreaseScore(2f, me, null);
        me.IncreaseScore(2f, me, null);
        Assert.Equal(57, gm.currentlevelPointObjective);
        // The 1 taken away is the point from the first object, the only credit that counts toward
        // the player's next level.
        Assert.Equal(0, me.currentItemLevel - 1); // a swallowed hole adds no progress
    }

    [Fact]
    public void After_the_end_board_no_experience_is_taken()
    {
        var gm = HoleRig.Match(Host, out var roster);
        var me = HoleRig.Hole(Host, isPlayer: true, roster: roster);
        Host.Step();
        // Closes the match to experience only: the 7 is refused, yet the hole's own progress still
        // takes its 2 points.
        gm.boardOpened = true;
        me.IncreaseScore(1f, me, Prop(2, levelPoint: 7));
        Assert.Equal((0, 2), (gm.currentlevelPointObjective, me.currentItemLevel));
    }

    [Fact]
    public void Without_a_match_a_credit_still_grows_the_hole_and_throws_nothing()
    {
        // No match is created here, so nothing can receive the 5 experience points; filling the
        // first row must still raise the level.
        var p = HoleRig.Hole(Host, isPlayer: true);
        Host.Step();
        p.IncreaseScore(1f, p, Prop(Rows[0].levelsEat, levelPoint: 5));
        Assert.Equal(1, p.currentLevel);
    }

    [Fact]
    public void Mend_leaving_a_max_row_before_the_last_shows_the_progress_again()
    {
        var hub = Scenes.HubBuilder.Build(Host.World);
        // A levelsEat of 0 is what makes a row show as max, even with another row after it. Two
        // points fill the first row and lead into that one.
        hub.eatItemProfile = new EatItemProfile
        {
            eatableDatas = new[]
            {
                new eatableData { levelsEat = 2, sizeData = 2f },
                new eatableData { levelsEat = 0, sizeData = 3f },
                new eatableData { levelsEat = 4, sizeData = 4f },
            },
        };
        var p = HoleRig.Hole(Host, isPlayer: false);
        Host.Step();
        p.IncreaseScore(1f, p, Prop(2));
        Assert.Equal(("LV MAX", false, true), (p.levelText!.text, p.fillerText!.gameObject.activeSelf, p.maxFillerObj!.activeSelf));
        // Any credit leaves the max row here. Its point is not carried over, so the third row
        // opens at 0/4 and the counter replaces the max marker.
        p.IncreaseScore(1f, p, Prop(1));
        Assert.Equal(("LV3", "0/4", true, false), (p.levelText.text, p.fillerText.text, p.fillerText.gameObject.activeSelf, p.maxFillerObj.activeSelf));
    }

    [Fact]
    public void Names_the_saved_player_name_and_pool_names_for_bots()
    {
        var me = HoleRig.Hole(Host, isPlayer: true);
        var bot = HoleRig.Hole(Host, isPlayer: false);
        Host.Step();
        Assert.Equal("YOU", me.playerText!.text);
        // A bot's name is picked from the pool, so the test checks membership and then that the
        // label shows the same name.
        Assert.Contains(bot.playerName, PlayersManager.randomNames);
        Assert.Equal(bot.playerName, bot.playerText!.text);
    }
}
