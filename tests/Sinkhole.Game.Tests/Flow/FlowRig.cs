using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Scenes;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.MatchFlow;

/// <summary>
/// A hand-built match with the real screens: the hub, a player hole and two bots (no level, no intro), the clock and
/// every panel from the scene builder. Tests drive it through the real buttons where the player would.
/// </summary>
internal sealed class FlowRig
{
    public required HeadlessHost Host;
    public required GameplayManager Gm;
    public required GameplayUiManager Hud;
    public required Player Me;
    public required Player[] Bots;

    public TimersManager Clock => TimersManager.instance!;
    public Timer Timer => Clock.gameTimer;
    public ReviveUiManager Revive => Hud.reviveUiManager!;
    public IEnumerable<Player> Holes => Bots.Prepend(Me);

    public static FlowRig Build(HeadlessHost host, bool hub = true, int bots = 2)
    {
        var w = host.World;
        using var _ = w.MakeCurrent();
        if (hub) HubBuilder.Build(w);
        var gm = HoleRig.Match(host, out var roster);
        var me = HoleRig.Hole(host, isPlayer: true, roster: roster);
        var others = Enumerable.Range(0, bots)
            .Select(i => HoleRig.Hole(host, isPlayer: false, at: new System.Numerics.Vector3(40 + 10 * i, 0, 40), roster: roster)).ToArray();
        GameFlowUi.Build(w, gm);
        host.Step();
        return new FlowRig { Host = host, Gm = gm, Hud = gm.gameplayUiManager!, Me = me, Bots = others };
    }

    /// <summary>START pressed: the objective of a first win, then play.</summary>
    public void Start(int objective = 500)
    {
        Hud.setLevelExp(objective);
        Click("StartButton");
    }

    /// <summary>Clicks a button by name through the real hit test; the press happens over two frames.</summary>
    public void Click(string pathOrName) => Host.Click(pathOrName);

    /// <summary>A click that unloads its own button (a scene change): only where the press landed is checked.</summary>
    public void ClickAndLeave(string path)
    {
        var target = Host.Find(path);
        var hit = Host.TryClick(path);
        Assert.Same(target, hit);
    }

    public Button Button(string canvas, string name) => Host.Find<Button>(canvas + "/" + name);

    /// <summary>Steps until the clock shows the next whole second; returns the seconds left.</summary>
    public int NextTick(int maxFrames = 400)
    {
        int before = Timer.timer;
        Host.StepUntil(() => Timer.timer != before, maxFrames, "a clock tick");
        return Timer.timer;
    }

    public string ClockText => Clock.gameTimerText!.text;
    public bool AllStopped => Holes.All(h => !CanMove(h));
    public bool AllMoving => Holes.All(CanMove);

    internal static bool CanMove(Player h) => h.controller switch
    {
        PlayerController p => p.canMove,
        AiController a => a.canMove,
        _ => false,
    };

    /// <summary>
    /// The player hole swallowed along the real road: a bot one scale bigger is put on it for one frame, then sent
    /// back and shrunk again so it does not swallow the revived hole later.
    /// </summary>
    public void Swallow()
    {
        var bot = Bots[0];
        var home = bot.transform.position;
        float size = bot.GetSize();
        HoleRig.SetSize(bot, Me.GetSize() + 1f);
        bot.transform.position = Me.transform.position;
        Host.Step();
        Assert.True(Me.isGotEaten, "the bigger bot did not swallow the player hole");
        bot.transform.position = home;
        HoleRig.SetSize(bot, size);
    }
}

/// <summary>Counts voices started per clip, for tests that listen for a sound.</summary>
internal sealed class CountingAudio : IAudioBackend
{
    public readonly Dictionary<string, int> Started = new();
    public string name => "counting";
    public void Start(Voice v) => Started[v.clip.name] = Started.GetValueOrDefault(v.clip.name) + 1;
    public void Stop(Voice v) { }
    public void Pause(Voice v) { }
    public void Resume(Voice v) { }
    public void SetGain(Voice v, float gain) { }
    public void Update() { }
    public void Dispose() { }
}

internal sealed class CultureScope : IDisposable
{
    readonly System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
    public CultureScope(string name) => System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(name);
    public void Dispose() => System.Globalization.CultureInfo.CurrentCulture = before;
}
