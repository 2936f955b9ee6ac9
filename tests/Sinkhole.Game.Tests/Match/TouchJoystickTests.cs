/*
 * Drives a touch joystick from finger down to finger up and checks the whole chain: the stick's
 * place, its knob, the manager's movement amount and the agent's walk. The canvas, stick, walkable
 * area and mover are built by hand, and one host step runs before the first touch.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Navigation;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.Match;

public class TouchJoystickTests : MatchTest
{
    [Fact]
    public void Appears_under_the_finger_kept_on_screen_follows_it_and_drives_the_agent()
    {
        using var _ = Host.World.MakeCurrent();
        new GameObject(Host.World, "Walkable").AddComponent<NavigationArea>().SetRectangle(Vector3.Zero, new Vector2(100, 100));
        var canvas = UiFactory.Canvas("Canvas");
        var stickRect = UiFactory.Rect(canvas.transform, "JoyStick", UiFactory.BottomLeft, new Vector2(200, 200), Vector2.Zero);
        var stick = stickRect.gameObject.AddComponent<JoyStick>();
        stick.Knob = UiFactory.Rect(stickRect, "Knob", UiFactory.Center, new Vector2(60, 60), Vector2.Zero);
        // Hidden at first, so that being active later proves the touch showed it.
        stick.gameObject.SetActive(false);
        var mover = new GameObject(Host.World, "Mover");
        var agent = mover.AddComponent<NavMeshAgent>();
        agent.speed = 3f;
        var manager = mover.AddComponent<JoystickManager>();
        manager.Joystick = stick;
        Host.Step();

        Host.TouchDown(0, new Vector2(20, 30));
        Assert.True(stick.gameObject.activeSelf);
        Assert.Equal(new Vector2(100, 100), new Vector2(stickRect.position.X, stickRect.position.Y)); // half its size in
        // The finger is 300 to the right of the stick's centre at (100, 100); the knob stops at
        // 100, half the stick's width, and the amount is capped at length 1.
        Host.TouchMove(0, new Vector2(400, 100));
        Assert.Equal(new Vector2(1, 0), manager.MovementAmount);
        Assert.Equal(new Vector2(100, 0), stick.Knob.anchoredPosition);
        var before = mover.transform.position;
        Host.StepSeconds(1);
        // Full deflection at speed 3 for one second gives about 3 units.
        Assert.InRange(mover.transform.position.X - before.X, 2.9f, 3.1f);
        Host.TouchUp(0);
        Assert.Equal((Vector2.Zero, false), (manager.MovementAmount, stick.gameObject.activeSelf));
    }
}
