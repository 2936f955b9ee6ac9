using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Splines;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// A pedestrian on its sidewalk loop: a random walk and pace, and at any hole's mouth it leaves the path and falls
/// with a fall animation (screaming at the player's hole). Leaving the mouth again after less than 0.5 of
/// movement it walks on; pushed further, it stays in physics.
/// </summary>
public class HumanSplineBehaviour : Behaviour
{
    public const float WalkOnDistance = 0.5f, NoteDelay = 0.5f;

    public SplineFollower? splineFollower;
    public bool isFemale;
    public Animator? anim;
    public Vector3 upPosCheck;
    public AnimatorController? walk, fall, beforeFall;
    public bool isReachMid;
    /// <summary>Index of the last scream this pedestrian played.</summary>
    public int val;
    /// <summary>Editor aid: a random start along the path, once. The level builder applies it when it places the pedestrian.</summary>
    public bool ok;

    static bool noControllerLogged;

    public override void Start() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        yield return null;
        // Only a match with its hub loads a level scene to wait for.
        var gm = GameplayManager.instance;
        if (Exists(gm) && Exists(GameManager.instance))
            yield return Wait.Until(() => !Exists(gm) || world.Scenes.IsLoaded(gm!.LevelSceneName()));
        anim = GetComponent<Animator>();
        var hc = HumanController.instance;
        var walks = Exists(hc) ? hc!.walk_lists : null;
        var falls = Exists(hc) ? hc!.randomFall_con : null;
        if ((walks == null || walks.Length == 0 || falls == null || falls.Length == 0) && !noControllerLogged)
        {
            noControllerLogged = true;
            world.Logger.Warning("Level population: no HumanController with walks and falls; pedestrians keep their scene animation");
        }
        if (splineFollower != null && Exists(splineFollower.spline))
        {
            int r = Rng.Range(0, 100);
            splineFollower.followSpeed = r <= 64 ? Rng.Range(3, 5) : Rng.Range(-4, -2);
            if (walks is { Length: > 0 })
            {
                walk = walks[Rng.Range(0, walks.Length)];
                if (anim != null && walk != null) anim.runtimeAnimatorController = walk;
            }
        }
        if (falls is { Length: > 0 }) fall = falls[Rng.Range(0, falls.Length)];
        Invoke(getBeforeFall, NoteDelay, nameof(getBeforeFall));
    }

    /// <summary>Notes the animator's current controller, to give back on a walk-on.</summary>
    public void getBeforeFall()
    {
        if (!IsAlive) return;
        if (anim != null) beforeFall = anim.runtimeAnimatorController;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(HoleTags.Centre))
        {
            isReachMid = true;
            return;
        }
        if (other.GetComponent<LayerManager>() == null) return;
        var rb = GetComponent<Rigidbody>();
        if (rb == null) return;
        if (splineFollower != null) splineFollower.follow = false;
        rb.useGravity = true;
        rb.isKinematic = false;
        if (anim != null && fall != null) anim.runtimeAnimatorController = fall;
        if (HoleTags.IsPlayersHole(other)) randomPlayCarAudio();
        upPosCheck = transform.position;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (isReachMid || other.GetComponent<LayerManager>() == null) return;
        var rb = GetComponent<Rigidbody>();
        if (rb == null || Vector3.Distance(transform.position, upPosCheck) >= WalkOnDistance) return;
        // The walk it had before the fall; noted too early (or noted as the fall) it is the drawn walk.
        var back = beforeFall != null && beforeFall != fall ? beforeFall : walk;
        if (anim != null && back != null) anim.runtimeAnimatorController = back;
        if (splineFollower != null) splineFollower.follow = true;
        rb.useGravity = false;
        rb.isKinematic = true;
    }

    /// <summary>A scream from the female or male pool, unless this pedestrian's last one still plays.</summary>
    public void randomPlayCarAudio()
    {
        var bank = GameAudio.Bank;
        if (bank != null) val = PopulationSound.Play(isFemale ? bank.femaleAudioClips : bank.maleAudioClips, val);
    }
}
