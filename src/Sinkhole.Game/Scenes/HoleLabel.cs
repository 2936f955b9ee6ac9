using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// A hole's name, level and progress as a world-space canvas. Its world size follows the hole's (the cap of the
/// label rule is reached only at the largest size), and the match camera keeps a hole about a quarter of the
/// view wide, so the texts read at about the same pixel size at every level: the name 16–33 px in a 540×960 or
/// 1280×720 window.
/// </summary>
public static class HoleLabel
{
    public const float Width = 1400f, Height = 560f;
    public const float NameSize = 190f, LevelSize = 145f, ProgressSize = 115f;
    static readonly Color LevelColor = new(1f, 0.92f, 0.4f), BarBack = new(0f, 0f, 0f, 0.55f);
    static readonly Color Fill = new(0.3f, 0.85f, 0.45f), MaxGold = new(1f, 0.78f, 0.16f);

    static Engine.Rendering.Sprite? round;
    static Engine.Rendering.Sprite Round => round ??= UiSprites.RoundedRect(96, 96, 40);

    /// <summary>Local scale of the label: at <paramref name="maxSize"/> its world scale is the cap.</summary>
    public static float LocalScale(float maxSize) => Player.LabelScaleCap / MathF.Max(1f, maxSize);

    public static GameObject Build(World world, GameObject parent, Player record)
    {
        var go = new GameObject(world, "Canvas", parent.transform, ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        var rt = (RectTransform)go.transform;
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(Width, Height);
        rt.localScale = new Vector3(LocalScale(record.MaxSize));
        var beside = go.AddComponent<LabelBesideRim>();
        beside.hole = record.transform;
        // Placed before it turns, so the turn faces the camera from where the label now stands.
        go.AddComponent<alwaysFaceCamera>();
        record.canvas = go;

        var white = Color.white;
        record.playerText = UiFactory.Text(go.transform, "Name", "", NameSize, UiFactory.Top, new Vector2(Width, NameSize * 1.2f), Vector2.Zero, TextAnchor.MiddleCenter, white);
        record.playerText.bold = true;
        record.playerText.horizontalOverflow = HorizontalWrapMode.Overflow;
        record.levelText = UiFactory.Text(go.transform, "Level", "LV1", LevelSize, UiFactory.Top, new Vector2(Width, LevelSize * 1.2f), new Vector2(0f, -NameSize * 1.15f), TextAnchor.MiddleCenter, LevelColor);
        record.levelText.bold = true;

        var bar = UiFactory.Image(go.transform, "Slider", BarBack, UiFactory.Bottom, new Vector2(760f, 130f), new Vector2(0f, 10f), Round);
        Rounded(bar, 40);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        var fill = UiFactory.Image(bar.transform, "Fill", Fill, UiFactory.Left, new Vector2(760f, 130f), Vector2.Zero, Round);
        Rounded(fill, 40);
        fill.rectTransform.Stretch();
        slider.fillRect = fill.rectTransform;
        record.fillSlider = slider;
        record.fillerText = UiFactory.Text(bar.transform, "Progress", "0/0", ProgressSize, UiFactory.Center, new Vector2(760f, 130f), Vector2.Zero, TextAnchor.MiddleCenter, white);
        record.fillerText.bold = true;
        // At LV MAX the bar is full and gold; "LV MAX" above says the rest.
        var max = UiFactory.Image(bar.transform, "Max", MaxGold, UiFactory.Center, new Vector2(760f, 130f), Vector2.Zero, Round);
        Rounded(max, 40);
        max.rectTransform.Stretch();
        max.raycastTarget = false;
        record.maxFillerObj = max.gameObject;
        max.gameObject.SetActive(false);
        return go;
    }

    static void Rounded(Image img, float radius)
    {
        img.type = ImageType.Sliced;
        img.border = new Vector4(radius);
        img.raycastTarget = false;
    }
}
