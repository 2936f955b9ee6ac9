using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Navigation;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// A bot hole: every frame while it may move it hunts the nearest thing that fits inside a search sphere that
/// widens while nothing is found, drops a target it has been stuck on for 3 s, and slows down as it grows.
/// </summary>
public class AiController : HoleBehaviour
{
    public Vector3 destination;
    public bool canMove;
    public int eatableObjectsMask = 1 << LayerTable.Default;
    public float minDetectionRadius = 6f;
    public float searchSpeed;
    public float detectionRadius;
    public float scaleSpeedReductionFactor = 0.1f;
    public GameObject? lastTarget;
    public readonly HashSet<GameObject> ignoredObjects = new();
    public readonly Dictionary<GameObject, float> blacklistTimers = new();
    public float blacklistDuration = 5f;
    public Quaternion val = Quaternion.Identity;
    public float stuckTimer;
    public float stuckThreshold = 3f;
    public Vector3 lastPosition;
    public float stuckDistanceThreshold = 0.1f;

    // A swallowed bot that is told to start records the wish; its return applies it.
    bool wantsToMove;
    readonly List<Collider> overlap = new();

    public override void Start()
    {
        detectionRadius = minDetectionRadius;
        searchSpeed = Rng.Range(4f, 7f);
    }

    public override void Update()
    {
        if (canMove) Move();
    }

    /// <summary>One frame of steering.</summary>
    public void Move()
    {
        float dt = GameTime.deltaTime;
        if (Exists(agent) && agent!.velocity.Length() == 0f)
        {
            stuckTimer += dt;
            if (stuckTimer >= stuckThreshold)
            {
                stuckTimer = 0f;
                if (lastTarget != null && lastTarget.IsAlive) AddToBlacklist(lastTarget);
                var again = GetClosestEatableObject();
                if (again != null)
                {
                    destination = again.transform.position;
                    lastTarget = again;
                }
            }
        }
        else
        {
            stuckTimer = 0f;
        }
        var found = GetClosestEatableObject();
        if (found == null) return;
        lastTarget = found;
        destination = found.transform.position;
        newMove();
    }

