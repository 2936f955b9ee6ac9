using System.Numerics;
using System.Runtime.InteropServices;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// The passes of a camera's frame, in drawing order. Pits and whatever reaches below ground come first, then the
/// ground (cut where the holes' discs are), then everything else opaque, then the transparent renderers.
/// </summary>
public enum RenderPass { BelowGround, Ground, Opaque, Transparent }

/// <summary>Instances of one (mesh, submesh, material) in one pass: transforms [start, start + count) of the list.</summary>
public struct DrawBatch
{
    public Mesh mesh;
    public int submesh;
    public Material material;
    public RenderPass pass;
    public int start;
    public int count;
}

/// <summary>One transparent mesh submesh or sprite, drawn on its own in back-to-front order.</summary>
public struct TransparentDraw
{
    public Mesh mesh;
    public int submesh;
    /// <summary>The material; null for a sprite, whose colour and picture come from <see cref="sprite"/>.</summary>
    public Material? material;
    public SpriteRenderer? sprite;
    public Matrix4x4 world;
    /// <summary>Squared distance from the eye to the bounds' centre.</summary>
    public float distance;
    internal int order;
}

/// <summary>A hole pit to draw: the unit pit and disc placed and scaled in world space.</summary>
public struct PitDraw
{
    public HolePit pit;
    public Matrix4x4 pitMatrix;
    public Matrix4x4 discMatrix;
    public Color wallColor;
    public Color floorColor;
}

/// <summary>A soft dark disc on the ground under an object.</summary>
public struct BlobShadow
{
    public Vector3 center;
    public float radius;
    /// <summary>Opacity in [0, 1]; fades as the object rises.</summary>
    public float alpha;
}

/// <summary>
/// Turns a world and a camera into what the host draws: frustum-culls the active, enabled renderers by their bounds,
/// assigns passes, groups repeated (mesh, submesh, material) triples into instance batches, sorts the transparent ones
/// back to front, and lists the pits and blob shadows. It keeps its arrays between frames, so a steady scene builds
/// without allocating.
/// </summary>
public sealed class DrawList
{
    /// <summary>Below this height a renderer's bounds count as reaching under the ground.</summary>
    public const float BelowGroundEpsilon = 0.001f;
    /// <summary>Shadows fade out over this rise of the object's underside, in metres.</summary>
    public const float ShadowFadeHeight = 4f;
    public const float ShadowAlpha = 0.45f;

    readonly record struct BatchKey(Mesh mesh, int submesh, Material material, RenderPass pass);

    struct KeyInfo
    {
        public BatchKey key;
        public int count;
        public int cursor;
    }

    readonly List<MeshRenderer> renderers = new();
    readonly List<SpriteRenderer> sprites = new();
    readonly List<HolePit> pitComponents = new();
    readonly Dictionary<BatchKey, int> keyIndex = new();
    readonly List<KeyInfo> keys = new();
    readonly List<(int key, Matrix4x4 world)> items = new();
    readonly List<DrawBatch> batches = new();
    readonly int[] passStart = new int[4], passCount = new int[4];
    Matrix4x4[] transforms = new Matrix4x4[64];
    int transformCount;
    readonly List<TransparentDraw> transparent = new();
    readonly List<PitDraw> pits = new();
    readonly List<BlobShadow> shadows = new();
    readonly HashSet<Component> reported = new(ReferenceEqualityComparer.Instance);
    readonly Plane4[] planes = new Plane4[6];

    static readonly Comparison<TransparentDraw> BackToFront = (a, b) =>
    {
        int c = b.distance.CompareTo(a.distance);
        return c != 0 ? c : a.order.CompareTo(b.order);
    };

    /// <summary>Renderers that passed every filter but lay outside the view.</summary>
    public int Culled { get; private set; }
    /// <summary>Renderers, sprites and pits in view.</summary>
    public int Visible { get; private set; }

    public ReadOnlySpan<DrawBatch> Batches(RenderPass pass) =>
        CollectionsMarshal.AsSpan(batches).Slice(passStart[(int)pass], passCount[(int)pass]);

    /// <summary>World matrices (our space) of every batched instance; a batch indexes into it.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => transforms.AsSpan(0, transformCount);

