using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>Turns its object's activation into designer-set calls: <see cref="_OnEnable"/> on every enable, <see cref="_OnStart"/> once.</summary>
public class EventCaller : Behaviour
{
    public UiEvent _OnEnable = new();
    public UiEvent _OnStart = new();

    // A listener that throws is logged by the event; the others still run.
    public override void OnEnable() => _OnEnable.Invoke();
    public override void Start() => _OnStart.Invoke();
}
