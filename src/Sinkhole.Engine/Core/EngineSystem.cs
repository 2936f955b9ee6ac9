namespace Sinkhole.Engine.Core;

/// <summary>
/// A subsystem that hooks the world's frame (physics, tweens, UI, audio, cameras...). Created on first use by
/// <see cref="World.GetSystem{T}"/>; phases run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    public World world { get; internal set; } = null!;
    public virtual int Order => 0;

    /// <summary>Called once when the system joins its world.</summary>
    public virtual void Attached() { }
    /// <summary>After the input snapshot and the main-thread queue.</summary>
    public virtual void FrameStart() { }
    /// <summary>Inside each fixed step, after every FixedUpdate: sync, step, write back, events.</summary>
    public virtual void PhysicsStep(float dt) { }
    /// <summary>Before Update: clicks, typing, drags.</summary>
    public virtual void UIDispatch() { }
    /// <summary>After Update: agents and followers that move in Update run here.</summary>
    public virtual void AfterUpdate() { }
    /// <summary>After routines and delayed calls: tweens.</summary>
    public virtual void Tweens() { }
    public virtual void Animators() { }
    public virtual void UIStep() { }
    /// <summary>After LateUpdate: particles and audio.</summary>
    public virtual void AfterLateUpdate() { }
    public virtual void CameraBrain() { }
    public virtual void Layout() { }
    /// <summary>End of frame, after deferred destroys and scene loads.</summary>
    public virtual void EndOfFrame() { }
    public virtual void OnLayerChanged(GameObject go) { }
    /// <summary>An object is being removed (destroy, unload); forget it silently.</summary>
    public virtual void OnObjectDestroyed(GameObject go) { }
    /// <summary>Adds this system's counts to the world statistics.</summary>
    public virtual void AddStats(IDictionary<string, int> stats) { }
    public virtual void Dispose() { }
}
