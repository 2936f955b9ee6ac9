/*
 * Moves a SmoothOrbitCam to a preset pose by aiming it at a temporary target and writing its
 * rotation, distance, offsets and pan child directly. TriggerViewChange sets this up and raises
 * moving; Update blends while moving is true and gives the camera back when time runs out or
 * moving drops. After startGame, TouchWatch drops moving when the user orbits, and ReturnRoutine
 * starts the blend again after the release. The camera's useable flag decides which script writes
 * the pose, so it must change together with the target.
 */
using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// The showroom's preset view of this object: it takes the orbit camera over and blends it to the preset for up to
/// 5 s, hands it back as soon as the user orbits, and blends back once the user lets go.
/// </summary>
public class SmoothOrbitViewchanger : Behaviour
{
    public const string TempName = "TemporarySmoothOrbitCamTarget";
    public const float BlendSeconds = 5f, ViewChangeSeconds = 1.2f;

    public SmoothOrbitCam? smoothOrbitCam;
    public Vector3 CamRotation;
    public Quaternion RotaQuat = Quaternion.Identity;
    public float CamDistance;
    public Vector2 CamPanValues;
    public float CamMovingSpeed = 1f;
    public float xOffset, yOffset;
    public bool enableAutoOrbit, enableOrbit;
    public Vector2 defaultYLimits, defaultXLimits;
    /// <summary>
    /// True while a blend owns the camera. Clearing it is the way to stop one: the next Update
    /// finds the temporary object alive and calls HandBack.
    /// </summary>
    public bool moving;
    public float timer;
    public GameObject? go;
    public Transform? tempTarget;

    bool started;

    public override void OnEnable()
    {
        if (started) return;
        started = true;
        RotaQuat = Rotation.Euler(CamRotation);
        timer = 0f;
        // The division must happen only once, which the started flag ensures; a speed of 1 becomes
        // 0.1 and would shrink to 0.01 on a second enable.
        CamMovingSpeed /= 10f;
    }

    /// <summary>Blends to the preset now and keeps returning to it after each touch, for the life of the scene.</summary>
    public void startGame()
    {
        TriggerViewChange();
        StartRoutine(ReturnRoutine());
        StartRoutine(TouchWatch());
    }

    GameObject? FindTemp() => world.FindActiveObject(TempName);

    public void TriggerViewChange()
    {
        var cam = smoothOrbitCam;
        if (!Exists(cam)) return;
        moving = false;
        cam!.useable = false;
        // Clears the orbit speeds so that leftover spin does not carry into the blend.
        cam.ResetValues();
        timer = 0f;
        cam.target = transform;
        var stray = FindTemp();
        // Removed at once rather than later, because the search on the next line must no longer
        // find it.
        if (stray != null) DestroyImmediate(stray);
        if (FindTemp() != null) return;
        go = new GameObject(world, TempName);
        tempTarget = go.transform;
        // The camera's target was set to this object above, so the temporary target starts at this
        // object's position.
        tempTarget.position = cam.target.position;
        cam.target = tempTarget;
        cam.enableAutomaticOrbiting = enableAutoOrbit;
        cam.EnableOrbiting = enableOrbit;
        moving = true;
        cam.useable = false;
        cam.yMinLimit = defaultYLimits.X;
        cam.yMaxLimit = defaultYLimits.Y;
        cam.xMinLimit = defaultXLimits.X;
        cam.xMaxLimit = defaultXLimits.Y;
    }

    void HandBack()
    {
        moving = false;
        var cam = smoothOrbitCam;
        if (go != null && go.IsAlive) DestroyImmediate(go);
        go = null;
        tempTarget = null;
        if (!Exists(cam)) return;
        cam!.target = transform;
        cam.useable = true;
        // Must come before ResetValues, which works out the pan offsets from tempPanPosition.
        // ResetValues also reads the angles from the present pose, so orbiting goes on from there
        // without a jump.
        cam.tempPanPosition = new Vector3(CamPanValues.X, CamPanValues.Y, 0f);
        cam.ResetValues();
    }

