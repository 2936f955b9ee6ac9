using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game;

/// <summary>The disposal trigger: removes a swallowable object once it has fallen out of the bottom.</summary>
public class ObjectDestroyer : Behaviour
{
    public override void OnTriggerExit(Collider other)
    {
        var eat = other.GetComponent<EatableObject>();
        if (eat == null) return;
        Destroy(eat.gameObject);
    }
}
