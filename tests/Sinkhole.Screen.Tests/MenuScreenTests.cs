/*
 * Checks the menu by comparing pictures from the real executable with positions from a headless
 * run of the same scene. Tour starts the executable with a shots folder, requires a clean exit and
 * every expected file, then builds a MenuLayout at the same size. MenuLayout presses its way
 * through the panels and stores each element's rect while its panel is open, under short string
 * keys. One check per picture then looks those keys up and counts pixels of an expected colour
 * inside the rects. The capture folder is removed only when all the checks pass.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Raylib;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;
using Sinkhole.Game;
using static Sinkhole.Screen.Tests.Pixels;

namespace Sinkhole.Screen.Tests;

/// <summary>The menu's shot tour at both sizes: home, the shop, the upgrades, the daily ladder, settings, the showroom and the open chest.</summary>
public sealed class MenuScreenTests
{
    [ScreenFact]
    public void The_tour_shows_home_the_shop_and_the_upgrades_at_540x960() => Tour(540, 960);

    [ScreenFact]
    public void The_tour_shows_home_the_shop_and_the_upgrades_at_1280x720() => Tour(1280, 720);

    static void Tour(int w, int h)
    {
        ScreenFactAttribute.EnsureDisplay();
        // The size is part of the folder name, so the portrait and landscape tours do not
        // overwrite or delete each other's captures.
        var dir = Path.Combine(Captures.Folder, $"menu-{w}x{h}");
        // Leftovers from an earlier run would satisfy the File.Exists checks below even if this
        // run wrote nothing.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        using var exe = new Executable();
        // Gems enough for every row's gem face.
        var store = new FileStore(exe.DataDir);
        store.SetInt("ownGems", 1000);
        // The gems must be saved before Run, because the executable reads its own data folder.
        store.Save();
        var run = exe.Run(new[] { "--scene", "Menu", "--size", $"{w}x{h}", "--shots", dir }, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var shot in MenuAutoplay.Shots) Assert.True(File.Exists(Path.Combine(dir, shot)), $"{shot} missing\n{run}");

        using var layout = new MenuLayout(w, h);
        try
        {
            Home(PngImage.Load(Path.Combine(dir, "home.png")), layout.Home);
            Shop(PngImage.Load(Path.Combine(dir, "shop.png")), layout.Shop);
            Upgrades(PngImage.Load(Path.Combine(dir, "upgrades.png")), layout.Upgrades);
            Daily(PngImage.Load(Path.Combine(dir, "daily.png")), layout.Daily);
            Settings(PngImage.Load(Path.Combine(dir, "settings.png")), layout.Settings);
            Showroom(PngImage.Load(Path.Combine(dir, "showroom.png")), layout.Showroom);
            Chest(PngImage.Load(Path.Combine(dir, "chest.png")), layout.Chest);
        }
        catch
        {
            Console.WriteLine($"captures kept in {dir}");
            throw;
        }
        Directory.Delete(dir, true);
    }

    static void Home(PngImage image, Dictionary<string, (int x, int y, int w, int h)> r)
    {
        // The island: grass and roofs between the level card and PLAY, across the middle of the screen.
        var card = r["LevelCard"];
        var play = r["Play"];
        // The middle half of the width, from the card's bottom edge to PLAY's top edge; at 540
        // wide that is 270 pixels starting at x = 135. Math.Max keeps the height at 1 or more if
        // the two elements touch or overlap.
        var band = (x: image.Width / 4, y: card.y + card.h, w: image.Width / 2, h: Math.Max(1, play.y - card.y - card.h));
        int grass = Count(image, band, c => c.g > c.r + 0.08f && c.g > c.b + 0.08f);
        int roofs = Count(image, band, c => c.r > c.g + 0.2f && c.r > c.b + 0.2f);
        Assert.True(grass > band.w * band.h / 10, $"{grass} island green pixels in {band}");
        Assert.True(roofs > 30, $"{roofs} red roof pixels in {band}");
        Assert.True(Count(image, play, IsGo) > play.w * play.h / 2, "PLAY's green is missing");
        Assert.True(Count(image, play, c => PngImage.Luma(c) > 235) > 60, "PLAY's label is missing");
        var coin = r["Coin"];
        Assert.True(Count(image, coin, IsYellow) > coin.w * coin.h / 4, "the coin counter's coin is missing");
    }

    static void Shop(PngImage image, Dictionary<string, (int x, int y, int w, int h)> r)
    {
        var classic = r["Classic"];
        // A thin strip down the tile's left edge, limited to the middle third of its height to
        // stay clear of the corners. A tile 150 wide gives 6 pixels; one 60 wide would give 2, so
        // the minimum of 3 applies.
        var edge = (classic.x, classic.y + classic.h / 3, Math.Max(3, classic.w / 25), classic.h / 3);
        Assert.True(Count(image, edge, IsGo) > edge.Item3 * edge.Item4 / 2, $"the Classic tile's green frame is missing at {edge}");
        var price = r["OceanPrice"];
        int ink = Count(image, price, c => c.r > 0.8f && c.g > 0.6f && c.b < 0.45f);
        Assert.True(ink > 30, $"{ink} gold price pixels on the Ocean tile at {price}");
    }

    static void Upgrades(PngImage image, Dictionary<string, (int x, int y, int w, int h)> r)
    {
        foreach (var row in new[] { "Magnet", "Shrink", "Speed", "Shield" })
        {
            var gem = r[row + "Gem"];
            int cyan = Count(image, gem, c => c.b > c.r + 0.2f && c.g > c.r + 0.15f);
            Assert.True(cyan > gem.w * gem.h / 6, $"{row}: {cyan} gem pixels at {gem}");
            var card = r[row];
            // The whole row is searched, not the button's own rect, so the threshold is a fixed
            // pixel count instead of a share of the area.
            Assert.True(Count(image, card, IsGo) > 200, $"{row}: the step button is missing");
        }
    }

    static void Daily(PngImage image, Dictionary<string, (int x, int y, int w, int h)> r)
    {
        var day1 = r["Day1"];
        int glow = Count(image, day1, c => c.r > 0.85f && c.g > 0.6f && c.b < 0.35f);
        // The threshold grows with the outline, not the area: (w + h) / 2 is a quarter of the
        // perimeter, so a 100x120 tile needs more than 110 glow pixels.
        Assert.True(glow > (day1.w + day1.h) / 2, $"{glow} glow pixels around day 1 at {day1}");
        var due = r["Due"];
        int ink = Count(image, due, c => PngImage.Luma(c) > 235);
        Assert.True(ink > 30, $"{ink} ink pixels in the countdown at {due}");
    }

    static void Settings(PngImage image, Dictionary<string, (int x, int y, int w, int h)> r)
    {
        foreach (var row in new[] { "Music", "Sound", "Vibration" })
        {
            var on = r[row];
            Assert.True(Count(image, on, IsGo) > on.w * on.h / 2, $"{row}'s ON image is missing at {on}");
        }
        var name = r["Name"];
        int ink = Count(image, name, c => PngImage.Luma(c) < 90);
        Assert.True(ink > 30, $"{ink} ink pixels in the name field at {name}");
    }

    static void Showroom(PngImage image, Dictionary<string, (int x, int y, int w, int h)> r)
    {
        // The equipped Classic rim is a dark ring on the stage's grass, around the stage's point on the screen.
        var at = r["Stage"];
        int ring = Count(image, at, c => PngImage.Luma(c) < 70);
        // A column as wide as the stage square and 11 squares tall, five above it and five below.
        // At 1280 wide the square is 128, so the column is 1408 tall and runs past the 720 rows of
        // the picture; Count has to cope with that.
        int grass = Count(image, (at.x, at.y - at.h * 5, at.w, at.h * 11), c => c.g > c.r + 0.08f && c.g > c.b + 0.08f);
        Assert.True(ring > at.w * at.h / 4, $"{ring} dark rim pixels at the stage {at}");
        Assert.True(grass > at.w * at.h, $"{grass} grass pixels around the stage {at}");
    }

    static void Chest(PngImage image, Dictionary<string, (int x, int y, int w, int h)> r)
    {
        var box = r["Box"];
        int wood = Count(image, box, c => c.r > 0.45f && c.r > c.g + 0.12f && c.g > c.b + 0.08f && c.b < 0.4f);
        Assert.True(wood > box.w * box.h / 4, $"{wood} wood pixels in the chest at {box}");
        // Twice the box's width and centred on it, reaching two box heights up: a box at x = 200
        // that is 100 wide is searched from 150 to 350. The top is held at row 0.
        var above = (box.x - box.w / 2, Math.Max(0, box.y - box.h * 2), box.w * 2, box.h * 2);
        // Only strong reds and strong blues are counted; confetti of other colours does not add to
        // the total.
        int confetti = Count(image, above, c => (c.r > 0.55f && c.g < 0.4f && c.b < 0.45f) || (c.b > 0.6f && c.r < 0.4f && c.b > c.g + 0.15f));
        Assert.True(confetti > 40, $"{confetti} confetti pixels above the chest in {above}");
    }

    /// <summary>
    /// Green must lead both other channels by a clear margin, so white label ink on a button is not
    /// counted; checks that ask for half the area leave room for it.
    /// </summary>
    static bool IsGo(Color c) => c.g > 0.6f && c.g > c.r + 0.25f && c.g > c.b + 0.2f;
    static bool IsYellow(Color c) => c.r > c.b + 0.2f && c.g > c.b + 0.12f && c.r > 0.25f;
}

/// <summary>Rects of the menu's elements at a screen size, read from a headless run that opens the panels as the tour does.</summary>
sealed class MenuLayout : IDisposable
{
    readonly HeadlessHost host;
    /// <summary>
    /// Needed to turn screen heights measured from the bottom into picture rows counted from the
    /// top.
    /// </summary>
    readonly int height;
    /// <summary>
    /// The checks index these by literal key, so renaming a key here without changing its check
    /// throws KeyNotFoundException.
    /// </summary>
    public readonly Dictionary<string, (int x, int y, int w, int h)> Home = new(), Shop = new(), Upgrades = new();
    public readonly Dictionary<string, (int x, int y, int w, int h)> Daily = new(), Settings = new(), Showroom = new(), Chest = new();

    /// <summary>
    /// The order of presses matters: each rect is read after the press that opens its panel, and a
    /// later press may move or hide it.
    /// </summary>
    public MenuLayout(int width, int height)
    {
        this.height = height;
        var services = new PlatformServices();
        services.Screen.Width = width;
        services.Screen.Height = height;
        host = new HeadlessHost(services: services, bootstrap: GameBootstrap.Configure);
        Assert.True(host.Load("Menu"));
        host.StepSeconds(3);
        Home["LevelCard"] = Rect("MainCanvas/Home/LevelCard");
        Home["Play"] = Rect("MainCanvas/Home/Play");
        Home["Coin"] = Rect("FrameCanvas/TopBar/CoinCounter/Icon");
        Press("FrameCanvas/Footer/Skins");
        Shop["Classic"] = Rect("MainCanvas/Shop/TrimmerScroll/Content/Classic");
        Shop["OceanPrice"] = Rect("MainCanvas/Shop/TrimmerScroll/Content/Ocean/Price/Text");
        Press("FrameCanvas/Footer/Power");
        foreach (var row in new[] { "Magnet", "Shrink", "Speed", "Shield" })
        {
            Upgrades[row] = Rect($"MainCanvas/PowerUps/{row}");
            Upgrades[row + "Gem"] = Rect($"MainCanvas/PowerUps/{row}/Step/GemFace/Gem");
        }
        Press("FrameCanvas/Footer/Daily");
        Daily["Day1"] = Rect("MainCanvas/Daily/Scroll/Content/Day1");
        Daily["Due"] = Rect("MainCanvas/Daily/Due/textTimeDue");
        Press("FrameCanvas/Footer/Hole");
        var cam = host.Find("ShowroomCamera").GetComponent<Sinkhole.Engine.Rendering.Camera>()!;
        var stage = cam.WorldToScreenPoint(host.Find("Stage").transform.position);
        int side = width / 10;
        // The stage is a point in the world, not a UI element, so its rect is a square built
        // around the projected point. Its side is a tenth of the width: 54 at 540, 128 at 1280.
        // Height minus Y flips the row.
        Showroom["Stage"] = ((int)stage.X - side / 2, height - (int)stage.Y - side / 2, side, side);
        Press("FrameCanvas/Footer/Home");
        Press("MainCanvas/Home/Settings");
        const string card = "PopupCanvas/Settings/Card/";
        foreach (var row in new[] { "Music", "Sound", "Vibration" }) Settings[row] = Rect($"{card}{row}Row/{row}/On");
        Settings["Name"] = Rect(card + "playerNameInputField");
        // The popup is closed before the coin counter behind it is pressed.
        Press(card + "Close");
        Press("FrameCanvas/TopBar/CoinCounter/plusButton");
        // Comes on top of the 1.5 seconds inside Press, so the chest has had 4 simulated seconds
        // when its box is measured.
        host.StepSeconds(2.5);
        Chest["Box"] = Rect("PopupCanvas/Chest/Card/Chest/Body/Box");
    }

    void Press(string path)
    {
        // A press that is refused fails here with the element's path, before any rect is read from
        // a panel that did not open. The step afterwards gives the panel time to move into place.
        Assert.True(host.Find(path).GetComponent<Button>()!.Press(), path);
        host.StepSeconds(1.5);
    }

    (int x, int y, int w, int h) Rect(string path)
    {
        // Layout is refreshed first so that the rect reflects the state after the latest press and
        // step.
        host.Ui().RefreshLayout();
        return Pixels.Rect((RectTransform)host.Find(path).transform, height);
    }

    public void Dispose() => host.Dispose();
}
