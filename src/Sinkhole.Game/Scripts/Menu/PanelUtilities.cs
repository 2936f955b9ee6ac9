using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>The panel pause: game time stands still while this object is shown. Any hide sets it running again.</summary>
public partial class CheckTimeScale : Behaviour
{
    public override void OnEnable() => GameTime.timeScale = 0f;
    public override void OnDisable() => GameTime.timeScale = 1f;
}

public enum EnvPos { Horizontal = 0, Vertical = 1 }

/// <summary>Puts its scroll view at a set position half a second (game time) after each show.</summary>
public class ScrollToEndValue : Behaviour
{
    public const float Delay = 0.5f;

    public EnvPos EnvPos = EnvPos.Vertical;
    public float value;

    public override void OnEnable() => StartRoutine(Later());

    IEnumerator Later()
    {
        yield return Wait.ForSeconds(Delay);
        vgh();
    }

    public void vgh()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll == null) return;
        if (EnvPos == EnvPos.Vertical) scroll.verticalNormalizedPosition = value;
        else scroll.horizontalNormalizedPosition = value;
    }
}

/// <summary>A sprite drawn only while road lies somewhere below it.</summary>
public class SpriteVisibility : Behaviour
{
    public int roadLayer;
    public SpriteRenderer? spriteRenderer;

    public override void Start() => spriteRenderer = GetComponent<SpriteRenderer>();

    public override void Update()
    {
        if (!Exists(spriteRenderer)) return;
        spriteRenderer!.enabled = Physics.Raycast(transform.position, -System.Numerics.Vector3.UnitY, out _, float.PositiveInfinity, roadLayer);
    }
}

/// <summary>An image's texture scrolling for ever on real time, from (0, 0) again at each show.</summary>
public class UIImageMaterialOffset : Behaviour
{
    public Image? image;
    public System.Numerics.Vector2 scrollSpeed = new(0.1f, 0f);
    public float speed = 30f;

    public override void OnEnable()
    {
        var m = Exists(image) ? image!.material : null;
        if (m == null) return;
        m.KillTweens();
        m.mainTextureOffset = System.Numerics.Vector2.Zero;
        m.TweenOffset(System.Numerics.Vector2.Zero, 0f, gameObject);
        m.TweenOffset(scrollSpeed, speed, gameObject).SetLoops(-1, LoopType.Restart).SetUpdate(true);
    }
}
