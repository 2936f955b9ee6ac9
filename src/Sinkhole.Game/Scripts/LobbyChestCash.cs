using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The lobby chest: a pop-up offering free coins or gems for an advertisement, with the chest popping in, opening
/// 2.5 s later and bursting confetti at 3 s. The latest chest created wins.
/// </summary>
public partial class LobbyChestCash : Behaviour
{
    public const float AppearWait = 0.5f, Pause = 2f, OpenWait = 0.5f;

    /// <summary>The latest chest created; absent in scenes without one.</summary>
    public static LobbyChestCash? instance;

    public ChildTweenRewindManager? rewardPanel;
    public ParticleSystem? ParticleSystem;
    public Animator? anim;
    public string appear = "Appear";
    public string Open = "Open";
    public GameObject? freeCoinButton, freeGemButton;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the chest's free-currency panel for coins (true) or gems (false).</summary>
    public virtual void playAnim(bool isCoin)
    {
        if (freeCoinButton is { IsAlive: true }) freeCoinButton.SetActive(isCoin);
        if (freeGemButton is { IsAlive: true }) freeGemButton.SetActive(!isCoin);
        if (Exists(rewardPanel)) rewardPanel!.gameObject.SetActive(true);
        StartRoutine(Sequence(Pause));
    }

    IEnumerator Sequence(float pause)
    {
        if (Exists(anim))
        {
            anim!.Rebind();
            anim.Update(0f);
            anim.gameObject.SetActive(false);
            anim.SetTrigger(appear);
        }
        yield return Wait.ForSeconds(AppearWait);
        if (Exists(anim)) anim!.gameObject.SetActive(true);
        yield return Wait.ForSeconds(pause);
        if (Exists(anim)) anim!.SetTrigger(Open);
        yield return Wait.ForSeconds(OpenWait);
        if (!Exists(ParticleSystem)) yield break;
        // A screen-space burst: its emitter stands at the chest's centre in window pixels.
        if (Exists(anim) && anim!.transform is RectTransform chest)
        {
            var c = chest.WorldCenter;
            ParticleSystem!.transform.position = new Vector3(c.X, c.Y, 0f);
        }
        ParticleSystem!.Play();
    }
}
