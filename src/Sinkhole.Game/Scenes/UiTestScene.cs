/*
 * Lays out one fixed page in canvas units, 1080 by 1920 at the 540x960 window. From the top come
 * the text samples, the ring beside the bar and slider, the buttons, the toggle and name field,
 * and last the scrolling grid beside the joystick. Apart from the background and the centred
 * samples, what sits directly on the canvas is anchored top left, so y offsets are negative going
 * down. Build creates the background first and each track before its fill, so the later image lies
 * on top. No random or clock value enters the layout, which keeps the picture repeatable for the
 * screen test.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;
using static Sinkhole.Engine.UI.UiFactory;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The toolkit on one screen canvas: texts at three sizes, a radial ring and a bar, a slider, buttons (one not
/// interactable), a toggle, an input field, a scrolling grid and a joystick. The screen test reads its picture.
/// </summary>
public static class UiTestScene
{
    public const string Name = "UI Test";
    /// <summary>
    /// Mixes capitals, digits and a non-ASCII letter, so the samples exercise more than plain ASCII
    /// glyphs.
    /// </summary>
    public const string Sample = "Sinkhole Zoë 123";
    public static readonly Color Background = Color.FromHex("#F2F4F7");
    public static readonly Color Ink = Color.FromHex("#161A22");
    public static readonly Color RingColor = Color.FromHex("#FF7A1A");
    public static readonly Color BarColor = Color.FromHex("#2D7FF9");
    public static readonly Color SliderFill = Color.FromHex("#22B35E");
    public static readonly Color ButtonColor = Color.FromHex("#2D7FF9");

    public static void Build(Scene scene)
    {
        var canvas = Canvas("Canvas");
        var root = canvas.transform;
        // The background covers the canvas but only decorates it, so it is kept out of pointer
        // hits.
        Panel(root, "Background", Background).raycastTarget = false;
        var ring = UiSprites.Ring(256, 0.28f);
        var rounded = UiSprites.RoundedRect(96, 96, 32);

        // Texts of about 80, 32 and 14 screen pixels at the 540x960 window (canvas scale 0.5).
        Label(root, "Text80", 160, 20, 400);
        Label(root, "Text32", 64, 440, 110);
        Label(root, "Text14", 28, 570, 60);

        var track = Image(root, "RingTrack", new Color(0.85f, 0.87f, 0.9f), TopLeft, new Vector2(300, 300), new Vector2(60, -660), ring);
        track.raycastTarget = false;
        var fill = Image(root, "Ring", RingColor, TopLeft, new Vector2(300, 300), new Vector2(60, -660), ring);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        // Fills 0.62 of the circle, about 223 degrees, over a track with the same rect and sprite;
        // moving one means moving the other.
        fill.fillAmount = 0.62f;

        Image(root, "BarTrack", new Color(0.85f, 0.87f, 0.9f), TopLeft, new Vector2(600, 60), new Vector2(420, -700));
        var bar = Image(root, "Bar", BarColor, TopLeft, new Vector2(600, 60), new Vector2(420, -700));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        // 0.4 of 600 units is 240, or 120 screen pixels at scale 0.5.
        bar.fillAmount = 0.4f;

        var sliderBg = Image(root, "Slider", new Color(0.85f, 0.87f, 0.9f), TopLeft, new Vector2(600, 60), new Vector2(420, -840));
        var slider = sliderBg.gameObject.AddComponent<Slider>();
        var fillRect = Stretch(sliderBg.transform, "Fill");
        // The fill is a stretched child of the track, and the slider drives it through fillRect
        // rather than through an image fill amount as the bar does.
        fillRect.gameObject.AddComponent<Image>().color = SliderFill;
        slider.fillRect = fillRect;
        slider.value = 0.3f;

        // Buttons 320 wide at x 40, 380 and 720 leave gaps of 20 between them.
        MakeButton(root, "ButtonA", "Play", 40, rounded, true);
        MakeButton(root, "ButtonB", "Shop", 380, rounded, true);
        MakeButton(root, "ButtonDisabled", "Locked", 720, rounded, false);

        var toggleBox = Image(root, "Toggle", Color.white, TopLeft, new Vector2(120, 120), new Vector2(40, -1180), rounded);
        toggleBox.type = ImageType.Sliced;
        // The border matches the 32 given to RoundedRect: slicing keeps the corners' shape and
        // stretches only the 32-pixel middle of the 96-pixel sprite.
        toggleBox.border = new Vector4(32);
        toggleBox.borderScale = 0.5f;
        var toggle = toggleBox.gameObject.AddComponent<Toggle>();
        var check = Image(toggleBox.transform, "Check", SliderFill, Center, new Vector2(70, 70), Vector2.Zero, UiSprites.Disc());
        toggle.graphic = check;
        toggle.isOn = true;
        Text(root, "ToggleLabel", "Sound", 48, TopLeft, new Vector2(200, 120), new Vector2(180, -1180), TextAnchor.MiddleLeft, Ink);

        var fieldBg = Image(root, "NameField", Color.white, TopLeft, new Vector2(600, 120), new Vector2(420, -1180), rounded);
        fieldBg.type = ImageType.Sliced;
        fieldBg.border = new Vector4(32);
        var field = fieldBg.gameObject.AddComponent<InputField>();
        // The text box is 40 narrower than the field, which leaves 20 units free on each side.
        field.textComponent = Text(fieldBg.transform, "Text", "", 56, Center, new Vector2(560, 110), Vector2.Zero, TextAnchor.MiddleLeft, Ink);
        field.characterLimit = 16;
        field.text = "YOU";

        var view = Image(root, "Scroll", new Color(0.88f, 0.9f, 0.93f), TopLeft, new Vector2(600, 520), new Vector2(40, -1340));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // The content starts with height 0; the size fitter below takes its height from what the
        // grid needs.
        var content = Rect(view.transform, "Content", Top, new Vector2(600, 0), Vector2.Zero);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // Three cells and two gaps take 560 of the 600 width, so a fourth column cannot fit. Eight
        // tiles then make three rows, also 560 before padding, which is taller than the 520 view
        // and gives the list something to scroll.
        grid.cellSize = new Vector2(180, 180);
        grid.spacing = new Vector2(10, 10);
        grid.padding = new Padding(15, 15, 10, 10);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.horizontal = false;
        for (int i = 0; i < 8; i++)
        {
            // Dividing by 7 makes tile 0 exactly BarColor and tile 7 exactly RingColor; change it
            // together with the tile count.
            var tile = Image(content, "Tile" + i, Color.Lerp(BarColor, RingColor, i / 7f), Center, new Vector2(180, 180), Vector2.Zero, rounded);
            tile.type = ImageType.Sliced;
            tile.border = new Vector4(32);
            Text(tile.transform, "Label", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64, Center, new Vector2(180, 180), Vector2.Zero, TextAnchor.MiddleCenter, Color.white);
        }

        var zone = Image(root, "Joystick", new Color(0.88f, 0.9f, 0.93f), TopLeft, new Vector2(360, 520), new Vector2(680, -1340));
        var stick = zone.gameObject.AddComponent<Joystick>();
        var stickBase = Image(zone.transform, "Base", new Color(0.6f, 0.64f, 0.7f, 0.6f), Center, new Vector2(300, 300), Vector2.Zero, ring);
        // Base and knob ignore pointer hits, so a press on them reaches the zone, which carries
        // the Joystick.
        stickBase.raycastTarget = false;
        var knob = Image(stickBase.transform, "Knob", new Color(0.35f, 0.4f, 0.48f), Center, new Vector2(120, 120), Vector2.Zero, UiSprites.Disc());
        knob.raycastTarget = false;
        stick.background = stickBase.rectTransform;
        stick.handle = knob.rectTransform;
    }

    /// <summary>
    /// Takes top as a positive distance from the canvas top and negates it. The width of 1040
    /// leaves 20 units on each side, and long text wraps: the largest sample has 400 units of
    /// height for size 160, room for a second line.
    /// </summary>
    static void Label(Transform root, string name, float size, float top, float height)
    {
        var t = Text(root, name, Sample, size, Top, new Vector2(1040, height), new Vector2(0, -top), TextAnchor.UpperCenter, Ink);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
    }

    static void MakeButton(Transform root, string name, string label, float x, Engine.Rendering.Sprite sprite, bool interactable)
    {
        var b = Button(root, name, label, TopLeft, new Vector2(320, 140), new Vector2(x, -1000), ButtonColor, 56, sprite);
        // Relies on the factory using an Image as the button's target graphic; another graphic
        // type would make this cast throw.
        var img = (Image)b.targetGraphic!;
        img.type = ImageType.Sliced;
        img.border = new Vector4(32);
        // Needs the Text child that the factory builds from label; without one this line would
        // fail on null.
        b.GetComponentInChildren<Text>()!.color = Color.white;
        b.interactable = interactable;
    }
}
