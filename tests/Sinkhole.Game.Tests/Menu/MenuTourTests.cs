/*
 * Drives the menu by settings alone. Each test writes to Host.Services.Settings before LoadMenu,
 * then steps frames until a quit request or the "Game" scene shows the outcome. With shots set
 * beside autoplay the tour runs and the match must stay unloaded; with autoplay alone the match
 * must load.
 */
using Sinkhole.Engine.Platform;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The menu's --shots tour and its --autoplay press, headless.</summary>
public sealed class MenuTourTests : MenuTest
{
    [Fact]
    public void The_tour_asks_for_every_panel_in_order_presses_no_PLAY_and_quits_with_0()
    {
        using var dir = new TempDir();
        Host.Services.Settings["shots"] = dir.Path;
        Host.Services.Settings["autoplay"] = "1";
        LoadMenu();
        Host.StepUntil(() => Host.Services.Quit.QuitRequested, 60 * 30, "the tour's quit");
        var shots = ((SkippingCapture)Host.Services.Capture).Requested.Select(Path.GetFileName).ToArray();
        Assert.Equal(MenuAutoplay.Shots, shots);
        Assert.Equal(0, Host.Services.Quit.ExitCode);
        Assert.False(Host.World.Scenes.IsLoaded("Game"));
        Assert.DoesNotContain(Host.InfoLines, l => l.Contains("could not be pressed", StringComparison.Ordinal));
        // Two frames after the last request: the chest shot 3.5 s after the "+", quit right behind it.
        NoErrors();
    }

    [Fact]
    public void Under_autoplay_PLAY_is_pressed_after_three_and_a_half_seconds()
    {
        Host.Services.Settings["autoplay"] = "1";
        LoadMenu();
        // Stops 0.1 s short of the expected press, so neither a pending nor a finished load may
        // show yet.
        Host.StepSeconds(3.4);
        Assert.False(Host.World.Scenes.LoadPending || Host.World.Scenes.IsLoaded("Game"));
        Host.StepUntil(() => Host.World.Scenes.IsLoaded("Game"), 120, "the match");
        // Takes out log lines that are digits from end to end before the closing check; "12 left"
        // would stay.
        Host.LogSink.Lines.RemoveAll(l => System.Text.RegularExpressions.Regex.IsMatch(l.message, @"^\d+$"));
        NoErrors();
    }
}
