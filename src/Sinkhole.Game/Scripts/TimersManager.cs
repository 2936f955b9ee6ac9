using System.Globalization;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The match clock and its display: counts the match down in whole seconds, shows the half-time offer countdown in
/// its last five seconds, opens the offer through the HUD and opens the revive offer at time-up.
/// </summary>
public class TimersManager : Behaviour
{
    /// <summary>The live clock of the match; a copy made while it lives destroys itself.</summary>
    public static TimersManager? instance;

    /// <summary>Match length in seconds.</summary>
    public int gameTime = 120;
    /// <summary>Half-time offer interval in seconds.</summary>
    public int inGameAdTimer = 60;

    public Timer gameTimer;
    /// <summary>A pre-game countdown that nothing starts.</summary>
    public Timer beforeGameTimer;
    /// <summary>The clock display; its text is rebuilt once per tick.</summary>
    public Text? gameTimerText;
    public GameObject? beforeGameTimerParent;
    public Text? beforeGameTimerText;

    // Both records exist from creation, so a start or a revive can never meet a missing clock.
    public TimersManager()
    {
        gameTimer = new Timer(this, UpdateGameTimer, GameTimerEndedCallback);
        beforeGameTimer = new Timer(this, UpdateBeforeGameTimer, BeforeGameTimerEndedCallback);
    }

    public override void Awake()
    {
        if (Exists(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override void Start() => GameTime.targetFrameRate = 60;

    public override void Update()
    {
        beforeGameTimer.UpdateTimer();
        gameTimer.UpdateTimer();
    }

    static GameplayManager? Match => Exists(GameplayManager.instance) ? GameplayManager.instance : null;

    static GameplayUiManager? Hud
    {
        get
        {
            var gm = Match;
            return gm != null && Exists(gm.gameplayUiManager) ? gm.gameplayUiManager : null;
        }
    }

    /// <summary>True once the match's end board has opened: the clock then holds.</summary>
    internal bool MatchOver => Match is { boardOpened: true };

    public void StartGameTimer()
    {
        var gm = Match;
        if (gm != null && gm.testStopTimer)
        {
            gameTimer.StartTimer(gameTime, -1);
            gameTimer.timerIsActive = false;
            Hud?.ShowHomeButtonTest();
            return;
        }
        gameTimer.StartTimer(gameTime, inGameAdTimer);
    }

    public void UpdateGameTimer(float timer)
    {
        if (Exists(gameTimerText)) gameTimerText!.text = FormatSeconds(Math.Max(0, (int)timer));
    }

    /// <summary>"mm:ss"; minutes get a leading zero below ten minutes and grow past two digits (6000 is "100:00").</summary>
    public static string FormatSeconds(int totalSeconds)
    {
        int m = totalSeconds / 60, s = totalSeconds % 60;
        string mm = (totalSeconds < 600 ? "0" : "") + m.ToString(CultureInfo.InvariantCulture);
        string ss = (s <= 9 ? "0" : "") + s.ToString(CultureInfo.InvariantCulture);
        return mm + ":" + ss;
    }

    /// <summary>The offer countdown badge, never below 00:00.</summary>
    internal void ShowOfferCountdown(int adTimer) => Hud?.ShowOfferCountdown(FormatSeconds(Math.Max(0, adTimer)));
    internal void HideOfferCountdown() => Hud?.HideOfferCountdown();

    internal void OpenHalfTimeOffer()
    {
        var hud = Hud;
        hud?.HideOfferCountdown();
        hud?.inGameTimerCalled();
        Match?.stopAllPlayers();
    }

    public void GameTimerEndedCallback()
    {
        var hud = Hud;
        hud?.HideOfferCountdown();
        if (hud != null)
        {
            hud.playerDeathByTime = true;
            hud.OpenRevivePanel(byTime: true);
        }
        Match?.stopAllPlayers();
    }

    public void StartBeforeGameTimer() => beforeGameTimer.StartTimer(3, -1);

    public void UpdateBeforeGameTimer(float timer)
    {
        if (Exists(beforeGameTimerText)) beforeGameTimerText!.text = Math.Max(0, (int)timer).ToString(CultureInfo.InvariantCulture);
    }

    public void BeforeGameTimerEndedCallback()
    {
        if (beforeGameTimerParent != null && beforeGameTimerParent.IsAlive) beforeGameTimerParent.SetActive(false);
        StartGameTimer();
    }
}
