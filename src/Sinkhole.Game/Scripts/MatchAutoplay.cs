using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The autoplay's hands in a match (the steering is the pilot's): START 3.5 s into the intro, NO THANKS 1 s after
/// a half-time offer opens and 2 s after a revive offer opens, NEXT 3 s after a board opens. Presses go through
/// <see cref="Button.Press"/>, so a disabled or covered button is not pressed. With a shots folder it also
/// captures the intro, the HUD, the revive offer and the board, then quits.
/// </summary>
public class MatchAutoplay : Behaviour
{
    public const float StartAfter = 3.5f, OfferNoThanksAfter = 1f, ReviveNoThanksAfter = 2f, NextAfter = 3f;
    public const float IntroShotAfter = 1f, HudShotAfter = 30f, ReviveShotAfter = 1f, BoardShotAfter = 1.5f;

    public GameplayManager? match;
    public bool pressButtons = true;
    /// <summary>Where captures go; none when null.</summary>
    public string? shotsDir;
    public Button? startButton, offerNoThanks, reviveNoThanks, failNext, compNext;

    bool reviveShot;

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
