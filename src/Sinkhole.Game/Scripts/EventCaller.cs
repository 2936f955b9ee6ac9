using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>Turns its object's activation into designer-set calls: <see cref="_OnEnable"/> on every enable, <see cref="_OnStart"/> once.</summary>
public class EventCaller : Behaviour
{
    public List<Action> _OnEnable = new();
    public List<Action> _OnStart = new();

    public override void OnEnable() => Raise(_OnEnable, nameof(_OnEnable));
    public override void Start() => Raise(_OnStart, nameof(_OnStart));

    void Raise(List<Action> calls, string what)
    {
        // One failing call must not keep the rest from running.
        foreach (var call in calls.ToArray())
            world.SafeInvoke(call, $"EventCaller.{what} on '{gameObject.Path}'");
    }
}
