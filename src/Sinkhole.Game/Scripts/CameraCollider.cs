using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>
/// On the match camera: large buildings between the camera and the player hole turn see-through, with a copy of
/// each renderer's own materials kept so it gets them back when it stops being in the way.
/// </summary>
public class CameraCollider : Behaviour
{
    public const string RemoveFailedMessage = "Error removing elements.";
    /// <summary>Casts shorter than this are skipped: there is no direction to cast in.</summary>
    public const float MinCastDistance = 1e-5f;

    public Player? player;
    public Material? transparentMaterial;
    public float overlapSphereRadius = 0.1f;
    public List<MeshRenderer> transparentRenderers = new();
    /// <summary>Each entry of <see cref="transparentRenderers"/>'s own materials, at the same index.</summary>
    public List<Material[]> coverObjectsMaterials = new();
    /// <summary>Indices to restore this frame; empty between frames.</summary>
    public List<int> opaqueBufferIndices = new();

    readonly List<MeshRenderer> hits = new();
    readonly List<MeshRenderer> family = new();
    readonly List<Collider> overlaps = new();
    readonly RaycastHit[] rayHits = new RaycastHit[64];

    public override void LateUpdate() => ProcessHitRenderers();

    public void ProcessHitRenderers()
    {
        if (!Exists(player)) return;
        var hitRenderers = GetHitRenderers();

        foreach (var hit in hitRenderers)
        {
            if (transparentRenderers.Contains(hit)) continue;
            foreach (var r in GetParentAndChildRenderers(hit.gameObject))
            {
                if (transparentRenderers.Contains(r)) continue;
                transparentRenderers.Add(r);
                coverObjectsMaterials.Add(r.sharedMaterials);
                SetTransparent(r);
            }
        }

        for (int k = 0; k < transparentRenderers.Count; k++)
        {
            var r = transparentRenderers[k];
            bool covered = false;
            foreach (var hit in hitRenderers)
                if (GetParentAndChildRenderers(hit.gameObject).Contains(r)) { covered = true; break; }
            if (covered) continue;
            opaqueBufferIndices.Add(k);
            // A renderer destroyed while see-through (swallowed) is only dropped from the lists.
            if (Exists(r) && k < coverObjectsMaterials.Count) ResetMaterials(r, coverObjectsMaterials[k]);
        }

        try
        {
            // Last index first, so the indices still to remove stay valid.
            for (int i = opaqueBufferIndices.Count - 1; i >= 0; i--)
            {
                int k = opaqueBufferIndices[i];
                transparentRenderers.RemoveAt(k);
                coverObjectsMaterials.RemoveAt(k);
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Info(RemoveFailedMessage);
        }
        opaqueBufferIndices.Clear();
    }

    /// <summary>The wide renderers on the line from the camera to the player hole, and any right at the camera.</summary>
    public List<MeshRenderer> GetHitRenderers()
    {
        hits.Clear();
        if (!Exists(player)) return hits;
        var from = transform.position;
        var to = player!.transform.position - from;
        float distance = to.Length();
        if (distance > MinCastDistance)
        {
            int n = Physics.RaycastNonAlloc(from, to / distance, rayHits, distance * 0.99f);
            for (int i = 0; i < n; i++) AddRendererFromCollider(rayHits[i].collider, hits);
        }
        Physics.OverlapSphere(from, overlapSphereRadius, overlaps);
        foreach (var c in overlaps) AddRendererFromCollider(c, hits);
        return hits;
    }

    /// <summary>Takes the collider's own renderer when its ground diagonal is at least 1.5 times the hole's size.</summary>
    public void AddRendererFromCollider(Collider collider, List<MeshRenderer> into)
    {
        if (!Exists(collider) || !Exists(player)) return;
        var r = collider.GetComponent<MeshRenderer>();
        if (r == null || into.Contains(r)) return;
        var e = r.bounds.extents;
        float diagonal = MathF.Sqrt(4f * e.X * e.X + 4f * e.Z * e.Z);
        if (diagonal >= 1.5f * player!.GetSize()) into.Add(r);
    }

    /// <summary>The renderers of an object and of its active children.</summary>
    public List<MeshRenderer> GetParentAndChildRenderers(GameObject obj)
    {
        family.Clear();
        if (GameObject.Exists(obj)) family.AddRange(obj.GetComponentsInChildren<MeshRenderer>());
        return family;
    }

    public void SetTransparent(MeshRenderer r)
    {
        if (transparentMaterial == null) return;
        var slots = new Material[Math.Max(1, r.materialCount)];
        Array.Fill(slots, transparentMaterial);
        r.sharedMaterials = slots;
    }

    public void ResetMaterials(MeshRenderer r, Material[] materials) => r.sharedMaterials = materials;
}
