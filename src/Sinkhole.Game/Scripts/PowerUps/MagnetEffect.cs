using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// The magnet on the player's hole: for a number of seconds of physics time it gathers, every step, what would
/// fit a mouth 1.4 times the hole's and pulls each gathered object straight toward its own position; an object
/// within 0.1 of it turns dynamic. Entries stay listed, wherever they go, until the run ends.
/// </summary>
public class MagnetEffect : Behaviour
{
    public const float GatherFactor = 1.4f, CentreDistance = 0.1f;

    public ParticleSystem? magnetEffect;
    public LayerManager? layer;
    public float magnetRadius = 1f;
    public float pullSpeed = 5f;
    public Color gizmoColor = new(0f, 1f, 0f, 1f);
    public Collider? currentCenterObject;
    public readonly List<EatableObject> attractedObjects = new();
    public bool isMagnetActive;

    readonly HashSet<EatableObject> listed = new();
    readonly List<Collider> hits = new();
    bool noLayerLogged;

    /// <summary>Starts a run of <paramref name="timer"/> seconds; a running magnet is neither extended nor restarted.</summary>
    public void startMagnetEffect(float timer)
    {
        if (isMagnetActive || !IsAlive) return;
        if (!Exists(layer) || !Exists(layer!.player))
        {
            if (!noLayerLogged) world.Logger.Warning($"MagnetEffect on '{gameObject.Path}': no mouth is set; the magnet does nothing");
            noLayerLogged = true;
            return;
        }
        if (!isActiveAndEnabled) return;
        StartRoutine(Run(timer));
    }

    IEnumerator Run(float timer)
    {
        isMagnetActive = true;
        if (Exists(magnetEffect) && !magnetEffect!.isPlaying) magnetEffect.Play();
        float elapsed = 0f;
        var loop = GameAudio.Bank?.magnetPickLoop;
        GameAudio.Play(loop);
        try
        {
            while (elapsed < timer)
            {
                yield return GameAudio.HoldWhilePaused(loop);
                CheckMagnetArea();
                PullObjectsTowardCenter();
                elapsed += GameTime.fixedDeltaTime;
                yield return Wait.NextFixedStep;
            }
        }
        finally
        {
            GameAudio.Stop(loop);
            if (Exists(magnetEffect) && magnetEffect!.isPlaying) magnetEffect.Stop();
            isMagnetActive = false;
            attractedObjects.Clear();
            listed.Clear();
            if (IsAlive) world.Logger.Info("Magnet effect stopped.");
        }
    }

    /// <summary>One gathering pass: everything in the sphere that fits the larger mouth and is not listed yet.</summary>
    public void CheckMagnetArea()
    {
        if (!Exists(layer) || !Exists(layer!.player)) return;
        float mouth = layer.baseMouthRadius * GatherFactor;
        var hole = layer.player!.transform;
        Physics.OverlapSphere(transform.position, magnetRadius, hits);
        foreach (var c in hits)
        {
            if (!CanBeEaten.CanBeEatens(c, mouth, hole)) continue;
            var eat = c.GetComponent<EatableObject>();
            if (eat == null || !listed.Add(eat)) continue;
            attractedObjects.Add(eat);
        }
        hits.Clear();
    }

    /// <summary>One pull pass: each listed object moves toward this position; within 0.1 it turns dynamic.</summary>
    public void PullObjectsTowardCenter()
    {
        var centre = transform.position;
        float step = pullSpeed * GameTime.fixedDeltaTime;
        foreach (var eat in attractedObjects)
        {
            if (!Exists(eat)) continue;
            var t = eat.transform;
            var d = centre - t.position;
            float len = d.Length();
            var dir = len > 1e-5f ? d / len : Vector3.Zero;
            t.position += dir * step;
            if (Vector3.Distance(t.position, centre) < CentreDistance)
            {
                eat.EnablePhysics();
                OnObjectAtCenter(eat.GetComponent<Collider>());
            }
        }
    }

    public void OnObjectAtCenter(Collider? centerObject)
    {
        if (centerObject == null) return;
        world.Logger.Info("Object " + centerObject.gameObject.name + " reached the center.");
    }
}
