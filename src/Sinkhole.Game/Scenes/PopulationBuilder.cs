/*
 * Turns the lists of a LevelLayout into live objects under a given root, through three independent
 * entry points: Traffic, Pedestrians and PowerUps. The first two build their splines before
 * anything that rides on them, because each car or walker names its spline by index. Spline,
 * Follow and Body are the shared helpers: a closed path, a follower already posed on it, and a
 * kinematic body that the object's EatableObject keeps as its rig. PowerUps uses only Body and
 * hands back its two hidden roots for the caller to show.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Splines;
using Sinkhole.Engine.Tweening;
using Sinkhole.Game.Art;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The moving life and the map power-ups of a level scene: the traffic loops with their cars, the sidewalk paths
/// with their pedestrians and the level's walk and fall animations, the power-up spawner on its pad and its pool of
/// items. Cars and pedestrians follow their splines with kinematic bodies until a hole takes them.
/// </summary>
public static class PopulationBuilder
{
    public static readonly Vector3 CarBox = new(2.0f, 1.5f, 4.4f), PoliceBox = new(2.0f, 1.7f, 4.7f);
    public const int CarEatPoint = 3, HumanEatPoint = 1, ItemEatPoint = 1;
    /// <summary>
    /// Shared by cars, pedestrians and items, since Body sets it for all three.
    /// </summary>
    public const float BodyMass = 100f;
    public const float WalkerRadius = 0.25f, WalkerHeight = 1.75f;
    public const float PadLift = 0.03f, ItemRadius = 1f, ItemSpinSeconds = 2f;

    public static void Traffic(Transform root, LevelLayout layout)
    {
        var traffic = new GameObject("Traffic", root);
        var manager = traffic.AddComponent<MyTrafficManager>();
        var loopsRoot = new GameObject("Loops", traffic.transform).transform;
        // Keeps the layout's order, because a car's Loop is an index into this list; an index
        // outside it throws.
        var loops = new List<SplinePath>();
        for (int i = 0; i < layout.TrafficLoops.Count; i++)
            loops.Add(Spline(loopsRoot, $"Loop {i}", layout.TrafficLoops[i]));
        // Both sides receive the same loops, so the manager sees each loop in its left and its
        // right list.
        manager.leftSplineComputers.AddRange(loops);
        manager.rightSplineComputers.AddRange(loops);
        manager.nrOfVehicle = layout.Cars.Count;

        var cars = new GameObject("Cars", traffic.transform).transform;
        for (int i = 0; i < layout.Cars.Count; i++) Car(cars, $"Car {i}", layout.Cars[i], loops[layout.Cars[i].Loop]);
    }

    public static void Pedestrians(Transform root, LevelLayout layout)
    {
        // Goes on the root itself, while the paths and walkers get child objects of their own.
        var humans = root.gameObject.AddComponent<HumanController>();
        humans.walk_lists = KitAnimations.Walks.ToArray();
        humans.randomFall_con = KitAnimations.Falls.ToArray();
        var pathsRoot = new GameObject("Paths", root).transform;
        // Same order as the layout, as each walker's Path indexes this array. A layout without
        // paths or walkers gives empty arrays, not null.
        var paths = new SplinePath[layout.SidewalkPaths.Count];
        for (int i = 0; i < paths.Length; i++) paths[i] = Spline(pathsRoot, $"Path {i}", layout.SidewalkPaths[i]);
        humans.paths = paths;
        var walkers = new GameObject("Pedestrians", root).transform;
        var list = new List<HumanSplineBehaviour>();
        for (int i = 0; i < layout.Walkers.Count; i++) list.Add(Pedestrian(walkers, $"Pedestrian {i}", layout.Walkers[i], paths[layout.Walkers[i].Path]));
        humans.humanSplineBeh_Walk = list.ToArray();
    }

    static SplinePath Spline(Transform parent, string name, Vector3[] points)
    {
        var sp = new GameObject(name, parent).AddComponent<SplinePath>();
        sp.type = SplineType.Linear;
        // Closed, so the last point joins back to the first and followers can loop without a jump.
        sp.closed = true;
        sp.points = points;
        return sp;
    }

    static SplineFollower Follow(GameObject go, SplinePath spline, float percent)
    {
        var f = go.AddComponent<SplineFollower>();
        f.spline = spline;
        f.wrapMode = SplineWrap.Loop;
        // Speed zero keeps the object at its starting percent until other code sets a speed.
        f.followSpeed = 0f;
        f.percent = percent;
        var s = spline.Evaluate(percent);
        // Poses the object at once, facing along the path, so it doesn't wait for the follower's
        // first update to be in place.
        go.transform.SetPositionAndRotation(s.position, Rotation.LookRotation(s.tangent, Vector3.UnitY));
        return f;
    }

    static Rigidbody Body(GameObject go)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = BodyMass;
        // The spline drives the object while the body is kinematic. Gravity is off as well, so
        // clearing isKinematic alone doesn't make it fall; gravity must also be turned on.
        rb.isKinematic = true;
        rb.useGravity = false;
        // As a body the mouth would add: once it falls it must not tunnel into the rim.
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.interpolation = RigidbodyInterpolation.Extrapolate;
        return rb;
    }

    static void Car(Transform parent, string name, CarPlacement c, SplinePath loop)
    {
        var go = new GameObject(name, parent);
        Follow(go, loop, c.Percent);
        var size = c.Police ? PoliceBox : CarBox;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        // Raised by half the height so the box rests on the object's origin: 0.75 for a normal
        // car, 0.85 for a police car.
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        var eat = go.AddComponent<EatableObject>();
        eat.eatPoint = CarEatPoint;
        eat.objectType = DMObjectType.Car;
        eat.rig = Body(go);
        go.AddComponent<HoleCarBehaviour>().isPolice = c.Police;
        // Variant matters only for ordinary cars; police cars share one mesh.
        Kit.Attach(go, c.Police ? KitMeshes.PoliceCar() : KitMeshes.Car(c.Variant), shadow: true);
    }

    static HumanSplineBehaviour Pedestrian(Transform parent, string name, WalkerPlacement w, SplinePath path)
    {
        // Created at zero only for the moment; Follow then moves it to its place on the path.
        var go = Kit.Pedestrian(name, w.Female, w.Look, parent, Vector3.Zero);
        var follower = Follow(go, path, w.Percent);
        var anim = go.GetComponent<Engine.Animation.Animator>();
        // Look wraps around the walk list, so with 4 walks a look of 6 takes walk 2. The list must
        // not be empty when the pedestrian has an animator.
        if (anim != null) anim.runtimeAnimatorController = KitAnimations.Walks[w.Look % KitAnimations.Walks.Count];
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = WalkerRadius;
        capsule.height = WalkerHeight;
        // Half of 1.75 is 0.875, which stands the capsule on the pedestrian's origin.
        capsule.center = new Vector3(0f, WalkerHeight * 0.5f, 0f);
        var eat = go.AddComponent<EatableObject>();
        eat.eatPoint = HumanEatPoint;
        eat.objectType = DMObjectType.Human;
        eat.rig = Body(go);
        var human = go.AddComponent<HumanSplineBehaviour>();
        human.splineFollower = follower;
        human.isFemale = w.Female;
        return human;
    }

    /// <summary>
    /// The spawner on the level's power-up plane, a pad drawing that plane just above the ground so a player sees
    /// where pickups lie, and an unscaled pool of items. Both start hidden; the match's source shows them.
    /// </summary>
    public static GameObject[] PowerUps(Transform root, GameObject area, LevelLayout layout)
    {
        var spawner = area.AddComponent<FindRandomPoint>();
        var pad = new GameObject("Pad", area.transform);
        // Lifted slightly because a pad level with the ground would flicker against it.
        pad.transform.localPosition = new Vector3(0f, PadLift, 0f);
        Kit.Attach(pad, KitMeshes.Plane10(), ground: true);

        // Parented to the root, not to the area, so the area's scale stretches the pad but not the
        // items.
        var pool = new GameObject("PowerItems", root);
        // One item per layout entry, in the same order, so repeating a kind in the layout puts
        // more of it in the pool.
        var items = new GameItem?[layout.PowerUpItems.Count];
        for (int i = 0; i < items.Length; i++) items[i] = Item(pool.transform, i, layout.PowerUpItems[i]);
        spawner.feedPool = items;
        area.SetActive(false);
        // The items are inactive themselves too, so showing the pool reveals none of them until
        // each is activated.
        pool.SetActive(false);
        // The spawner's area comes first and the pool second; callers that index the array rely on
        // this order.
        return new[] { area, pool };
    }

    static GameItem Item(Transform parent, int index, EGameItemType kind)
    {
        var go = new GameObject($"{kind} {index}", parent);
        var item = go.AddComponent<GameItem>();
        item.eItemType = kind;
        var eat = go.AddComponent<EatableObject>();
        eat.eatPoint = ItemEatPoint;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = ItemRadius;
        // Centre height 1 matches ItemRadius, so the sphere spans 0 to 2 and touches the ground;
        // change both together.
        sphere.center = new Vector3(0f, 1f, 0f);
        eat.rig = Body(go);
        // The model is a separate child so that the spin turns only the visuals, not the collider
        // or the body.
        var model = new GameObject("Model", go.transform);
        // The cast goes by number, so EGameItemType and PowerUpKind must keep matching values or
        // an item shows the wrong model.
        Kit.Attach(model, KitMeshes.PowerUp((PowerUpKind)(int)kind), shadow: true);
        var spin = model.AddComponent<TweenAnimation>();
        spin.id = "spin";
        spin.property = TweenProperty.LocalRotate;
        spin.from = Vector4.Zero;
        // A full turn around Y in 2 seconds, 180° per second. As 360° looks the same as 0° and the
        // ease is linear, each restart is seamless.
        spin.endValue = new Vector4(0f, 360f, 0f, 0f);
        spin.duration = ItemSpinSeconds;
        spin.ease = Ease.Linear;
        spin.loops = -1;
        spin.loopType = LoopType.Restart;
        go.SetActive(false);
        return item;
    }
}
