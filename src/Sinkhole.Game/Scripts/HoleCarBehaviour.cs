using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Splines;

namespace Sinkhole.Game;

/// <summary>
/// A traffic car on its loop: it drives at a random whole speed, leaves its spline and falls when it comes into
/// a hole's area (with a horn at the player's hole), and drives on 0.5 s after leaving the area early. A car that
/// touched a hole's centre never drives again.
/// </summary>
public class HoleCarBehaviour : Behaviour
{
    public const float ResumeDelay = 0.5f;

    public bool isPolice;
    public SplineFollower? splineFollower;
    public bool isReachMid;
    /// <summary>Index of the last horn this car played.</summary>
    public int val;

    public override void Start()
    {
        splineFollower = GetComponent<SplineFollower>();
        if (splineFollower == null) return;
        bool forward = splineFollower.direction == SplineDirection.Forward && Exists(splineFollower.spline);
        splineFollower.followSpeed = forward ? Rng.Range(5, 10) : Rng.Range(-9, -4);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(HoleTags.Centre))
        {
            isReachMid = true;
            return;
        }
        if (!other.CompareTag(HoleTags.Area)) return;
        var rb = GetComponent<Rigidbody>();
        if (rb == null) return;
        if (splineFollower != null) splineFollower.follow = false;
        rb.useGravity = true;
        rb.isKinematic = false;
        if (HoleTags.IsPlayersHole(other)) randomPlayCarAudio();
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(HoleTags.Area)) return;
        GetComponent<Rigidbody>()?.AddForce(Vector3.Zero, ForceMode.Impulse);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (isReachMid || !other.CompareTag(HoleTags.Area) || GetComponent<Rigidbody>() == null) return;
        Invoke(inhg, ResumeDelay, nameof(inhg));
    }

    /// <summary>
    /// Back on the spline at the kept percent, with the body kinematic and without gravity again: a dynamic body
    /// teleported along the lane would shove every loose prop it meets.
    /// </summary>
    public void inhg()
    {
        if (!IsAlive || isReachMid) return;
        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.useGravity = false;
            rb.isKinematic = true;
        }
        if (splineFollower != null) splineFollower.follow = true;
    }

    /// <summary>A horn from the police pool or the car pool, unless this car's last one still plays.</summary>
    public void randomPlayCarAudio()
    {
        var bank = GameAudio.Bank;
        if (bank != null) val = PopulationSound.Play(isPolice ? bank.policeCarAudioClip : bank.carAudioClips, val);
    }
}
