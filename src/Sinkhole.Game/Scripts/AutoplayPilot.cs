using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// A decent player for demos, tests and the bench: it steers the player hole through the stick, so the
/// steering runs exactly as in play. It flees bigger holes; it waits over what its mouth has caught until it has
/// sunk; otherwise it heads for the best points per distance among what fits, and gives up on a target it has
/// not reached in 6 s. With power-up items on the map it heads for the nearest item until its first pickup,
/// and afterwards counts an item within 60 m as worth 25 points.
/// </summary>
public class AutoplayPilot : Behaviour
{
    public const float GiveUpSeconds = 6f;
    public const float ThreatMargin = 8f;
    const float Replan = 0.2f;
    const float MinRadius = 12f;
    const float SightPerScale = 10f;
    const float MaxRadius = 260f;
    /// <summary>Longest wait over caught things, so a wedged one cannot hold the pilot for good.</summary>
    const float MaxHold = 3f;
    public const float ItemRange = 60f, ItemPoints = 25f;

    public float searchRadius = MinRadius;
    public EatableObject? target;
    public readonly HashSet<EatableObject> blacklist = new();

    internal enum Mode { Idle, Flee, Hold, Hunt, Wander }
    /// <summary>What the pilot did this frame.</summary>
    internal Mode mode;

    float targetSince, nextPlan, holding;
    bool backingOff;
    Vector2 wander;
    readonly List<Collider> found = new();
    FindRandomPoint? spawner;
    /// <summary>A pickup has been granted in this match: its countdown panel has shown.</summary>
    internal bool pickedUp;

    public override void Update()
    {
        var gm = GameplayManager.instance;
        if (!Exists(gm) || !Exists(gm!.playerManager) || !Exists(gm.gameplayUiManager)) return;
        var stick = gm.gameplayUiManager!.joystick;
        var me = gm.playerManager!.player;
        if (!Exists(stick) || !Exists(me) || !Exists(me!.player)) return;
        stick!.SetAnalog(Steer(me, gm.playerManager.players));
    }

    /// <summary>The stick direction for this frame.</summary>
    internal Vector2 Steer(HoleBehaviour me, IReadOnlyList<Player> roster)
    {
        var here = me.transform.position;
        var flee = Flee(me.player!, here, roster);
        if (flee != Vector2.Zero) { mode = Mode.Flee; return flee; }

        float now = GameTime.time;
        var mouth = me.layerManager!;
        float mouthRadius = mouth.baseMouthRadius * mouth.transform.lossyScale.X;

        // Moving on drags a catch back out of the mouth: centre over it and wait until it has been scored.
        var catchNow = Catch(mouth);
        if (catchNow != null && holding < MaxHold)
        {
            holding += GameTime.deltaTime;
            mode = Mode.Hold;
            var off = catchNow.transform.position - here;
            var flatOff = new Vector2(off.X, off.Z);
            return flatOff.Length() > mouthRadius * 0.35f ? VectorMath.SafeNormalize(flatOff) : Vector2.Zero;
        }
        if (catchNow == null) holding = 0f;

        if (Exists(target) && (target!.isEatemn || target.gameObject.layer != LayerTable.Default))
        {
            target = null; // caught (the hold above takes over), or gone down
            backingOff = false;
        }
        if (Exists(target) && now - targetSince > GiveUpSeconds)
        {
            blacklist.Add(target!);
            target = null;
            backingOff = false;
        }
        // A target is kept until it is caught, gone or given up, so the 6 s limit means what it says.
        if (!Exists(target) && now >= nextPlan)
        {
            target = PickTarget(me, here);
            targetSince = now;
            // Only a fruitless search waits before the next one.
            if (target == null) nextPlan = now + Replan;
        }
        if (!Exists(target))
        {
            if (wander == Vector2.Zero || Rng.value < 0.01f) wander = VectorMath.SafeNormalize(Rng.insideUnitCircle);
            mode = Mode.Wander;
            return wander;
        }
        var to = target!.transform.position - here;
        mode = Mode.Hunt;
        var flat = new Vector2(to.X, to.Z);
        // A capture needs a fresh entry: a target let go while still touching the mouth is left until it is
        // clear of the mouth, then approached again.
        float touch = mouthRadius + CanBeEaten.GetLargestColliderRadius(target.gameObject);
        float d = flat.Length();
        if (!backingOff && d < mouthRadius * 0.7f) backingOff = true;
        if (backingOff && d > touch + 1f) backingOff = false;
        var dir = VectorMath.SafeNormalize(flat);
        if (backingOff) dir = -dir;
        return dir == Vector2.Zero ? Forward(me) : dir;
    }

