using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The menu's hands under --autoplay (PLAY 3.5 s after start, so a run loops menu, match, menu) and its tour under
/// --shots: every panel captured through real presses, then the run quits. With both, the tour wins.
/// </summary>
public class MenuAutoplay : Behaviour
{
    public const float PlayAfter = 3.5f, HomeShotAfter = 3f, PanelShotAfter = 1.5f, SettingsAfter = 1f, SettingsShotAfter = 1.5f;
    public const float PlusAfter = 1f, ChestShotAfter = 3.5f;
    public static readonly string[] Shots = { "home.png", "showroom.png", "shop.png", "upgrades.png", "daily.png", "settings.png", "chest.png" };

    public bool pressPlay;
    /// <summary>Where captures go; no tour when null.</summary>
    public string? shotsDir;

    public override void Start() => StartRoutine(shotsDir != null ? Tour() : Play());

    IEnumerator Play()
    {
        if (!pressPlay) yield break;
        yield return Wait.ForSeconds(PlayAfter);
        Press("MainCanvas/Home/Play");
    }

    IEnumerator Tour()
    {
        yield return Wait.ForSeconds(HomeShotAfter);
        Shot("home.png");
        yield return null;
        foreach (var (button, shot) in new[] { ("Hole", "showroom.png"), ("Skins", "shop.png"), ("Power", "upgrades.png"), ("Daily", "daily.png") })
        {
            Press("FrameCanvas/Footer/" + button);
            yield return Wait.ForSeconds(PanelShotAfter);
            Shot(shot);
            yield return null;
        }
        Press("FrameCanvas/Footer/Home");
        yield return Wait.ForSeconds(SettingsAfter);
        Press("MainCanvas/Home/Settings");
        yield return Wait.ForSeconds(SettingsShotAfter);
        Shot("settings.png");
        yield return null;
        Press("PopupCanvas/Settings/Card/Close");
        yield return Wait.ForSeconds(PlusAfter);
        Press("FrameCanvas/TopBar/CoinCounter/plusButton");
        yield return Wait.ForSeconds(ChestShotAfter);
        Shot("chest.png");
        // A capture is written at the end of the frame that asked for it.
        yield return null;
        yield return null;
        world.Services.Quit.Quit(0);
    }

    /// <summary>Asks for a capture; the caller waits a frame before the next press, since the file shows the end of this frame.</summary>
    void Shot(string file)
    {
        System.IO.Directory.CreateDirectory(shotsDir!);
        var path = System.IO.Path.Combine(shotsDir!, file);
        world.Services.Capture.RequestCapture(path);
        world.Logger.Info($"Autoplay: captured {path}");
    }

    void Press(string path)
    {
        var go = world.FindActiveObject(path);
        var b = go?.GetComponent<Button>();
        if (b == null || !b.Press()) world.Logger.Info($"Autoplay: '{path}' could not be pressed");
    }
}

/// <summary>
/// The shop's action slot: WATCH AD lies beneath SELECT, PLAY and BUY and is shown only while all three are
/// hidden, that is while a locked advertisement skin is previewed.
/// </summary>
public class ActionSlot : Behaviour
{
    public GameObject?[] front = Array.Empty<GameObject?>();
    public GameObject? back;

    public override void LateUpdate() => Apply();

    public void Apply()
    {
        if (back is not { IsAlive: true }) return;
        bool covered = front.Any(f => f is { IsAlive: true, activeSelf: true });
        if (back.activeSelf == covered) back.SetActive(!covered);
    }
}
