using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Game;

/// <summary>
/// The shrink on the player's hole: for a number of seconds of physics time it finds, every step, what is too
/// big for the mouth and shrinks each once, over a short ease, to about nine tenths of the mouth. Scales are
/// never restored.
/// </summary>
public class ShrinkEffect : Behaviour
{
    public const float TargetShare = 0.9f, MinFactor = 0.1f;

    public string attractTag = "Default";
    public string notAttractTag = "InHole0";
    public ParticleSystem? shrinkEffect;
    public LayerManager? layer;
    public float shrinkRadius = 1f;
    public float shrinkDuration = 0.5f;
    public Color gizmoColor = new(0f, 1f, 0f, 1f);
    public readonly List<EatableObject> shrinkingObjects = new();
    public bool isShrinkActive;

    readonly HashSet<EatableObject> listed = new();
    readonly List<Collider> hits = new();
    bool noLayerLogged;

    public void startShrinkEffect(float timer)
    {
        if (isShrinkActive || !IsAlive) return;
        if (!Exists(layer))
        {
            if (!noLayerLogged) world.Logger.Warning($"ShrinkEffect on '{gameObject.Path}': no mouth is set; the shrink does nothing");
            noLayerLogged = true;
            return;
        }
        if (!isActiveAndEnabled) return;
        StartRoutine(Run(timer));
    }

    IEnumerator Run(float timer)
    {
        isShrinkActive = true;
        if (Exists(shrinkEffect) && !shrinkEffect!.isPlaying) shrinkEffect.Play();
        float elapsed = 0f;
        var loop = GameAudio.Bank?.shrinkPickLoop;
        GameAudio.Play(loop);
        try
        {
            while (elapsed < timer)
            {
                CheckShrinkArea();
                elapsed += GameTime.fixedDeltaTime;
                yield return GameAudio.HoldWhilePaused(loop);
                yield return Wait.NextFixedStep;
            }
        }
        finally
        {
            GameAudio.Stop(loop);
            if (Exists(shrinkEffect) && shrinkEffect!.isPlaying) shrinkEffect.Stop();
            isShrinkActive = false;
            shrinkingObjects.Clear();
            listed.Clear();
        }
    }

    /// <summary>One search pass: each object in the sphere that does not fit the mouth is listed and shrunk, once per run.</summary>
    public void CheckShrinkArea()
    {
        if (!Exists(layer)) return;
        Physics.OverlapSphere(transform.position, shrinkRadius, hits);
        foreach (var c in hits)
        {
            var eat = c.GetComponent<EatableObject>();
            if (eat == null || listed.Contains(eat)) continue;
            if (CanBeEaten.CanBeEatens(c, layer!.baseMouthRadius, transform)) continue;
            listed.Add(eat);
            shrinkingObjects.Add(eat);
            ShrinkObject(eat);
        }
        hits.Clear();
    }

    public void ShrinkObject(EatableObject eatable)
    {
        if (!Exists(eatable) || !Exists(layer)) return;
        eatable.EnablePhysics();
        float factor = Factor(layer!.baseMouthRadius * layer.transform.lossyScale.X, GetLargestColliderRadius(eatable.gameObject));
        var t = eatable.transform;
        string objectName = eatable.gameObject.name;
        var logger = world.Logger;
        t.TweenScale(t.localScale * factor, shrinkDuration).SetEase(Ease.InOutQuad).SetLink(eatable.gameObject)
            .OnComplete(() => logger.Info(objectName + " has been resized to fit the mouth."));
    }

    /// <summary>0.9 of the mouth over the measure, kept in 0.1..1; a measure of 0 or less keeps the scale.</summary>
    public static float Factor(float mouthWorldRadius, float measure)
    {
        if (!(measure > 0f)) return 1f;
        return Math.Clamp(TargetShare * mouthWorldRadius / measure, MinFactor, 1f);
    }

    /// <summary>
    /// The shrink's size measure over the object's own colliders (children ignored; none gives 0): a sphere by its
    /// radius, a capsule by the larger of radius and half height, each times the largest world-scale component;
    /// anything else by the length of its world bounds' half-size.
    /// </summary>
    public static float GetLargestColliderRadius(GameObject obj)
    {
        float largest = 0f;
        foreach (var c in obj.GetComponents<Collider>())
        {
            var s = c.transform.lossyScale;
            float m = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            float v = c switch
            {
                SphereCollider sphere => sphere.radius * m,
                CapsuleCollider capsule => MathF.Max(capsule.radius, capsule.height * 0.5f) * m,
                _ => c.Bounds.extents.Length(),
            };
            largest = MathF.Max(largest, v);
        }
        return largest;
    }
}
