using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The autoplay's hands in a match (the steering is the pilot's): START 3.5 s into the intro, NO THANKS 1 s after
/// a half-time offer opens and 2 s after a revive offer opens, NEXT 3 s after a board opens. Presses go through
/// <see cref="Button.Press"/>, so a disabled or covered button is not pressed. With a shots folder it also
/// captures the intro, the HUD, the revive offer and the board, then quits. Under the HUD buttons it also
/// spends power-ups: 6 s after START and then every 20 s of play it opens the panel and presses the next Ready
/// button in turn (never an empty one, so it never asks for an advertisement); with shots, powerup.png follows
/// 1.5 s after the first power starts.
/// </summary>
public class MatchAutoplay : Behaviour
{
    public const float StartAfter = 3.5f, OfferNoThanksAfter = 1f, ReviveNoThanksAfter = 2f, NextAfter = 3f;
    public const float IntroShotAfter = 1f, HudShotAfter = 30f, ReviveShotAfter = 1f, BoardShotAfter = 1.5f;
    public const float FirstPowerAfter = 6f, PowerEvery = 20f, PowerPressAfterTab = 0.5f, PowerShotAfter = 1.5f;

    public GameplayManager? match;
    public bool pressButtons = true;
    /// <summary>Where captures go; none when null.</summary>
    public string? shotsDir;
    public Button? startButton, offerNoThanks, reviveNoThanks, failNext, compNext;

    bool reviveShot, powerShot;
    int nextPower;

    public override void Start()
    {
        if (!Exists(match)) match = GetComponent<GameplayManager>();
        StartRoutine(Run());
    }

    MatchPhase Phase => Exists(match) ? match!.Phase : MatchPhase.EndBoard;

    IEnumerator Run()
    {
        if (shotsDir != null) StartRoutine(ShotAfter(IntroShotAfter, "intro.png"));
        if (pressButtons)
        {
            yield return Wait.ForSeconds(StartAfter);
            Press(startButton);
        }
        yield return Wait.Until(() => Phase != MatchPhase.Intro);
        if (shotsDir != null) StartRoutine(ShotAfter(HudShotAfter, "hud.png"));
        if (pressButtons) StartRoutine(SpendPowers());
        if (shotsDir != null) StartRoutine(PowerShot());
        while (true)
        {
            yield return Wait.Until(() => Phase is MatchPhase.HalfTimeOffer or MatchPhase.ReviveOffer or MatchPhase.EndBoard);
            var phase = Phase;
            if (phase == MatchPhase.EndBoard) break;
            if (phase == MatchPhase.ReviveOffer && shotsDir != null && !reviveShot)
            {
                reviveShot = true;
                StartRoutine(ShotAfter(ReviveShotAfter, "revive.png"));
            }
            yield return Wait.ForSeconds(phase == MatchPhase.HalfTimeOffer ? OfferNoThanksAfter : ReviveNoThanksAfter);
            if (pressButtons && Phase == phase) Press(phase == MatchPhase.HalfTimeOffer ? offerNoThanks : reviveNoThanks);
            yield return Wait.Until(() => Phase != phase);
        }
        if (shotsDir != null)
        {
            if (!powerShot) Log.Info("Autoplay: no power started in this match; no powerup.png is taken");
            yield return ShotAfter(BoardShotAfter, "board.png");
            // The capture is written at the end of the frame that asked for it; quit once it is on disk.
            yield return null;
            yield return null;
            world.Services.Quit.Quit(0);
            yield break;
        }
        if (!pressButtons) yield break;
        yield return Wait.ForSeconds(NextAfter);
        var hud = Exists(match) ? match!.gameplayUiManager : null;
        Press(hud != null && hud.compPanel is { activeSelf: true } ? compNext : failNext);
    }

    IEnumerator SpendPowers()
    {
        float wait = FirstPowerAfter;
        while (Exists(match))
        {
            // Seconds of play only: offers and boards do not count.
            while (wait > 0f)
            {
                yield return null;
                if (Phase == MatchPhase.EndBoard) yield break;
                if (Phase == MatchPhase.Playing) wait -= GameTime.deltaTime;
            }
            wait = PowerEvery;
            var panel = FindObjectOfType<DropDownPowerUpManager>();
            if (!Exists(panel)) continue;
            var tab = Exists(panel!.dropDownButton) ? panel.dropDownButton!.GetComponent<Button>() : null;
            if (tab != null && tab.IsInteractable()) tab.Press();
            yield return Wait.ForSeconds(PowerPressAfterTab);
            var buttons = match!.powerUps;
            for (int i = 0; i < buttons.Length; i++)
            {
                var b = buttons[(nextPower + i) % buttons.Length];
                if (!Exists(b) || b.Stock == 0 || !Exists(b.powerButton) || !b.powerButton!.IsInteractable()) continue;
                nextPower = (nextPower + i + 1) % buttons.Length;
                Press(b.powerButton);
                break;
            }
        }
    }

    /// <summary>powerup.png 1.5 s after the first power shows its countdown, from a button or a pickup.</summary>
    IEnumerator PowerShot()
    {
        yield return Wait.Until(() => Phase == MatchPhase.EndBoard || PowerCounting());
        if (Phase == MatchPhase.EndBoard) yield break;
        powerShot = true;
        yield return ShotAfter(PowerShotAfter, "powerup.png");
    }

    bool PowerCounting()
    {
        if (!Exists(match)) return false;
        foreach (var b in match!.powerUps)
            if (Exists(b) && b.mainTimer is { activeInHierarchy: true }) return true;
        foreach (var env in new[] { match.magnetEnv, match.shrinkEnv, match.shieldEnv, match.speedEnv })
            if (env is { activeInHierarchy: true }) return true;
        return false;
    }

    IEnumerator ShotAfter(float seconds, string file)
    {
        yield return Wait.ForSeconds(seconds);
        // The executable checked the folder before the first frame; a capture that fails later fails the run.
        var path = System.IO.Path.Combine(shotsDir!, file);
        world.Services.Capture.RequestCapture(path);
        Log.Info($"Autoplay: captured {path}");
    }

    void Press(Button? b)
    {
        if (Exists(b) && !b!.Press()) Log.Info($"Autoplay: '{b.name}' could not be pressed");
    }
}
