using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game;

/// <summary>
/// The disposal trigger: removes a swallowable object once it has fallen out of the bottom. A power-up item is
/// kept: it grants its power and goes back to its spawner, and only its body is removed.
/// </summary>
public class ObjectDestroyer : Behaviour
{
    public override void OnTriggerExit(Collider other)
    {
        var eat = other.GetComponent<EatableObject>();
        if (eat == null) return;
        var item = other.GetComponent<GameItem>();
        if (item == null)
        {
            Destroy(eat.gameObject);
            return;
        }
        var hole = Exists(eat.hole) ? eat.hole : null;
        var head = hole != null && Exists(hole.player) ? hole.player : null;
        if (head != null) item.OnGet(head);
        else if (item.gameObject.activeSelf)
        {
            world.Logger.Warning($"ObjectDestroyer: item '{item.name}' reached the disposal with no capturing hole; no power is granted");
            item.ReturnToSpawner();
        }
        var body = item.GetComponent<Rigidbody>();
        if (body != null) Destroy(body);
        eat.rig = null;
    }
}