    static Vector2 Forward(HoleBehaviour me)
    {
        var f = me.transform.forward;
        return VectorMath.SafeNormalize(new Vector2(f.X, f.Z));
    }

    /// <summary>The most valuable thing the mouth has caught that is not scored yet, if any.</summary>
    static EatableObject? Catch(LayerManager mouth)
    {
        EatableObject? best = null;
        foreach (var e in mouth.eatableObjects)
            if (Exists(e) && !e.isEatemn && (best == null || e.eatPoint > best.eatPoint)) best = e;
        return best;
    }

    /// <summary>Away from every hole that could swallow this one, weighted by how close it is.</summary>
    static Vector2 Flee(Player self, Vector3 here, IReadOnlyList<Player> roster)
    {
        float own = self.GetSize();
        var away = Vector2.Zero;
        foreach (var other in roster)
        {
            if (!Exists(other) || ReferenceEquals(other, self) || other.isGotEaten) continue;
            float size = other.GetSize();
            if (size < own + 1f) continue;
            var d = here - other.transform.position;
            var flat = new Vector2(d.X, d.Z);
            float dist = flat.Length();
            float danger = size * 0.5f + ThreatMargin;
            if (dist >= danger) continue;
            away += VectorMath.SafeNormalize(flat) * (danger - dist);
        }
        return VectorMath.SafeNormalize(away);
    }

    /// <summary>The level's item spawner while the map carries the power-ups, else null; notes the first pickup.</summary>
    FindRandomPoint? MapItems()
    {
        if (!Exists(spawner)) spawner = FindObjectOfType<FindRandomPoint>(includeInactive: true);
        if (!Exists(spawner) || !spawner!.gameObject.activeInHierarchy) return null;
        var gm = GameplayManager.instance;
        if (!pickedUp && Exists(gm) && new[] { gm!.magnetEnv, gm.shrinkEnv, gm.shieldEnv, gm.speedEnv }.Any(p => p is { activeSelf: true })) pickedUp = true;
        return spawner;
    }

    EatableObject? NearestItem(FindRandomPoint items, Vector3 here)
    {
        EatableObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var item in items.feedPool)
        {
            if (!Exists(item) || !item!.gameObject.activeInHierarchy) continue;
            var eat = item.GetComponent<EatableObject>();
            if (eat == null || blacklist.Contains(eat) || eat.isEatemn) continue;
            var d = item.transform.position - here;
            float dist = new Vector2(d.X, d.Z).Length();
            if (dist < bestDistance) { bestDistance = dist; best = eat; }
        }
        return best;
    }

    EatableObject? PickTarget(HoleBehaviour me, Vector3 here)
    {
        var mouth = me.layerManager;
        if (!Exists(mouth)) return null;
        var level = LevelBehaviour.instance;
        var items = MapItems();
        if (items != null && !pickedUp && NearestItem(items, here) is { } first) return first;
        // The hole's centre stays inside the bounds, so only what its mouth can reach from there counts.
        float reach = mouth!.baseMouthRadius * mouth.transform.lossyScale.X * 0.8f;
        // The look-out grows with the hole: the big things worth the trip are the far ones.
        float baseRadius = MathF.Max(MinRadius, SightPerScale * mouth.transform.lossyScale.X);
        searchRadius = MathF.Max(searchRadius, baseRadius);
        while (true)
        {
            found.Clear();
            Physics.OverlapSphere(here, searchRadius, found, 1 << LayerTable.Default);
            EatableObject? best = null;
            float bestScore = 0f;
            foreach (var c in found)
            {
                var eat = c.GetComponent<EatableObject>();
                if (eat == null || blacklist.Contains(eat) || eat.isEatemn) continue;
                bool item = c.GetComponent<GameItem>() != null;
                if (item && items == null) continue;
                if (!CanBeEaten.CanBeEatens(c, mouth.baseMouthRadius, mouth.transform)) continue;
                if (Exists(level) && Vector3.Distance(level!.ClampToBounds(eat.transform.position), eat.transform.position) > reach) continue;
                var d = eat.transform.position - here;
                float dist = new Vector2(d.X, d.Z).Length();
                if (item && dist > ItemRange) continue;
                float score = (item ? ItemPoints : eat.eatPoint) / (dist + 4f);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = eat;
                }
            }
            if (best != null)
            {
                searchRadius = MathF.Max(baseRadius, searchRadius * 0.8f);
                return best;
            }
            if (searchRadius >= MaxRadius) return null;
            searchRadius = MathF.Min(MaxRadius, searchRadius * 1.6f);
        }
    }
}
