using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.Match;

/// <summary>Small hand-built matches: a roster of bare holes and a match controller, no level.</summary>
internal static class HoleRig
{
    public static GameplayManager Match(HeadlessHost host, out PlayersManager roster)
    {
        var w = host.World;
        var go = new GameObject(w, "Match");
        var gm = go.AddComponent<GameplayManager>();
        gm.enabled = false; // no level to load: the match stands as built
        gm.gameplayUiManager = go.AddComponent<GameplayUiManager>();
        gm.gameplayUiManager.killCountText = new GameObject(w, "Kills", go.transform, ui: true).AddComponent<Text>();
        roster = new GameObject(w, "Players").AddComponent<PlayersManager>();
        gm.playerManager = roster;
        return gm;
    }

    /// <summary>A hole with its record and controller at a scale; in a roster when one is given.</summary>
    public static Player Hole(HeadlessHost host, bool isPlayer, float scale = 2f, Vector3 at = default, PlayersManager? roster = null)
    {
        var w = host.World;
        var go = new GameObject(w, isPlayer ? "Player" : "Bot", roster?.transform);
        go.transform.position = at;
        go.transform.localScale = new Vector3(scale);
        var p = go.AddComponent<Player>();
        p.isPlayer = isPlayer;
        HoleBehaviour c = isPlayer ? go.AddComponent<PlayerController>() : go.AddComponent<AiController>();
        c.player = p;
        p.controller = c;
        var visual = new GameObject(w, "Visual", go.transform);
        p.mainVisual = visual;
        var eater = visual.AddComponent<PlayerEater>();
        eater.player = p;
        p.playerEater = eater;
        var label = new GameObject(w, "Canvas", visual.transform, ui: true);
        T Part<T>(string n) where T : Component, new() => new GameObject(w, n, label.transform, ui: true).AddComponent<T>();
        p.playerText = Part<Text>("Name");
        p.levelText = Part<Text>("Level");
        p.fillerText = Part<Text>("Filler");
        p.fillSlider = Part<Slider>("Slider");
        p.maxFillerObj = new GameObject(w, "Max", label.transform, ui: true);
        p.maxFillerObj.SetActive(false);
        if (roster != null)
        {
            roster.players.Add(p);
            if (isPlayer) roster.player = c;
        }
        return p;
    }

    /// <summary>Sets a hole's scale at once, past any growth tween.</summary>
    public static void SetSize(Player p, float s)
    {
        p.transform.KillTweens();
        p.transform.localScale = new Vector3(s);
    }
}
