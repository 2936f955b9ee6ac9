using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game;

/// <summary>A bullet: the first thing it hits other than the ground or another bullet takes it out of play.</summary>
#pragma warning disable CS8981 // the scene data names this component in lower case
public class damage : Behaviour
#pragma warning restore CS8981
{
    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider;
        if (other.CompareTag(GameLayers.GroundTag) || other.CompareTag(GameLayers.AmmoTag)) return;
        var boss = other.transform.root.GetComponent<BossMananger>();
        if (boss != null && boss.IsAlive) Hit(boss);
        // Inactive, it gets no more contacts: a bullet hurts once at most.
        gameObject.SetActive(false);
    }

    static void Hit(BossMananger boss)
    {
        if (boss.BossBloodSlider != null && boss.BossBloodSlider.IsAlive && !boss.BossBloodSlider.gameObject.activeSelf)
            boss.BossBloodSlider.gameObject.SetActive(true);
        var slider = boss.BarSlider();
        if (slider == null) return;
        slider.value -= 1f;
        if (slider.value == 0f)
        {
            if (boss.bossAnimator != null) boss.bossAnimator.enabled = false;
            boss.Dead = true;
        }
    }
}
