using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// The controller of one match in "Game": loads the level scene into it, places the holes on the level's start
/// positions and starts and stops them. (The intro, the objective and the end boards join with the match flow.)
/// </summary>
public partial class GameplayManager : Behaviour
{
    /// <summary>The last created match controller.</summary>
    public static GameplayManager? instance;

    public PlayersManager? playerManager;
    public ParticleSystem? startParticles;
    public VirtualCamera? playerVCam;
    public VirtualCamera? startVCam;
    public GameplayUiManager? gameplayUiManager;
    public bool istestLevel;
    public int testLevelNum;

    public int levelnum;
    public int currentlevelPointObjective;
    public bool isFail;
    /// <summary>Set once an end board is open; after that the match takes no more experience or deaths.</summary>
    public bool boardOpened;
    /// <summary>Set by <see cref="startAllPlayers"/>, cleared by <see cref="stopAllPlayers"/>: a returning bot starts only while it holds.</summary>
    public bool holesMoving;

    /// <summary>Starts every hole when <see cref="DELAYaI"/> runs; "Game" sets it until the intro and its start button exist.</summary>
    public bool startWhenPlaced;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The name of this match's level scene, with the level index kept inside the table.</summary>
    public string LevelSceneName()
    {
        var levels = HoleTables.LevelNumbers;
        return "Level " + levels[HoleTables.Clamp(levelnum, levels.Length)];
    }

    public IEnumerator setPlayers()
    {
        var lb = LevelBehaviour.instance;
        var spots = Exists(lb) && Exists(lb!.startPosBehaviour) ? lb.startPosBehaviour!.GetPosList() : null;
        yield return Wait.ForSeconds(0.2f);
        if (!Exists(playerManager)) yield break;
        var players = playerManager!.players;
        if (spots == null || spots.Count < players.Count)
            Log.Error($"Level has {spots?.Count ?? 0} start positions for {players.Count} holes; the rest stay where they are");
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (!Exists(p)) continue;
            if (spots != null && i < spots.Count && spots[i] != null && spots[i].IsAlive) p.transform.position = spots[i].position;
            if (!p.isPlayer) SetAgentEnabled(p, false);
        }
        Invoke(nameof(DELAYaI), 0.5f);
    }

    public void DELAYaI()
    {
        if (Exists(playerManager))
            foreach (var p in playerManager!.players)
                if (Exists(p) && !p.isPlayer) SetAgentEnabled(p, true);
        if (startWhenPlaced) startAllPlayers();
    }

    static void SetAgentEnabled(Player p, bool on)
    {
        if (Exists(p.controller) && Exists(p.controller!.agent)) p.controller.agent!.enabled = on;
    }

    public void startAllPlayers()
    {
        holesMoving = true;
        if (!Exists(playerManager)) return;
        foreach (var p in playerManager!.players)
            if (Exists(p) && Exists(p.controller)) p.controller!.StartMoving();
    }

    public void stopAllPlayers()
    {
        holesMoving = false;
        if (!Exists(playerManager)) return;
        foreach (var p in playerManager!.players)
            if (Exists(p) && Exists(p.controller)) p.controller!.StopMoving();
    }

    /// <summary>Level experience of the player hole: an object's <c>levelPoint</c>, or 50 for a bot hole.</summary>
    public void updateLevelExp(int val)
    {
        if (boardOpened) return;
        if (Exists(gameplayUiManager)) gameplayUiManager!.addLevelExp(val);
        currentlevelPointObjective += val;
        if (Exists(startParticles)) startParticles!.Play();
    }

}