    /// <summary>The nearest fitting, non-blacklisted, non-item object in the search sphere; widens the sphere when there is none.</summary>
    public GameObject? GetClosestEatableObject()
    {
        var here = transform.position;
        overlap.Clear();
        Physics.OverlapSphere(here, detectionRadius, overlap, eatableObjectsMask);
        float mouth = Exists(layerManager) ? layerManager!.baseMouthRadius : 1f;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in overlap)
        {
            var go = c.gameObject;
            if (ignoredObjects.Contains(go)) continue;
            if (!CanBeEaten.CanBeEatens(c, mouth, transform)) continue;
            if (go.GetComponent<GameItem>() != null) continue;
            float d = Vector3.Distance(here, go.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = go;
            }
        }
        if (best != null) detectionRadius = minDetectionRadius;
        else detectionRadius += GameTime.deltaTime * searchSpeed;
        return best;
    }

    public void newMove()
    {
        if (!canMove || !Exists(agent) || !agent!.isOnNavMesh) return;
        float dt = GameTime.deltaTime;
        var v = agent.velocity;
        if (v.LengthSquared() > Mathf.Epsilon)
        {
            val = Rotation.LookRotation(Vector3.Normalize(v));
            transform.rotation = Rotation.Slerp(transform.rotation, val, dt * 10f);
        }
        agent.speed = AgentSpeed(HoleTables.Speed(Exists(player) ? player!.currentLevel : 0), Exists(player) ? player!.GetSize() : 1f);
        agent.SetDestination(destination);
        ReachedDestinationOrGaveUp();
    }

    /// <summary>Table speed slowed by size, never below 0.1.</summary>
    internal float AgentSpeed(float tableSpeed, float size) => MathF.Max(0.1f, tableSpeed / (1f + size * scaleSpeedReductionFactor));

    public bool ReachedDestinationOrGaveUp()
    {
        if (!Exists(agent) || agent!.pathPending) return false;
        if (agent.remainingDistance > agent.stoppingDistance) return false;
        return !agent.hasPath || agent.velocity.LengthSquared() == 0f;
    }

    public void AddToBlacklist(GameObject? obj)
    {
        if (obj == null || !obj.IsAlive || ignoredObjects.Contains(obj)) return;
        ignoredObjects.Add(obj);
        blacklistTimers[obj] = GameTime.time + blacklistDuration;
    }

    public void ResetBlacklist()
    {
        ignoredObjects.Clear();
        blacklistTimers.Clear();
    }

    /// <summary>Drops entries whose time has come; nothing calls it, so only a level-up empties the blacklist.</summary>
    public void UpdateBlacklist()
    {
        float now = GameTime.time;
        foreach (var kv in blacklistTimers.ToArray())
        {
            if (kv.Value > now) continue;
            blacklistTimers.Remove(kv.Key);
            ignoredObjects.Remove(kv.Key);
        }
    }

    /// <summary>The colliders in the search sphere, widening it when there are none. Nothing calls it.</summary>
    public Collider[]? GetCloseEatableObjects()
    {
        overlap.Clear();
        Physics.OverlapSphere(transform.position, detectionRadius, overlap, eatableObjectsMask);
        if (overlap.Count > 0) return overlap.ToArray();
        detectionRadius += GameTime.deltaTime * searchSpeed;
        return null;
    }

    public void onDoneActionUpdate() { }

    public override void OnPropDestroyedCallback(Vector3 propPosition, float propSizeMagnitude, EatableObject eat)
    {
        searchSpeed = Rng.Range(5f, 13f);
        if (Exists(player)) player!.IncreaseScore(propSizeMagnitude, player, eat);
    }

    public override void startMagnetEffect(int time) => throw new NotImplementedException("startMagnetEffect is a player-hole operation");
    public override void startSpeedEffect(int time) => throw new NotImplementedException("startSpeedEffect is a player-hole operation");
    public override void startShrinkEffect(int time) => throw new NotImplementedException("startShrinkEffect is a player-hole operation");
    public override void startShieldEffect(int time) => StartRoutine(startShield(time));
    public override void ResetBlacklist1() => ResetBlacklist();

    public override void respawnAi()
    {
        if (Exists(player) && player!.mainVisual != null && player.mainVisual.IsAlive) player.mainVisual.SetActive(false);
        bool wasMoving = canMove;
        StopMoving();
        wantsToMove = wasMoving;
        Invoke(nameof(respawn), 3f);
    }

    /// <summary>The return after being swallowed: a random start position, shown again, started only while the match runs.</summary>
    public void respawn()
    {
        var lb = LevelBehaviour.instance;
        var list = Exists(lb) && Exists(lb!.startPosBehaviour) ? lb.startPosBehaviour!.GetPosList() : null;
        if (list == null || list.Count == 0)
            Log.Warning($"'{name}' has no start position to return to; it comes back where it is");
        else
        {
            var spot = list[Rng.Range(0, list.Count)];
            if (spot != null && spot.IsAlive) transform.position = spot.position;
        }
        if (Exists(agent)) agent!.ResetPath();
        if (Exists(player) && player!.mainVisual != null && player.mainVisual.IsAlive) player.mainVisual.SetActive(true);
        if (Exists(player)) player!.isGotEaten = false;
        var gm = GameplayManager.instance;
        // With a match, its holes-moving flag decides, so a bot returning while all holes are stopped stays put.
        bool start = Exists(gm) ? gm!.holesMoving : wantsToMove;
        if (start) StartMoving();
    }

    public override void onPLayerDeath() => throw new NotImplementedException("onPLayerDeath is a player-hole operation");
    public override void onKill() { }

    public override void StartMoving()
    {
        wantsToMove = true;
        if (Exists(player) && player!.isGotEaten) return;
        canMove = true;
        if (Exists(agent)) agent!.isStopped = false;
    }

    public override void StopMoving()
    {
        wantsToMove = false;
        canMove = false;
        if (Exists(agent)) agent!.isStopped = true;
    }

    /// <summary>The bot shield: particles only, counted like the player's so overlapping shields end with the last.</summary>
    IEnumerator startShield(int timer)
    {
        shieldRoutines++;
        var fx = Exists(player) ? player!.onplayerShieldeffect : null;
        isShieldActive = true;
        if (Exists(fx)) fx!.Play();
        try
        {
            yield return PlayerController.EffectCountdown(timer, null);
        }
        finally
        {
            if (--shieldRoutines == 0)
            {
                isShieldActive = false;
                if (Exists(fx)) fx!.Stop();
            }
        }
    }

    int shieldRoutines;
}
