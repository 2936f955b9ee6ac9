using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>The floating touch stick's picture: its own rectangle and the knob. Nothing in the game uses it.</summary>
public class JoyStick : Behaviour
{
    public RectTransform? joyStickObj;
    public RectTransform? Knob;

    public override void Awake() => joyStickObj = transform as RectTransform;
}
