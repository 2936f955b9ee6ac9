using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>A pickup countdown panel: the remaining time of a power gained from a map item, as a fill and whole seconds.</summary>
public class EnvPowerUpTimerBeh : Behaviour
{
    public Image? timerImage;
    public Text? timerText;

    bool inactiveLogged;

    /// <summary>One countdown of <paramref name="timer"/> seconds; with <paramref name="closeAfterComp"/> the panel hides at its end, which ends every countdown on it.</summary>
    public void startTimer(float timer, bool closeAfterComp)
    {
        if (!isActiveAndEnabled)
        {
            if (!inactiveLogged) world.Logger.Warning($"Pickup panel '{gameObject.Path}' is not active in the hierarchy; its countdown does not start");
            inactiveLogged = true;
            return;
        }
        StartRoutine(Countdown(timer, closeAfterComp));
    }

    IEnumerator Countdown(float timer, bool closeAfterComp)
    {
        yield return null;
        float t = timer;
        if (timer <= 0f && Exists(timerImage)) timerImage!.fillAmount = 0f;
        while (timer > 0f && t >= 0f)
        {
            if (GameplayUiManager.Paused) yield return Wait.Until(static () => !GameplayUiManager.Paused);
            if (Exists(timerImage)) timerImage!.fillAmount = t / timer;
            if (Exists(timerText)) timerText!.text = PowerUpManager.Whole(t);
            t -= GameTime.deltaTime;
            yield return null;
        }
        if (closeAfterComp) gameObject.SetActive(false);
    }
}