    /// <summary>The raw array behind <see cref="Transforms"/>, for hosts that hand a pointer to the GPU.</summary>
    public Matrix4x4[] TransformArray => transforms;

    public ReadOnlySpan<TransparentDraw> Transparent => CollectionsMarshal.AsSpan(transparent);
    public ReadOnlySpan<PitDraw> Pits => CollectionsMarshal.AsSpan(pits);
    public ReadOnlySpan<BlobShadow> Shadows => CollectionsMarshal.AsSpan(shadows);

    /// <summary>Builds the list of <paramref name="camera"/> at the world's screen aspect.</summary>
    public void Build(World world, Camera camera) => Build(world, camera, camera.aspect);

    public void Build(World world, Camera camera, float aspect)
    {
        Clear();
        var eye = camera.transform.position;
        SetFrustum(camera, aspect);
        int mask = camera.cullingMask;

        renderers.Clear();
        world.CollectComponents(renderers);
        foreach (var r in renderers) AddRenderer(world, r, eye, mask);

        sprites.Clear();
        world.CollectComponents(sprites);
        foreach (var s in sprites)
        {
            if (!s.isActiveAndEnabled || s.sprite == null || (mask & (1 << s.gameObject.layer)) == 0) continue;
            var m = s.quadMatrix;
            if (!IsFinite(m)) continue;
            var b = s.bounds;
            if (!InView(b)) { Culled++; continue; }
            Visible++;
            transparent.Add(new TransparentDraw
            {
                mesh = SpriteRenderer.UnitQuad, sprite = s, world = m,
                distance = Vector3.DistanceSquared(eye, b.center), order = transparent.Count,
            });
        }

        pitComponents.Clear();
        world.CollectComponents(pitComponents);
        foreach (var p in pitComponents)
        {
            if (!p.isActiveAndEnabled || !(p.worldRadius > 0f) || !float.IsFinite(p.worldRadius + p.worldDepth)) continue;
            if (!InView(p.bounds)) { Culled++; continue; }
            Visible++;
            pits.Add(new PitDraw
            {
                pit = p, pitMatrix = p.unitPitMatrix, discMatrix = p.unitDiscMatrix,
                wallColor = p.wallColor, floorColor = p.floorColor,
            });
        }

        Gather();
        CollectionsMarshal.AsSpan(transparent).Sort(BackToFront);
    }

    void Clear()
    {
        Culled = Visible = 0;
        keyIndex.Clear();
        keys.Clear();
        items.Clear();
        batches.Clear();
        transparent.Clear();
        pits.Clear();
        shadows.Clear();
        transformCount = 0;
        Array.Clear(passStart);
        Array.Clear(passCount);
    }

    void AddRenderer(World world, MeshRenderer r, Vector3 eye, int mask)
    {
        if (!r.isActiveAndEnabled || (mask & (1 << r.gameObject.layer)) == 0) return;
        var mesh = r.mesh;
        if (mesh == null)
        {
            if (reported.Add(r)) world.Logger.Warning($"'{r.gameObject.Path}' has a mesh renderer but no mesh; not drawn");
            return;
        }
        if (mesh.vertexCount == 0 || mesh.subMeshCount == 0) return;
        var m = r.transform.localToWorldMatrix;
        if (!IsFinite(m)) return;
        var b = mesh.bounds.Transformed(m);
        if (!InView(b)) { Culled++; return; }
        Visible++;

        bool below = !r.isGround && b.min.Y < -BelowGroundEpsilon;
        var opaquePass = r.isGround ? RenderPass.Ground : below ? RenderPass.BelowGround : RenderPass.Opaque;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            if (mesh.GetIndices(s).Length == 0) continue;
            var mat = r.GetMaterial(s);
            if (mat == null)
            {
                if (reported.Add(r)) world.Logger.Warning($"'{r.gameObject.Path}' has no material for submesh {s}; that part is not drawn");
                continue;
            }
            if (mat.isTransparent)
            {
                transparent.Add(new TransparentDraw
                {
                    mesh = mesh, submesh = s, material = mat, world = m,
                    distance = Vector3.DistanceSquared(eye, b.center), order = transparent.Count,
                });
                continue;
            }
            var key = new BatchKey(mesh, s, mat, opaquePass);
            if (!keyIndex.TryGetValue(key, out int k))
            {
                k = keys.Count;
                keyIndex.Add(key, k);
                keys.Add(new KeyInfo { key = key });
            }
            CollectionsMarshal.AsSpan(keys)[k].count++;
            items.Add((k, m));
        }

