using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>A game test in the real "Menu" scene, with paths to its buttons and its two controllers.</summary>
public abstract class MenuTest : GameTest
{
    protected MenuUIManager Ui => MenuUIManager.instance!;
    protected MenuManager Road => MenuManager.instance!;
    protected PlayerMenuManager Shop => PlayerMenuManager.instance!;

    protected const string Footer = "FrameCanvas/Footer/", ShopPath = "MainCanvas/Shop/", Tiles = "MainCanvas/Shop/TrimmerScroll/Content/";

    /// <summary>Loads "Menu" and runs its starts; <paramref name="saved"/> writes saved values first.</summary>
    protected void LoadMenu(Action? saved = null)
    {
        using (Host.World.MakeCurrent()) saved?.Invoke();
        Assert.True(Host.Load("Menu"));
        Host.Step(2);
    }

    protected GameObject Panel(string name) => Host.Find("MainCanvas/" + name);

    /// <summary>Runs code inside a frame, as a click or a callback would.</summary>
    protected void InFrame(Action call)
    {
        Host.World.Queue.Post(call);
        Host.Step();
    }

    /// <summary>Clicks through the real hit test and lets the frame end.</summary>
    protected void Tap(string path) => Host.Click(path);

    protected ObjectButtonBehaviour Tile(string skin) => Host.Find(Tiles + skin).GetComponent<ObjectButtonBehaviour>()!;

    protected static int SkinIndex(string name) => Array.FindIndex(DesignerTables.Shipped.playerData.playerProfile, p => p.pName == name);

    protected static bool Shown(GameObject? go) => go != null && go.IsAlive && go.activeInHierarchy;

    /// <summary>The errors logged, which every menu test expects to be none.</summary>
    protected void NoErrors() => Assert.Empty(Host.TakeErrors());
}
