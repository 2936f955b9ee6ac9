using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The revive panel: 10 s of game time to take a rewarded revive, else the fail board. Opened by the clock at
/// time-up and by the HUD after a swallow. A revive is granted once per opening: the first tap disables REVIVE,
/// and a reward that arrives after a revive or after the countdown ended does nothing.
/// </summary>
public class ReviveUiManager : Behaviour
{
    public const float WindowSeconds = 10f;
    public const float ReviveDelay = 0.5f;

    /// <summary>Fill showing the time left, 1 to 0.</summary>
    public Image? fillerImage;
    /// <summary>Whole seconds left.</summary>
    public Text? fillerText;
    public Button? reviveButton, noThanksButton;
    /// <summary>The message after a swallow.</summary>
    public GameObject? aiText;
    /// <summary>The message after time-up.</summary>
    public GameObject? timerText;
    /// <summary>The panel's closing tweens; this component does not call it.</summary>
    public Component? reviveChildRewindManager;

    /// <summary>Opened by time-up (true) or by a swallow (false); chooses the revive path.</summary>
    public bool playerDeathByTime;
    /// <summary>A revive was granted; stops the countdown.</summary>
    public bool isRevive;

    internal float timeLeft;
    /// <summary>The countdown of this opening is running: a reward is accepted only then.</summary>
    internal bool counting;

    Routine? countdown;

    /// <summary>The first time the panel is active: the two buttons' click sounds, and REVIVE's own action.</summary>
    public override void Start()
    {
        if (Exists(reviveButton)) reviveButton!.onClick.AddListener(() => { PlayClick(); reviveButtonClicked(); });
        if (Exists(noThanksButton)) noThanksButton!.onClick.AddListener(PlayClick);
    }

    static void PlayClick()
    {
        var bank = GameAudio.Bank;
        if (bank != null) bank.playButton();
    }

    /// <summary>Opens the offer: messages for the cause, then a fresh countdown (any running one is stopped first).</summary>
    public void startTimer(bool _playerDeathByTime)
    {
        playerDeathByTime = _playerDeathByTime;
        GameplayUiManager.SetActive(aiText, !_playerDeathByTime);
        GameplayUiManager.SetActive(timerText, _playerDeathByTime);
        StopRoutine(countdown);
        if (Exists(reviveButton)) reviveButton!.interactable = true;
        isRevive = false;
        counting = true;
        countdown = StartRoutine(Countdown());
    }

    IEnumerator Countdown()
    {
        try
        {
            yield return null;
            timeLeft = WindowSeconds;
            isRevive = false;
            while (true)
            {
                timeLeft -= GameTime.deltaTime;
                if (Exists(fillerImage)) fillerImage!.fillAmount = Math.Max(0f, timeLeft) / WindowSeconds;
                if (Exists(fillerText)) fillerText!.text = Math.Max(0, (int)timeLeft).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (isRevive) yield break;
                if (timeLeft <= 0f) break;
                yield return null;
            }
            counting = false;
            isRevive = false;
            var gm = GameplayManager.instance;
            if (Exists(gm)) gm!.reviveTimeOut();
        }
        finally
        {
            // Hiding the panel ends the countdown too; a reward after that is late.
            if (!isRevive) counting = false;
        }
    }

    internal void reviveButtonClicked()
    {
        if (!counting || isRevive) return;
        // One tap per opening: a second one while the reward is on its way must not revive twice.
        if (Exists(reviveButton)) reviveButton!.interactable = false;
        var gm = GameManager.instance;
        if (!Exists(MaxAdManager.Instance) || !Exists(gm)) giveReviveReward();
        else gm!.ShowRewardedAd(giveReviveReward);
    }

    /// <summary>No advertisement could be shown: while the countdown runs and no revive is under way, REVIVE can be tapped again.</summary>
    internal void AdNotAvailable()
    {
        if (counting && !isRevive && Exists(reviveButton)) reviveButton!.interactable = true;
    }

    void giveReviveReward()
    {
        if (!IsAlive || isRevive || !counting) return;
        isRevive = true;
        Invoke(nameof(wait), ReviveDelay);
    }

    void wait()
    {
        counting = false;
        var gm = GameplayManager.instance;
        if (!Exists(gm)) return;
        if (playerDeathByTime) gm!.revivePlayerByTime();
        else gm!.revivePlayerByAiKilled();
        gm.GivePlayerReviveLevel();
    }

    /// <summary>The decline, bound to NO THANKS in the scene.</summary>
    public void noThanksClicked()
    {
        if (!counting || isRevive) return;
        StopRoutine(countdown);
        counting = false;
        var gm = GameplayManager.instance;
        if (Exists(gm)) gm!.reviveTimeOut();
    }
}