        if (r.castBlobShadow && b.min.Y > -0.05f)
        {
            float rise = MathF.Max(0f, b.min.Y);
            float alpha = ShadowAlpha * Math.Clamp(1f - rise / ShadowFadeHeight, 0f, 1f);
            if (alpha > 0.01f)
            {
                float radius = MathF.Max(0.15f, MathF.Max(b.extents.X, b.extents.Z) * 1.15f);
                shadows.Add(new BlobShadow { center = new Vector3(b.center.X, 0f, b.center.Z), radius = radius, alpha = alpha });
            }
        }
    }

    /// <summary>Lays the instances out pass by pass, each key's instances together, keys in first-seen order.</summary>
    void Gather()
    {
        if (transforms.Length < items.Count) transforms = new Matrix4x4[Math.Max(items.Count, transforms.Length * 2)];
        var ks = CollectionsMarshal.AsSpan(keys);
        int offset = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            passStart[pass] = batches.Count;
            for (int k = 0; k < ks.Length; k++)
            {
                ref var info = ref ks[k];
                if ((int)info.key.pass != pass) continue;
                info.cursor = offset;
                batches.Add(new DrawBatch
                {
                    mesh = info.key.mesh, submesh = info.key.submesh, material = info.key.material,
                    pass = info.key.pass, start = offset, count = info.count,
                });
                offset += info.count;
            }
            passCount[pass] = batches.Count - passStart[pass];
        }
        passStart[(int)RenderPass.Transparent] = batches.Count;
        foreach (var (k, m) in items) transforms[ks[k].cursor++] = m;
        transformCount = items.Count;
    }

    // ---------------- culling ----------------

    /// <summary>A plane by an inward normal (not normalised) and a point on it.</summary>
    readonly record struct Plane4(Vector3 normal, Vector3 point);

    void SetFrustum(Camera camera, float aspect)
    {
        var t = camera.transform;
        Vector3 e = t.position, f = t.forward, r = t.right, u = t.up;
        float near = camera.nearClipPlane > 0 ? camera.nearClipPlane : 0.3f;
        float far = camera.farClipPlane > near ? camera.farClipPlane : 1000f;
        float fov = camera.fieldOfView is > 1f and < 179f ? camera.fieldOfView : 60f;
        float tv = MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        float th = tv * (aspect > 0 && float.IsFinite(aspect) ? aspect : 1f);
        planes[0] = new Plane4(f, e + f * near);
        planes[1] = new Plane4(-f, e + f * far);
        planes[2] = new Plane4(r + f * th, e);
        planes[3] = new Plane4(-r + f * th, e);
        planes[4] = new Plane4(u + f * tv, e);
        planes[5] = new Plane4(-u + f * tv, e);
    }

    /// <summary>False only when the box lies wholly outside one of the six planes.</summary>
    bool InView(in Bounds b)
    {
        foreach (var p in planes)
        {
            var n = p.normal;
            float reach = MathF.Abs(n.X) * b.extents.X + MathF.Abs(n.Y) * b.extents.Y + MathF.Abs(n.Z) * b.extents.Z;
            if (Vector3.Dot(n, b.center - p.point) + reach < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether a world box is in <paramref name="camera"/>'s view (tests, gizmos).</summary>
    public bool IsVisible(Camera camera, Bounds b)
    {
        SetFrustum(camera, camera.aspect);
        return InView(b);
    }

    static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M14 + m.M21 + m.M22 + m.M23 + m.M24 +
                       m.M31 + m.M32 + m.M33 + m.M34 + m.M41 + m.M42 + m.M43 + m.M44);

    /// <summary>Every enabled camera on an active object, in ascending depth (creation order among equals).</summary>
    public static void CollectCameras(World world, List<Camera> into)
    {
        into.Clear();
        world.CollectComponents(into);
        into.RemoveAll(static c => !c.isActiveAndEnabled);
        // Insertion sort: stable, no allocation, and camera counts are tiny.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].depth > c.depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }
}
