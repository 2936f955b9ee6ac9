using System.Numerics;
using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>The boss: stands until its bar is shown by a first hit, then walks to its target with the bar above it.</summary>
public class BossMananger : Behaviour
{
    public const float Speed = 1.5f;

    /// <summary>The health bar; its first child holds the slider.</summary>
    public Transform? BossBloodSlider;
    public Transform? target;
    public Animator? bossAnimator;
    public bool Dead;

    MissingRefs? refs;
    internal MissingRefs Refs => refs ??= new MissingRefs(this);

    public override void Start()
    {
        bossAnimator = GetComponent<Animator>();
        Refs.Has(bossAnimator, nameof(bossAnimator));
    }

    public override void Update()
    {
        if (!Refs.Has(BossBloodSlider, nameof(BossBloodSlider))) return;
        var bar = BossBloodSlider!;
        if (Dead) { bar.gameObject.SetActive(false); return; }
        if (!bar.gameObject.activeSelf) return;
        var p = bar.position;
        bar.position = new Vector3(p.X, p.Y, transform.position.Z);
        if (Refs.Has(target, nameof(target)))
            transform.position = VectorMath.MoveTowards(transform.position, target!.position, Speed * GameTime.deltaTime);
    }

    /// <summary>The bar's slider, or null (warned once) when the bar or its first child's slider is missing.</summary>
    internal Slider? BarSlider()
    {
        if (!Refs.Has(BossBloodSlider, nameof(BossBloodSlider))) return null;
        var slider = BossBloodSlider!.childCount > 0 ? BossBloodSlider.GetChild(0).GetComponent<Slider>() : null;
        return Refs.Has(slider, "BossBloodSlider slider") ? slider : null;
    }
}
