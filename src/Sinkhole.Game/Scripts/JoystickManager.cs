using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Navigation;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// A floating touch stick that drives a navigation agent: it appears where a finger lands and follows that finger.
/// Nothing in the game refers to it; it acts only where a scene holds it.
/// </summary>
public class JoystickManager : Behaviour
{
    public static JoystickManager? JoystickManagerInstance;

    public Vector2 JoystickSize = new(200f, 200f);
    public JoyStick? Joystick;
    public NavMeshAgent? playerNavMeshAgent;
    /// <summary>The finger that owns the stick, if any.</summary>
    public int? MovementFinger;
    public Vector2 MovementAmount;

    public override void Start()
    {
        JoystickManagerInstance = this;
        playerNavMeshAgent = GetComponent<NavMeshAgent>();
    }

    public override void OnEnable()
    {
        UiInput.FingerDown += HandleFingerDown;
        UiInput.FingerUp += HandleLoseFinger;
        UiInput.FingerMove += HandleFingerMove;
    }

    public override void OnDisable()
    {
        UiInput.FingerDown -= HandleFingerDown;
        UiInput.FingerUp -= HandleLoseFinger;
        UiInput.FingerMove -= HandleFingerMove;
    }

    void HandleFingerDown(Touch touch)
    {
        if (MovementFinger != null || !Exists(Joystick) || Joystick!.joyStickObj == null) return;
        MovementFinger = touch.fingerId;
        MovementAmount = Vector2.Zero;
        Joystick.gameObject.SetActive(true);
        var rt = Joystick.joyStickObj;
        rt.sizeDelta = JoystickSize;
        // On a screen canvas a world position is a pixel position.
        var at = ClampStartPosition(touch.position);
        rt.position = new Vector3(at.X, at.Y, rt.position.Z);
    }

    /// <summary>Keeps the whole stick on screen: x at least half its width, y between half its height and the top less half.</summary>
    Vector2 ClampStartPosition(Vector2 p)
    {
        float h = world.Services.Screen.Height;
        float x = MathF.Max(p.X, JoystickSize.X / 2f);
        float y = Math.Clamp(p.Y, JoystickSize.Y / 2f, MathF.Max(JoystickSize.Y / 2f, h - JoystickSize.Y / 2f));
        return new Vector2(x, y);
    }

    void HandleFingerMove(Touch touch)
    {
        if (touch.fingerId != MovementFinger || !Exists(Joystick) || Joystick!.joyStickObj == null) return;
        float max = JoystickSize.X / 2f;
        var p = Joystick.joyStickObj.position;
        var offset = touch.position - new Vector2(p.X, p.Y);
        if (offset.Length() > max) offset = Vector2.Normalize(offset) * max;
        if (Joystick.Knob != null) Joystick.Knob.anchoredPosition = offset;
        MovementAmount = offset / max;
    }

    void HandleLoseFinger(Touch touch)
    {
        if (touch.fingerId != MovementFinger) return;
        MovementFinger = null;
        if (Exists(Joystick))
        {
            if (Joystick!.Knob != null) Joystick.Knob.anchoredPosition = Vector2.Zero;
            Joystick.gameObject.SetActive(false);
        }
        MovementAmount = Vector2.Zero;
    }

    public override void Update()
    {
        if (!Exists(playerNavMeshAgent)) return;
        var move = new Vector3(MovementAmount.X, 0f, MovementAmount.Y) * playerNavMeshAgent!.speed * GameTime.deltaTime;
        playerNavMeshAgent.Move(move);
    }
}
