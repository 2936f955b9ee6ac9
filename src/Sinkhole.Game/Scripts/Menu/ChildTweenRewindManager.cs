using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// Closes a panel by playing its tween animations backwards, the latest-starting first, then tells its listeners and,
/// when set, hides the panel. The rewind runs on this object, so hiding it stops the rewind.
/// </summary>
public class ChildTweenRewindManager : Behaviour
{
    public const float StepSeconds = 0.05f;

    /// <summary>The panel's animations found at start on this object and its active descendants, ascending by delay.</summary>
    public TweenAnimation[]? sortedAnimations;
    /// <summary>Raised once per finished rewind.</summary>
    public readonly UiEvent onClick = new();
    public bool closeOnRevers;
    public float delayClickClose = 2f;
    public bool isRewindComplete;

    public override void Start() => Collect();

    /// <summary>Ascending by delay; equal delays keep creation order, which the hierarchy walk of a builder gives.</summary>
    public void Collect()
    {
        var found = GetComponentsInChildren<TweenAnimation>();
        sortedAnimations = found.Select((a, i) => (a, i)).OrderBy(p => p.a.delay).ThenBy(p => p.i).Select(p => p.a).ToArray();
    }

    /// <summary>Starts the rewind on this manager; a hidden manager has nothing on screen to rewind.</summary>
    public void SmoothRewind() => StartReverse();

    /// <summary>The routine start the menu frame uses on the panel it leaves.</summary>
    public bool StartReverse()
    {
        if (!IsAlive) return false;
        if (!gameObject.activeInHierarchy || !enabled)
        {
            world.Logger.Warning($"{gameObject.Path}: hidden, nothing to rewind");
            return false;
        }
        StartRoutine(startReverse());
        return true;
    }

    public IEnumerator startReverse()
    {
        yield return null;
        if (sortedAnimations == null || sortedAnimations.Length == 0)
        {
            world.Logger.Warning($"{gameObject.Path}: no tween animations to rewind");
            yield break;
        }
        for (int i = sortedAnimations.Length - 1; i >= 0; i--)
        {
            var a = sortedAnimations[i];
            if (Exists(a)) a.PlayBackwards();
            yield return Wait.ForSeconds(StepSeconds);
        }
        yield return Wait.ForSeconds(delayClickClose);
        onClick.Invoke();
        if (closeOnRevers) gameObject.SetActive(false);
        isRewindComplete = true;
    }

    /// <summary>Plays every animation forward at once, the last of the sorted list first.</summary>
    public void startToward()
    {
        if (sortedAnimations == null) return;
        for (int i = sortedAnimations.Length - 1; i >= 0; i--)
            if (Exists(sortedAnimations[i])) sortedAnimations[i].Play();
    }
}
