using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Game;

/// <summary>
/// A standing copy of the shrink: from its start, every frame, whatever eatable is in reach and too big for the
/// mouth is made dynamic and shrunk once toward the mouth's size. The run never ends by itself.
/// </summary>
public class TestShrink : Behaviour
{
    public const float MinFactor = 0.001f;

    public string attractTag = "Default";
    public string notAttractTag = "InHole0";
    public float shrinkRadius = 1f;
    public float shrinkDuration = 0.5f;
    public Color gizmoColor = new(0f, 1f, 0f, 1f);
    public float baseMouthRadius;
    public List<EatableObject> shrinkingObjects = new();
    public bool isShrinkActive;

    public override void Start() => startShrinkEffect(5.1f);

    /// <summary>Starts the run unless one is active; the run does not use <paramref name="timer"/>.</summary>
    public void startShrinkEffect(float timer)
    {
        if (isShrinkActive) return;
        StartRoutine(Run());
    }

    IEnumerator Run()
    {
        isShrinkActive = true;
        GameAudio.Play(GameAudio.Bank?.shrinkPickLoop);
        while (true)
        {
            CheckShrinkArea();
            yield return null;
        }
    }

    void CheckShrinkArea()
    {
        foreach (var c in Physics.OverlapSphere(transform.position, shrinkRadius))
        {
            var eat = c.GetComponent<EatableObject>();
            if (eat == null || shrinkingObjects.Contains(eat)) continue;
            if (CanBeEaten.CanBeEatens(c, baseMouthRadius, transform)) continue;
            shrinkingObjects.Add(eat);
            Shrink(eat);
        }
    }

    void Shrink(EatableObject eat)
    {
        eat.EnablePhysics();
        float factor = Factor(baseMouthRadius, transform.lossyScale.X, ShrinkEffect.GetLargestColliderRadius(eat.gameObject));
        var t = eat.transform;
        string objectName = eat.gameObject.name;
        var logger = world.Logger;
        // Linked to the object, a tween whose object is destroyed ends without its line.
        t.TweenScale(t.localScale * factor, shrinkDuration).SetEase(Ease.InOutQuad).SetLink(eat.gameObject)
            .OnComplete(() => logger.Info(objectName + " has been resized to fit the mouth."));
    }

    /// <summary>Mouth × world scale over the measure, kept in 0.001..1; a factor that is not finite counts as 1.</summary>
    public static float Factor(float mouthRadius, float lossyX, float measure)
    {
        float f = mouthRadius * lossyX / measure;
        return float.IsFinite(f) ? Math.Clamp(f, MinFactor, 1f) : 1f;
    }
}
