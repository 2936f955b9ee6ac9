using Sinkhole.Engine.Core;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Game;

/// <summary>The cloud cover's transition: every tween animation on its object and active descendants, played together.</summary>
public class StartCloudTween : Behaviour
{
    public TweenAnimation[]? childAnimations;

    public override void Awake() => childAnimations = GetComponentsInChildren<TweenAnimation>();

    /// <summary>Starts (or resumes) every animation; nothing when the list is missing.</summary>
    public void startAnim()
    {
        if (childAnimations == null) return;
        foreach (var a in childAnimations)
            if (Exists(a)) a.Play();
    }
}
