/*
 * Holds a camera at a distance from its target and turns pointer input into angle speeds that fade
 * out. Update works out whether the UI blocks input and whether a drag has passed its threshold;
 * LateUpdate uses both, moves and limits the angles, and sets the pose. While useable is false,
 * input is still read and state still changes, but LateUpdate leaves rotation and the pan child
 * alone, so another script can write them and watch state. Panning adds up in velocityPanX and
 * velocityPanY, which do not fade like the orbit speeds.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The showroom camera: orbits its target by mouse or one finger, zooms by wheel or pinch within a range, pans its
/// first child, keeps pitch and yaw inside limits, pulls in past obstacles, will not sink close to the ground, and
/// smooths every movement. The view changer drives it through <see cref="useable"/> and <see cref="ResetValues"/>.
/// </summary>
public class SmoothOrbitCam : Behaviour
{
    /// <summary>
    /// Only MOUSE takes the mouse path; AUTOMATIC is handled as touch.
    /// </summary>
    public enum InputType { AUTOMATIC = 0, MOUSE = 1, TOUCH = 2 }
    /// <summary>
    /// ISTOUCH is set by an orbit drag and TOUCHREMOVE follows its end. Nothing in this class
    /// returns to NOTTOUCH after the first enable; the view changer does that.
    /// </summary>
    public enum MovingState { NOTTOUCH = 0, ISTOUCH = 1, TOUCHREMOVE = 2 }

    /// <summary>
    /// So large that nearly any change of the finger gap sends the wanted distance to a limit. The
    /// pinch thus gives the direction, and the Lerp in TouchInput gives the pace.
    /// </summary>
    public const float PinchFactor = 100000f;

    public Transform? target;
    public bool useable = true;
    public bool EnableOrbiting = true;
    public Key orbitKey = Key.None;
    public float xSpeed = 10f, ySpeed = 10f;
    public float distance = 5f, distanceMin = 3f, distanceMax = 15f;
    /// <summary>
    /// Each flag shuts off input on the axis it names: limitToXAxis stops yaw input and
    /// limitToYAxis stops pitch input.
    /// </summary>
    public bool limitToXAxis, limitToYAxis;
    /// <summary>
    /// Pitch limits in degrees. The ground check rewrites yMinLimit while running, and storedLimit
    /// keeps the value it had at the first enable.
    /// </summary>
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public float xMinLimit = -360f, xMaxLimit = 360f;
    public float smoothTime = 2f;
    public bool enableZooming = true;
    public float zoomSpeed = 1f;
    public bool enablePanning;
    public Key panKey = Key.None;
    public float panSpeed = 1f;
    public bool LimitPan;
    public Vector2 PanLimitsLeftRight, PanLimitsUpDown;
    public float xOffset, yOffset;
    public bool enableAutomaticOrbiting;
    public float orbitingSpeed = 1f;
    public bool NoObjectsBetween;
    public bool EnableGroundHovering = true;
    public float GroundHoverDistance = 5f;
    public bool UiBlocksInteraction;
    public InputType InputSelection = InputType.AUTOMATIC;
    public float movementThresholdY = 0.1f, movementThresholdX = 0.1f;

    /// <summary>
    /// Named after the axis turned about: rotationXAxis is pitch, fed by velocityY, and
    /// rotationYAxis is yaw, fed by velocityX.
    /// </summary>
    public float rotationXAxis, rotationYAxis;
    public Quaternion rotation = Quaternion.Identity;
    public float velocityX, velocityY;
    /// <summary>
    /// The distance the camera is really placed at; it trails distance, which zooming changes at
    /// once.
    /// </summary>
    public float lerpDistance;
    public float storedLimit;
    public Transform? targetPanCam;
    public Vector3 tempPanPosition;
    /// <summary>
    /// Summed pan offsets rather than speeds; LateUpdate scales them by distance / 10 and flips the
    /// sign to get tempPanPosition.
    /// </summary>
    public float velocityPanX, velocityPanY;
    public bool useTouch;
    public UISystem? eventSystem;
    public bool uiBlocking;
    public MovingState state;
    public Vector2 initialClickPositionY, initialClickPositionX;
    public float distanceY, distanceX;
    public bool canMoveY, canMoveX;
    public bool mocY, mocX;

    bool started;

    InputState In => world.Input;

    public override void OnEnable()
    {
        // Runs once, so enabling the camera again keeps its angles, zoom and stored limit.
        if (started) return;
        started = true;
        state = MovingState.NOTTOUCH;
        useTouch = InputSelection != InputType.MOUSE;
        lerpDistance = distance;
        rotationXAxis = rotationYAxis = 0f;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.freezeRotation = true;
        storedLimit = yMinLimit;
        targetPanCam = transform.childCount > 0 ? transform.GetChild(0) : null;
        eventSystem = world.FindSystem<UISystem>();
    }

    /// <summary>
    /// Brings an angle into the range above -180 up to 180, so it can be compared with signed
    /// limits: 350 gives -10, -190 gives 170 and 180 stays 180.
    /// </summary>
    public static float NormalizeAngle(float angle)
    {
        float a = ((angle % 360f) + 360f) % 360f;
        return a > 180f ? a - 360f : a;
    }

    /// <summary>Continues from the camera's current pose: angles read back, no velocity, the pan target held.</summary>
    public void ResetValues()
    {
        var e = transform.eulerAngles;
        rotationXAxis = NormalizeAngle(e.X);
        rotationYAxis = NormalizeAngle(e.Y);
        velocityX = velocityY = 0f;
        float k = distance / 10f;
        // Reverses the formula LateUpdate uses for tempPanPosition, so the pan target stays put.
        // At distance 5, k is 0.5 and a pan of 2 gives -4, which LateUpdate turns back into 4 * 5
        // / 10 = 2. The distance must not be 0.
        velocityPanX = -tempPanPosition.X / k;
        velocityPanY = -tempPanPosition.Y / k;
    }

    public void CheckInput() => useTouch = InputSelection != InputType.MOUSE;

    public void CalcPanMobile(float deltaX, float deltaY)
    {
        if (Blocked) return;
        velocityPanX += deltaX;
        velocityPanY += deltaY;
    }

    bool Blocked => UiBlocksInteraction && uiBlocking;

    public override void Update()
    {
        if (eventSystem != null)
            uiBlocking = eventSystem.IsPointerOverUi(-1) || eventSystem.IsPointerOverUi(0) || eventSystem.IsPointerOverUi(1) || eventSystem.IsPointerOverUi(2);
        var pointer = In.pointerPosition;
        if (In.GetButtonDown(0))
        {
            // The press frame only records where the drag starts; thresholds are tested from the
            // next held frame on.
            initialClickPositionY = initialClickPositionX = pointer;
            return;
        }
        if (In.GetButton(0))
        {
            // Both values are full two-dimensional distances, so a sideways drag can free the
            // pitch as well. They differ only when a limit below has restarted one of the start
            // points.
            distanceY = Vector2.Distance(pointer, initialClickPositionY);
            distanceX = Vector2.Distance(pointer, initialClickPositionX);
            canMoveY = distanceY > movementThresholdY;
            canMoveX = distanceX > movementThresholdX;
            var e = transform.localEulerAngles;
            float pitch = NormalizeAngle(e.X), yaw = NormalizeAngle(e.Y);
            // Reaching a limit restarts that axis's drag, so the pointer must pass the threshold
            // again. The flag makes this happen once per limit, until the opposite limit is
            // reached. With yMaxLimit 80 it trips at a pitch of 79.
            if (pitch >= yMaxLimit - 1f && !mocY) { mocY = true; initialClickPositionY = pointer; }
            if (pitch <= yMinLimit + 1f && mocY) { mocY = false; initialClickPositionY = pointer; }
            if (yaw >= xMaxLimit - 1f && !mocX) { mocX = true; initialClickPositionX = pointer; }
            if (yaw <= xMinLimit + 1f && mocX) { mocX = false; initialClickPositionX = pointer; }
            return;
        }
        canMoveY = canMoveX = false;
    }

    public override void LateUpdate()
    {
        if (target == null || !target.IsAlive) return;
        float dt = GameTime.deltaTime;
        if (!useTouch) MouseInput();
        else TouchInput(dt);

        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        // A pair of limits that are both 0 means no limit on that axis.
        if (!(yMinLimit == 0f && yMaxLimit == 0f)) rotationXAxis = Clamp(rotationXAxis, yMinLimit, yMaxLimit);
        if (!(xMinLimit == 0f && xMaxLimit == 0f)) rotationYAxis = Clamp(rotationYAxis, xMinLimit, xMaxLimit);
        var q = Rotation.Euler(rotationXAxis, rotationYAxis, 0f);

        if (useable)
        {
            // With orbiting off or useable false, rotation keeps its last value or the one the
            // view changer wrote, and is still applied below.
            if (EnableOrbiting) rotation = q;
            if (!useTouch && In.GetKey(panKey) && enablePanning) CalcPan();
        }
        if (useTouch && enablePanning && useable && !Blocked) TouchPan(dt);

        if (NoObjectsBetween && Physics.Linecast(target.position, transform.position, out var block))
            distance = Lerp(distance, MathF.Max(distance - block.distance, distanceMin), Clamp01(dt * smoothTime * 0.5f));

        // Measured from the position set in the last frame. Closer than GroundHoverDistance, the
        // current pitch becomes the lower limit, so the camera cannot swing further down; farther
        // away the stored limit returns.
        if (EnableGroundHovering && Physics.Raycast(transform.position, -Vector3.UnitY, out var ground))
        {
            if (ground.distance > GroundHoverDistance) yMinLimit = storedLimit;
            else if (ground.distance < GroundHoverDistance) yMinLimit = rotationXAxis;
        }

        lerpDistance = Lerp(lerpDistance, distance, Clamp01(smoothTime * GameTime.fixedDeltaTime));
        transform.rotation = rotation;
        // The camera sits behind the target along its own view direction. The offsets are added
        // after the rotation, so they follow the world axes.
        transform.position = Vector3.Transform(new Vector3(0f, 0f, -lerpDistance), rotation) + target.position + new Vector3(xOffset, yOffset, 0f);

        // The pull to orbitingSpeed is followed by an equal pull to 0, so the spin settles below
        // orbitingSpeed: with both fractions at 0.04 and no input, at about 0.49 of it.
        if (enableAutomaticOrbiting) velocityX = Lerp(velocityX, orbitingSpeed, Clamp01(dt * smoothTime));
        velocityX = Lerp(velocityX, 0f, Clamp01(dt * smoothTime));
        velocityY = Lerp(velocityY, 0f, Clamp01(dt * smoothTime));

        tempPanPosition = new Vector3(-velocityPanX * distance / 10f, -velocityPanY * distance / 10f, 0f);
        // The useable test leaves the child to the view changer while that script blends it.
        if (targetPanCam != null && targetPanCam.IsAlive && useable && enablePanning)
        {
            float t = Clamp01(dt * smoothTime * 1.5f);
            var p = Vector3.Lerp(targetPanCam.localPosition, tempPanPosition, t);
            if (LimitPan)
            {
                p.X = Clamp(p.X, PanLimitsLeftRight.X, PanLimitsLeftRight.Y);
                p.Y = Clamp(p.Y, PanLimitsUpDown.X, PanLimitsUpDown.Y);
            }
            targetPanCam.localPosition = p;
        }
    }

    void MouseInput()
    {
        if (In.GetKey(orbitKey))
        {
            if (!Blocked)
            {
                if (!limitToXAxis && canMoveX) velocityX += xSpeed * In.GetAxis("Mouse X") * 0.2f;
                if (!limitToYAxis && canMoveY) velocityY += ySpeed * In.GetAxis("Mouse Y") * 0.2f;
                // Also set while useable is false, which is how the view changer notices a drag
                // during its blend.
                state = MovingState.ISTOUCH;
            }
        }
        else if (state == MovingState.ISTOUCH) state = MovingState.TOUCHREMOVE;
        if (enableZooming)
        {
            distance -= In.GetAxis("Mouse ScrollWheel") * zoomSpeed * 5f;
            // Runs even without wheel movement, so in mouse mode a distance written by another
            // script is brought into range too.
            distance = MathF.Max(MathF.Min(distance, distanceMax), distanceMin);
        }
    }

    void TouchInput(float dt)
    {
        int n = In.touchCount;
        if (n == 1)
        {
            if (!Blocked)
            {
                var t = In.GetTouch(0);
                // Scales the finger's movement from the touch's own time step to this frame; the
                // added 0.001 prevents division by zero.
                float k = dt / (t.deltaTime + 0.001f) * 0.01f;
                if (!limitToXAxis && canMoveX) velocityX += xSpeed * t.deltaPosition.X * k;
                if (!limitToYAxis && canMoveY) velocityY += ySpeed * t.deltaPosition.Y * k;
                state = MovingState.ISTOUCH;
            }
        }
        else state = MovingState.TOUCHREMOVE;
        if (n == 2 && enableZooming && !Blocked)
        {
            var a = In.GetTouch(0);
            var b = In.GetTouch(1);
            float gapNow = Vector2.Distance(a.position, b.position);
            // Position minus delta is where each finger was before. Spreading fingers make the
            // earlier gap the smaller one, so the distance shrinks and the camera moves in.
            float gapBefore = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            float wanted = distance + (gapBefore - gapNow) * PinchFactor * zoomSpeed;
            wanted = MathF.Max(MathF.Min(wanted, distanceMax), distanceMin);
            distance = Lerp(distance, wanted, Clamp01(zoomSpeed * dt * smoothTime * 0.1f));
        }
    }

    /// <summary>Mouse panning while the pan key is held.</summary>
    public void CalcPan()
    {
        if (Blocked) return;
        velocityPanX += panSpeed * In.GetAxis("Mouse X") * 0.2f;
        velocityPanY += panSpeed * In.GetAxis("Mouse Y") * 0.2f;
    }

    void TouchPan(float dt)
    {
        int n = In.touchCount;
        if (n == 0) return;
        var first = In.GetTouch(0);
        float k = dt / (first.deltaTime + 0.001f) * 0.05f * panSpeed;
        // Two fingers pan by the mean of their movements, unless panKey is Mouse0; then one finger
        // pans instead.
        if (n == 2 && panKey != Key.Mouse0)
        {
            var second = In.GetTouch(1);
            velocityPanX += (first.deltaPosition.X * k + second.deltaPosition.X * k) * 0.5f;
            velocityPanY += (first.deltaPosition.Y * k + second.deltaPosition.Y * k) * 0.5f;
        }
        else if (n == 1 && panKey == Key.Mouse0)
        {
            velocityPanX += first.deltaPosition.X * k;
            velocityPanY += first.deltaPosition.Y * k;
        }
    }

    /// <summary>Below the minimum gives the minimum, else above the maximum gives the maximum.</summary>
    static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    /// <summary>
    /// Does not limit t itself, so callers pass it through Clamp01 to avoid overshooting.
    /// </summary>
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
