using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// A decent player for demos, tests and the bench: it steers the player hole through the stick, so the
/// steering runs exactly as in play. It flees bigger holes, otherwise it heads for the best points per distance
/// among what fits, and gives up on a target it has not reached in 6 s.
/// </summary>
public class AutoplayPilot : Behaviour
{
    public const float GiveUpSeconds = 6f;
    public const float ThreatMargin = 8f;
    const float Replan = 0.2f;
    const float MinRadius = 12f;
    const float MaxRadius = 260f;

    public float searchRadius = MinRadius;
    public EatableObject? target;
    public readonly HashSet<EatableObject> blacklist = new();

    float targetSince, nextPlan;
    Vector2 wander;
    readonly List<Collider> found = new();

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
        if (flee != Vector2.Zero) return flee;

        float now = GameTime.time;
        if (Exists(target) && (target!.hole == me || target.isEatemn || target.gameObject.layer != LayerTable.Default))
            target = null; // swallowed, or on its way down
        if (Exists(target) && now - targetSince > GiveUpSeconds)
        {
            blacklist.Add(target!);
            target = null;
        }
        if ((!Exists(target) || now >= nextPlan))
        {
            nextPlan = now + Replan;
            var best = PickTarget(me, here);
            if (best != null && !ReferenceEquals(best, target))
            {
                target = best;
                targetSince = now;
            }
        }
        if (!Exists(target))
        {
            if (wander == Vector2.Zero || Rng.value < 0.01f) wander = VectorMath.SafeNormalize(Rng.insideUnitCircle);
            return wander;
        }
        var to = target!.transform.position - here;
        return VectorMath.SafeNormalize(new Vector2(to.X, to.Z));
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

    EatableObject? PickTarget(HoleBehaviour me, Vector3 here)
    {
        var mouth = me.layerManager;
        if (!Exists(mouth)) return null;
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
                if (c.GetComponent<GameItem>() != null) continue;
                if (!CanBeEaten.CanBeEatens(c, mouth!.baseMouthRadius, mouth.transform)) continue;
                var d = eat.transform.position - here;
                float score = eat.eatPoint / (new Vector2(d.X, d.Z).Length() + 4f);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = eat;
                }
            }
            if (best != null)
            {
                searchRadius = MathF.Max(MinRadius, searchRadius * 0.8f);
                return best;
            }
            if (searchRadius >= MaxRadius) return null;
            searchRadius = MathF.Min(MaxRadius, searchRadius * 1.6f);
        }
    }
}
