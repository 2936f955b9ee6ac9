using System.Numerics;
using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Art;

/// <summary>Places kit meshes as scene objects: a mesh filter and a renderer with the shared vertex-colour material.</summary>
public static class Kit
{
    /// <summary>An object drawing <paramref name="mesh"/>; props cast a blob shadow, ground pieces carry the ground flag.</summary>
    public static GameObject Place(string name, Mesh mesh, Transform? parent, Vector3 position, float yawDegrees = 0,
        bool shadow = true, bool ground = false, Material? material = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = Rotation.Euler(0, yawDegrees, 0);
        Attach(go, mesh, material, shadow && !ground, ground);
        return go;
    }

    public static MeshRenderer Attach(GameObject go, Mesh mesh, Material? material = null, bool shadow = false, bool ground = false)
    {
        go.AddComponent<MeshFilter>().mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material ?? Palette.Vertex;
        r.castBlobShadow = shadow;
        r.isGround = ground;
        return r;
    }

    /// <summary>
    /// A pedestrian made of child parts (Body with Head and arms, two legs) so that animators can move them, with an
    /// animator on the root. Give it a controller from <see cref="KitAnimations.Walks"/> to walk.
    /// </summary>
    public static GameObject Pedestrian(string name, bool female, int look, Transform? parent, Vector3 position, float yawDegrees = 0)
    {
        var root = new GameObject(name, parent);
        root.transform.localPosition = position;
        root.transform.localRotation = Rotation.Euler(0, yawDegrees, 0);
        GameObject Part(PedestrianPart p, Transform under)
        {
            var go = new GameObject(p.ToString(), under);
            go.transform.localPosition = PedestrianRig.Pivot(p);
            Attach(go, KitMeshes.PedestrianPartMesh(p, female, look));
            return go;
        }
        var body = Part(PedestrianPart.Body, root.transform);
        body.GetComponent<MeshRenderer>()!.castBlobShadow = true;
        Part(PedestrianPart.Head, body.transform);
        Part(PedestrianPart.ArmL, body.transform);
        Part(PedestrianPart.ArmR, body.transform);
        Part(PedestrianPart.LegL, root.transform);
        Part(PedestrianPart.LegR, root.transform);
        root.AddComponent<Animator>();
        return root;
    }

    /// <summary>The lobby chest: Body (scaled by the entrance) with a hinged Lid, and an animator running <see cref="KitAnimations.Chest"/>.</summary>
    public static GameObject Chest(string name, Transform? parent, Vector3 position, float width = 1.2f, float height = 0.7f)
    {
        var root = new GameObject(name, parent);
        root.transform.localPosition = position;
        var body = new GameObject("Body", root.transform);
        Attach(body, KitMeshes.ChestBase(width, height), shadow: true);
        var lid = new GameObject("Lid", body.transform);
        lid.transform.localPosition = new Vector3(0, height, -width * 0.35f);
        Attach(lid, KitMeshes.ChestLid(width));
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = KitAnimations.Chest();
        return root;
    }
}
