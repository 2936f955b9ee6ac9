using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Navigation;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game;

/// <summary>
/// Base of both hole controllers. The match flow, the scoring trigger and the hole-versus-hole scan reach a hole
/// only through these eleven operations, kept in this order.
/// </summary>
public abstract class HoleBehaviour : Behaviour
{
    /// <summary>No operation moves the hole through it.</summary>
    public Vector2 minMaxSpeed = new(5f, 30f);
    public Transform? visualHolder;
    public Collider? playerCollider;
    /// <summary>The hole's mouth; its <c>baseMouthRadius</c> is the mouth radius at scale 1.</summary>
    public LayerManager? layerManager;
    public Player? player;
    /// <summary>Bot holes steer through it; the match enables it after placing them.</summary>
    public NavMeshAgent? agent;
    /// <summary>While set, no other hole can swallow this one.</summary>
    public bool isShieldActive;
    /// <summary>Bot holes swallowed by this hole (counted by the player hole only).</summary>
    public int playerKillCount;

    /// <summary>1: the scoring trigger credits this hole with a swallowed object.</summary>
    public abstract void OnPropDestroyedCallback(Vector3 propPosition, float propSizeMagnitude, EatableObject eat);
    /// <summary>2.</summary>
    public abstract void startMagnetEffect(int time);
    /// <summary>3.</summary>
    public abstract void startSpeedEffect(int time);
    /// <summary>4.</summary>
    public abstract void startShrinkEffect(int time);
    /// <summary>5.</summary>
    public abstract void startShieldEffect(int time);
    /// <summary>6: the hole grew a level.</summary>
    public abstract void ResetBlacklist1();
    /// <summary>7: a swallowed bot hides and comes back.</summary>
    public abstract void respawnAi();
    /// <summary>8: the player hole was swallowed.</summary>
    public abstract void onPLayerDeath();
    /// <summary>9: this hole swallowed a bot hole.</summary>
    public abstract void onKill();
    /// <summary>10.</summary>
    public abstract void StartMoving();
    /// <summary>11.</summary>
    public abstract void StopMoving();
}
