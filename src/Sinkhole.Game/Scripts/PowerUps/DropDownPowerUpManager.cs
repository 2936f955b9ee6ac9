using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The drop-down panel that carries the power-up buttons: it slides open by itself after a little over 8 s
/// closed and on a tap of its tab, closes 7 s later, and stays open while a button's power runs (the first
/// button countdown to end closes it). The cycle runs on game time and does not look at the match pause.
/// </summary>
public class DropDownPowerUpManager : Behaviour
{
    public const float CycleSeconds = 8f, OpenSeconds = 7f, FadeSeconds = 0.4f, CloseFadeDelay = 0.2f;
    public const string OpenId = "0", CloseId = "1";

    /// <summary>The panel's slide tweens: "0" opens it, "1" closes it.</summary>
    public TweenAnimation[] anim = Array.Empty<TweenAnimation>();
    /// <summary>The tab that opens the panel.</summary>
    public CanvasGroup? dropDownButton;
    public bool alreadyShown;
    public bool showPowerUse;
    public float showTimer;

    Tween? fade;

    public override void Start() => StartRoutine(Cycle());

    IEnumerator Cycle()
    {
        var gm = GameplayManager.instance;
        if (Exists(gm))
            foreach (var b in gm!.powerUps)
            {
                if (!Exists(b)) continue;
                b.onPowerStart.AddListener(showUntilPowerUse);
                b.onPowerEnd.AddListener(hideOnPowerUse);
            }
        yield return null;
        while (true)
        {
            showTimer += GameTime.deltaTime;
            if (showTimer > CycleSeconds)
            {
                if (alreadyShown)
                {
                    yield return Wait.Until(() => !alreadyShown);
                    showTimer = 0f;
                }
                else if (showPowerUse) yield return Wait.Until(() => !showPowerUse);
                else
                {
                    onButtonClicked();
                    yield return Wait.Until(() => !alreadyShown);
                }
            }
            yield return null;
        }
    }

    /// <summary>The tab's tap (and the cycle's): opens the panel and closes it 7 s later unless a power holds it.</summary>
    public void onButtonClicked()
    {
        Open();
        Invoke(dropUp, OpenSeconds, nameof(dropUp));
    }

    public void showUntilPowerUse()
    {
        if (!IsAlive) return;
        showPowerUse = true;
        Open();
    }

    public void hideOnPowerUse()
    {
        if (!IsAlive) return;
        showPowerUse = false;
        Close();
    }

    public void dropUp()
    {
        if (!IsAlive || showPowerUse) return;
        Close();
    }

    /// <summary>Returns whether a power holds the panel open; nothing calls it.</summary>
    public bool isUsingAnyPower() => showPowerUse;

    void Open()
    {
        FadeTab(0f, 0f, false);
        Play(OpenId);
        showTimer = 0f;
        alreadyShown = true;
    }

    void Close()
    {
        FadeTab(1f, CloseFadeDelay, true);
        Play(CloseId);
        showTimer = 0f;
        alreadyShown = false;
    }

    void FadeTab(float alpha, float delay, bool usable)
    {
        if (!Exists(dropDownButton)) return;
        // A close fade still waiting out its delay must not undo an open that follows it.
        fade?.Kill();
        var tab = dropDownButton!;
        fade = tab.TweenFade(alpha, FadeSeconds).SetDelay(delay).SetLink(tab.gameObject);
        tab.interactable = usable;
        tab.blocksRaycasts = usable;
    }

    void Play(string id)
    {
        foreach (var a in anim)
            if (Exists(a) && a.id == id) a.Restart();
    }
}
