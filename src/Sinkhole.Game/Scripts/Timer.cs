using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// A countdown in whole seconds of game time, ticked every frame by <see cref="TimersManager"/>. The match clock
/// also counts down to the next half-time offer. A tick is measured from the frame of the previous tick, so lost
/// fractions are never caught up and a resume after a long pause ticks at once.
/// </summary>
public class Timer
{
    /// <summary>Seconds left; -1 at time-up.</summary>
    public int timer;
    /// <summary>The seconds of the last start; the revive rule halves it.</summary>
    public int totalStartTime;
    public bool timerIsActive;
    /// <summary>Game time of the last tick or of the start.</summary>
    public float startingTime { get => (float)tickedAt; set => tickedAt = value; }
    // The clock's own double: a float just past a power of two reads an exact second as slightly less.
    double tickedAt;
    /// <summary>Half-time offer interval; -1 means no more offers this match.</summary>
    public int inGameAd;
    /// <summary>Seconds until the next half-time offer.</summary>
    public int adTimer;
    /// <summary>Pause flag: the offer, a swallow of the player hole and the objective set it.</summary>
    public bool tempStopTimer;
    public int timerSeconds;

    /// <summary>The badge shows the countdown to an offer for its last seconds.</summary>
    public const int OfferBadgeSeconds = 5;

    readonly TimersManager? owner;
    readonly Action<float>? onTick;
    readonly Action? onEnd;

    public Timer(TimersManager? owner = null, Action<float>? onTick = null, Action? onEnd = null)
    {
        this.owner = owner;
        this.onTick = onTick;
        this.onEnd = onEnd;
    }

    /// <summary>The per-frame operation: at most one tick a frame, and none while paused or stopped.</summary>
    public void UpdateTimer()
    {
        if (!timerIsActive || tempStopTimer) return;
        // Once an end board is open the match is over: the clock holds for good.
        if (owner != null && owner.MatchOver) return;
        if (GameTime.timeAsDouble - tickedAt >= 1.0 - Clock.Tolerance) ManageTimer();
    }

    public void ManageTimer()
    {
        tickedAt = GameTime.timeAsDouble;
        DiminishTimer();
    }

    /// <summary>Starts the clock, or on a running clock only sets the offer interval and countdown.</summary>
    public void StartTimer(int seconds, int inGameTimer)
    {
        inGameAd = adTimer = inGameTimer;
        if (timerIsActive)
        {
            Log.Info("Timer is already active");
            return;
        }
        tickedAt = GameTime.timeAsDouble;
        timerIsActive = true;
        timer = totalStartTime = seconds;
    }

    /// <summary>The clock change of a revive after a swallow: the next offer <paramref name="ingmeAdTime"/> s away, and 60 s more when at most half is left.</summary>
    public void startTimeByKilled(int ingmeAdTime)
    {
        adTimer = ingmeAdTime;
        // The badge counts the last seconds to an offer that has just moved away: it waits for the new countdown.
        if (adTimer > OfferBadgeSeconds) owner?.HideOfferCountdown();
        if (timer <= totalStartTime / 2) timer += 60;
    }

    public void DiminishTimer()
    {
        timer -= 1;
        onTick?.Invoke(timer);
        if (inGameAd != -1)
        {
            adTimer -= 1;
            if (adTimer <= OfferBadgeSeconds) owner?.ShowOfferCountdown(adTimer);
            // An offer due with 3 s or less left never opens; its countdown then sits at 00:00 until time-up.
            if (adTimer <= 0 && timer >= 4)
            {
                owner?.OpenHalfTimeOffer();
                tempStopTimer = true;
                adTimer = inGameAd;
            }
        }
        if (timer < 0) EndTimer();
    }

    public void EndTimer()
    {
        timerIsActive = false;
        onEnd?.Invoke();
    }

    public float GetTimer() => timer;
}
