/*
 * Each of the four map-item pickups hands its own panel from the current match to one shared
 * helper, which shows it and starts its countdown.
 */
using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>The pickup countdowns of the map items: the matching panel of the match is shown, then counts.</summary>
public partial class GameplayUiManager
{
    public void startEnvMagnet(float timer, bool closeAfterComp) => StartEnv(GameplayManager.instance?.magnetEnv, timer, closeAfterComp);
    public void startEnvShrink(float timer, bool closeAfterComp) => StartEnv(GameplayManager.instance?.shrinkEnv, timer, closeAfterComp);
    public void startEnvShield(float timer, bool closeAfterComp) => StartEnv(GameplayManager.instance?.shieldEnv, timer, closeAfterComp);
    public void startEnvSpeed(float timer, bool closeAfterComp) => StartEnv(GameplayManager.instance?.speedEnv, timer, closeAfterComp);

    static void StartEnv(GameObject? panel, float timer, bool closeAfterComp)
    {
        // Without a match the callers' `?.` yields null, and a destroyed panel is no longer alive;
        // both end here quietly.
        if (panel == null || !panel.IsAlive) return;
        panel.SetActive(true);
        var beh = panel.GetComponent<EnvPowerUpTimerBeh>();
        // A panel without a live timer component stays shown but starts no countdown.
        if (Exists(beh)) beh!.startTimer(timer, closeAfterComp);
    }
}
