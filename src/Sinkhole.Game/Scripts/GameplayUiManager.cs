using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>The match HUD, reached only through <see cref="GameplayManager.gameplayUiManager"/>. (The panels join with the match flow.)</summary>
public partial class GameplayUiManager : Behaviour
{
    /// <summary>The on-screen stick the player hole's steering reads every physics step.</summary>
    public Joystick? joystick;
    public Text? killCountText;
    /// <summary>The match pause on which every power-up, effect and shield countdown waits.</summary>
    public bool isGamePaused;
    public bool playerDeathByTime;

    /// <summary>The pause flag of the current match's HUD; false without a match.</summary>
    internal static bool Paused
    {
        get
        {
            var gm = GameplayManager.instance;
            return Exists(gm) && Exists(gm!.gameplayUiManager) && gm.gameplayUiManager!.isGamePaused;
        }
    }

    public void addPlayerKillCount(int val)
    {
        if (Exists(killCountText)) killCountText!.text = "X" + val;
    }

    /// <summary>The player hole was swallowed: the match marks the fail and stops every hole. (The revive panel joins later.)</summary>
    public void onPlayerKilledByAi()
    {
        var gm = GameplayManager.instance;
        if (Exists(gm) && gm!.boardOpened) return;
        playerDeathByTime = false;
        OpenRevivePanel(byTime: false);
        if (!Exists(gm)) return;
        gm!.isFail = true;
        gm.stopAllPlayers();
    }
}
