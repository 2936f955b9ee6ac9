using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Splines;

namespace Sinkhole.Game;

/// <summary>The level's pedestrian animations: the walks drawn at start and the falls drawn for a mouth.</summary>
public class HumanController : Behaviour
{
    /// <summary>The latest created; it goes with its level scene.</summary>
    public static HumanController? instance;

    public AnimatorController[] walk_lists = Array.Empty<AnimatorController>();
    public AnimatorController[] randomFall_con = Array.Empty<AnimatorController>();
    // Declared; nothing reads them.
    public SplinePath[] paths = Array.Empty<SplinePath>();
    public HumanSplineBehaviour[] humanSplineBeh_Walk = Array.Empty<HumanSplineBehaviour>();

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
