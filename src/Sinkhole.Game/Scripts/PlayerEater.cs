using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>
/// Swallows a clearly smaller hole that lies well inside this hole's reach: at most one per frame, the first
/// in roster order. Runs in every phase of the match.
/// </summary>
public class PlayerEater : Behaviour
{
    public Player? player;
    /// <summary>Scales both the eater's reach and the victim's margin.</summary>
    public float detectionRadiusMultiplier = 0.5f;

    public override void Update() => DetectEatablePlayers();

    public void DetectEatablePlayers()
    {
        if (!Exists(player)) return;
        var gm = GameplayManager.instance;
        if (!Exists(gm) || !Exists(gm!.playerManager)) return;
        var roster = gm.playerManager!.players;
        float own = player!.GetSize();
        float reach = own * detectionRadiusMultiplier;
        var here = transform.position;
        for (int i = 0; i < roster.Count; i++)
        {
            var other = roster[i];
            if (!Exists(other) || other.isGotEaten) continue;
            if (Exists(other.controller) && other.controller!.isShieldActive) continue;
            float size = other.GetSize();
            if (own < size + 1f) continue;
            float d = Vector3.Distance(here, other.transform.position);
            if (d + size * detectionRadiusMultiplier * 0.5f < reach)
            {
                EatPlayer(other);
                return;
            }
        }
    }

    public void EatPlayer(Player playerToEat)
    {
        player!.IncreaseScore(playerToEat.GetSize(), playerToEat, null);
        playerToEat.GetEaten();
        onPLayerDeath(playerToEat);
    }

    public void onPLayerDeath(Player playerToEat)
    {
        var victim = playerToEat.controller;
        if (playerToEat.isPlayer)
        {
            if (Exists(victim)) victim!.onPLayerDeath();
            return;
        }
        if (Exists(victim)) victim!.respawnAi();
        player!.PlayEatAiParticles();
        if (Exists(player.controller)) player.controller!.onKill();
        player.IncreaseScore(player.GetSize(), playerToEat, null);
        GameAudio.Play(b => b.eatAi);
    }

    /// <summary>Every other hole record in the scene; nothing calls it.</summary>
    public List<Player> FindAllPlayers()
    {
        var all = new List<Player>();
        foreach (var p in FindObjectsOfType<Player>())
            if (!ReferenceEquals(p, player)) all.Add(p);
        return all;
    }
}
