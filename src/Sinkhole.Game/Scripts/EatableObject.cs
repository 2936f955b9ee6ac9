using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>Carried by every swallowable thing; its colliders sit on the same object.</summary>
public class EatableObject : Behaviour
{
    public Rigidbody? rig;
    public DMObjectType objectType;
    /// <summary>Progress points inside the capturing hole's level.</summary>
    public int eatPoint = 1;
    /// <summary>Experience toward the player's level objective; 0 until the level scene has loaded.</summary>
    public int levelPoint;
    /// <summary>The hole that last captured this object.</summary>
    public HoleBehaviour? hole;
    /// <summary>Scored already: nothing credits it again.</summary>
    public bool isEatemn;

    public override void Start() => StartRoutine(LevelExperience());

    /// <summary>Sets <see cref="levelPoint"/> once the match's level scene reports loaded and that frame has ended.</summary>
    IEnumerator LevelExperience()
    {
        var gm = GameplayManager.instance;
        if (!Exists(gm))
        {
            yield return null;
            yield break;
        }
        // The name is evaluated each frame, so a level index fixed after this object started still counts.
        yield return Wait.Until(() => Exists(gm) && world.Scenes.IsLoaded(gm!.LevelSceneName()));
        yield return Wait.EndOfFrame;
        if (!Exists(gm)) yield break;
        levelPoint = eatPoint * (MyPlayerPrefs.getLevelsExp(gm!.levelnum) + 1);
    }

    /// <summary>The one way an object becomes dynamic: a body if none (mass 100, continuous), dynamic, awake.</summary>
    public void EnablePhysics()
    {
        if (!Exists(rig)) rig = GetComponent<Rigidbody>();
        if (rig == null)
        {
            rig = gameObject.AddComponent<Rigidbody>();
            rig.mass = 100f;
            rig.collisionDetectionMode = CollisionDetectionMode.Continuous;
            rig.interpolation = RigidbodyInterpolation.Extrapolate;
        }
        rig.isKinematic = false;
        // A caught thing slides off the funnel into the pit; friction would let the moving hole carry it along.
        rig.friction = 0f;
        if (rig.IsSleeping()) rig.WakeUp();
    }

    /// <summary>Makes an existing body kinematic, or adds a default dynamic one. Nothing calls it.</summary>
    public void disablePhysics()
    {
        if (!Exists(rig)) rig = GetComponent<Rigidbody>();
        if (rig != null) rig.isKinematic = true;
        else rig = gameObject.AddComponent<Rigidbody>();
    }

    public void setPlayerEater(HoleBehaviour _pl) => hole = _pl;
}
