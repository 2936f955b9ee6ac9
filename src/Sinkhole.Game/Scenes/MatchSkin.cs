using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Scenes;

/// <summary>The match screens' look: rounded sprites for buttons, badges and panels, soft drop shadows and the hole icon.</summary>
internal static class MatchSkin
{
    const int RoundPx = 32, ShadowRadius = 24, ShadowBlur = 24;
    static Sprite? round, shadow, hole;

    public static Sprite Round => round ??= UiSprites.RoundedRect(96, 96, RoundPx);
    public static Sprite Shadow => shadow ??= UiSprites.SoftShadow(128, ShadowRadius, ShadowBlur);

    /// <summary>A small dark pit in a light rim: the kill counter's icon.</summary>
    public static Sprite HoleIcon => hole ??= new SpritePainter(64, 64)
        .Circle(32, 32, 30, Color.FromHex("#ECEFF1"))
        .Circle(32, 32, 23, Paint.Radial(new Vector2(32, 30), 23, new Color(0.02f, 0.02f, 0.05f), new Color(0.18f, 0.2f, 0.26f)))
        .ToSprite("hole-icon");

    /// <summary>Gives an image rounded corners of <paramref name="radius"/> canvas units.</summary>
    public static T Rounded<T>(T img, float radius) where T : Image
    {
        img.sprite = Round;
        img.type = ImageType.Sliced;
        img.border = new Vector4(RoundPx);
        img.borderScale = radius / RoundPx;
        return img;
    }

    /// <summary>
    /// A soft shadow under <paramref name="target"/>: a sibling drawn just before it, the same anchor, a little
    /// lower and larger. Returns it, so a layout that moves the target can move it too.
    /// </summary>
    public static RectTransform ShadowUnder(RectTransform target, float depth = 14f)
    {
        var parent = target.parent!;
        float spread = 2f * depth + 8f;
        var img = UiFactory.Image(parent, target.gameObject.name + "Shadow", new Color(0f, 0f, 0f, 0.45f), target.pivot,
            target.sizeDelta + new Vector2(spread, spread), target.anchoredPosition + ShadowOffset(depth));
        img.sprite = Shadow;
        img.type = ImageType.Sliced;
        img.border = new Vector4(ShadowRadius + ShadowBlur);
        img.borderScale = spread / (ShadowRadius + ShadowBlur);
        img.raycastTarget = false;
        img.transform.SetSiblingIndex(target.GetSiblingIndex());
        return img.rectTransform;
    }

    public static Vector2 ShadowOffset(float depth) => new(0f, -depth);
}
