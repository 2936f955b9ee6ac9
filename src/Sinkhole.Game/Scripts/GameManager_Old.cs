using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// Beside the match controller: pauses the clock and shows the revive panel when the player hole is swallowed,
/// hides the power-up buttons under the remote flag, and holds the final leaderboard and its coin burst.
/// </summary>
public class GameManager_Old : Behaviour
{
    public static GameManager_Old? instance;

    /// <summary>Shown when the coin fly-in reports its end.</summary>
    public GameObject? nextButton;
    public CanvasGroup? finalLeaderboardCG;
    public ParticleControl? coinsParticles;
    /// <summary>Where the coins fly to.</summary>
    public RectTransform? coinRT;
    /// <summary>The power-up buttons and their panel.</summary>
    public GameObject[] PowersButton = Array.Empty<GameObject>();

    ParticleControl? subscribed;

    public override void Awake()
    {
        instance = this;
        Player.OnPlayerGotEaten += PlayerGotEatenCallback;
        if (Exists(coinsParticles))
        {
            subscribed = coinsParticles;
            subscribed!.onControlledParticlesEnded += ShowNextButton;
        }
    }

    public override void OnDestroy()
    {
        // A later match in the same run must hear only its own handlers.
        Player.OnPlayerGotEaten -= PlayerGotEatenCallback;
        if (subscribed != null) subscribed.onControlledParticlesEnded -= ShowNextButton;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override void OnEnable()
    {
        if (PowerUpSource.ItemsChosen(world) is bool items) PowerUpSource.SetAll(PowersButton, !items);
    }

    /// <summary>The player hole was swallowed: revive panel shown and clock paused. A swallowed bot changes nothing here.</summary>
    public void PlayerGotEatenCallback(bool isMainPlayer)
    {
        if (!isMainPlayer) return;
        var gm = GameplayManager.instance;
        if (Exists(gm) && gm!.boardOpened) return;
        var hud = Exists(gm) && Exists(gm!.gameplayUiManager) ? gm.gameplayUiManager : null;
        if (hud != null && Exists(hud.reviveUiManager)) hud.reviveUiManager!.gameObject.SetActive(true);
        var clock = TimersManager.instance;
        if (Exists(clock)) clock!.gameTimer.tempStopTimer = true;
    }

    public void ShowNextButton() => GameplayUiManager.SetActive(nextButton, true);

    internal void HideFinalLeaderboard()
    {
        if (Exists(finalLeaderboardCG)) finalLeaderboardCG!.gameObject.SetActive(false);
    }

    /// <summary>Loads the start-up scene; nothing calls it.</summary>
    public void ReloadScene() => world.Scenes.Load(0);

    void ShowFinalLeaderboard()
    {
        if (Exists(finalLeaderboardCG)) finalLeaderboardCG!.gameObject.SetActive(true);
        RequestCoinBurst();
    }

    void FinalLeaderboardShownCallback()
    {
        if (Exists(finalLeaderboardCG))
        {
            finalLeaderboardCG!.alpha = 1f;
            finalLeaderboardCG.interactable = true;
            finalLeaderboardCG.blocksRaycasts = true;
        }
        RequestCoinBurst();
    }

    void RequestCoinBurst()
    {
        if (!Exists(coinsParticles)) return;
        var pc = FindObjectOfType<PlayerController>();
        var p = Exists(pc) ? pc!.GetComponent<Player>() : null;
        int coins = Exists(p) ? (int)p!.GetSize() : 0;
        var screen = world.Services.Screen;
        coinsParticles!.PlayControlledParticles(new Vector2(screen.Width / 2f, screen.Height / 2f), coinRT, coins);
    }
}