    public override void Update()
    {
        var cam = smoothOrbitCam;
        if (!Exists(cam)) return;
        // A share per frame, not per second: at 0.1 each frame closes a tenth of the remaining
        // gap, leaving about 35% after 10 frames.
        float s = Math.Clamp(CamMovingSpeed, 0f, 1f);
        bool tempAlive = tempTarget != null && tempTarget.IsAlive;
        if (moving)
        {
            if (!tempAlive) return;
            tempTarget!.position = Vector3.Lerp(tempTarget.position, transform.position, s);
            timer += GameTime.deltaTime;
            var q = Quaternion.Lerp(cam!.transform.rotation, RotaQuat, s);
            var e = Rotation.ToEuler(q);
            // Rebuilt from pitch and yaw only, so the blend adds no roll. The camera applies this
            // value in its LateUpdate.
            cam.rotation = Rotation.Euler(e.X, e.Y, 0f);
            cam.distance = Lerp(cam.distance, CamDistance, s);
            if (cam.targetPanCam != null && cam.targetPanCam.IsAlive)
                cam.targetPanCam.localPosition = Vector3.Lerp(cam.targetPanCam.localPosition, new Vector3(CamPanValues.X, CamPanValues.Y, 0f), s);
            cam.yOffset = Lerp(cam.yOffset, yOffset, s);
            cam.xOffset = Lerp(cam.xOffset, xOffset, s);
            if (timer > BlendSeconds) HandBack();
            return;
        }
        timer = 0f;
        // Reached when TouchWatch has cleared moving; the live temporary object shows that the
        // camera has not been handed back yet.
        if (go != null && go.IsAlive) HandBack();
    }

    IEnumerator TouchWatch()
    {
        while (true)
        {
            if (Exists(smoothOrbitCam) && smoothOrbitCam!.state == SmoothOrbitCam.MovingState.ISTOUCH) moving = false;
            yield return null;
        }
    }

    IEnumerator ReturnRoutine()
    {
        yield return null;
        while (true)
        {
            if (moving)
            {
                // Lets the opening blend finish before watching for a release.
                yield return Wait.Until(() => !moving);
                yield return Wait.ForSeconds(0.5f);
            }
            // In mouse mode this state follows a drag that has ended, so the preset returns only
            // after the user has orbited.
            yield return Wait.Until(() => Exists(smoothOrbitCam) && smoothOrbitCam!.state == SmoothOrbitCam.MovingState.TOUCHREMOVE);
            yield return Wait.ForSeconds(0.1f);
            if (Exists(smoothOrbitCam)) smoothOrbitCam!.ResetValues();
            TriggerViewChange();
            yield return Wait.ForSeconds(0.1f);
            // The blend ends by its time limit or by a new touch; both clear moving.
            yield return Wait.Until(() => !moving);
            yield return Wait.ForSeconds(0.1f);
            // Clears the handled release, so the next round does not act on it again.
            if (Exists(smoothOrbitCam)) smoothOrbitCam!.state = SmoothOrbitCam.MovingState.NOTTOUCH;
            yield return Wait.ForSeconds(0.1f);
        }
    }

    /// <summary>A timed blend of 1.2 s; nothing in the game calls it.</summary>
    public void ViewChange()
    {
        var cam = smoothOrbitCam;
        if (!Exists(cam) || FindTemp() != null) return;
        moving = true;
        cam!.useable = false;
        go = new GameObject(world, TempName);
        tempTarget = go.transform;
        // Starts from the camera's current target if it is alive, so the blend leaves from where
        // the camera is looking; otherwise from this object.
        tempTarget.position = cam.target != null && cam.target.IsAlive ? cam.target.position : transform.position;
        cam.target = tempTarget;
        StartRoutine(EndViewChange());
    }

    IEnumerator EndViewChange()
    {
        yield return Wait.ForSeconds(ViewChangeSeconds);
        var cam = smoothOrbitCam;
        if (!Exists(cam)) yield break;
        // Points the camera back at this object before the temporary target is destroyed, so it is
        // not left with a dead target.
        cam!.target = transform;
        if (go != null && go.IsAlive) Destroy(go);
        moving = false;
        cam.useable = true;
        cam.tempPanPosition = new Vector3(CamPanValues.X, CamPanValues.Y, 0f);
        cam.ResetValues();
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
