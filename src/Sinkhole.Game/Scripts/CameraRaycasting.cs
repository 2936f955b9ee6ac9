/*
 * Swaps one shared material onto renderers hit by the ray from this object to the player, and puts
 * their own back later. LateUpdate runs a restore pass over the list, then a fresh cast that adds
 * new hits. The list and the material dictionary change together: an entry goes into both at the
 * swap and out of both at the restore.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>A simpler occluder handler: whatever the camera-to-hole ray crosses shows one shared material.</summary>
public class CameraRaycasting : Behaviour
{
    public Transform? player;
    public Material? obstructingMaterial;
    public List<MeshRenderer> obstructingObjects = new();
    /// <summary>Each swapped renderer's material before the swap.</summary>
    public Dictionary<MeshRenderer, Material> originalMaterial = new();

    readonly RaycastHit[] rayHits = new RaycastHit[64];

    public override void LateUpdate() => CheckObstructions();

    public void CheckObstructions()
    {
        if (!Exists(player)) return;
        // Restoring comes before the cast, so a renderer behind the nearest one is restored and
        // swapped again in the same call, and its own material is what gets recorded. Walking
        // backwards keeps RemoveAt from shifting unvisited entries.
        for (int i = obstructingObjects.Count - 1; i >= 0; i--)
        {
            var r = obstructingObjects[i];
            if (IsStillObstructing(r)) continue;
            ResetMaterial(r);
            obstructingObjects.RemoveAt(i);
        }

        var (dir, distance) = Ray();
        // At this range there is no direction to cast in; IsStillObstructing has returned false
        // for the whole list, so nothing stays swapped.
        if (distance <= CameraCollider.MinCastDistance) return;
        int n = Physics.RaycastNonAlloc(transform.position, dir, rayHits, distance);
        for (int i = 0; i < n; i++)
        {
            var r = rayHits[i].collider.GetComponent<MeshRenderer>();
            if (r == null || obstructingObjects.Contains(r)) continue;
            originalMaterial[r] = r.sharedMaterial;
            if (obstructingMaterial != null) r.sharedMaterial = obstructingMaterial;
            obstructingObjects.Add(r);
        }
    }

    (Vector3 dir, float distance) Ray()
    {
        var to = player!.position - transform.position;
        float d = to.Length();
        return (d > CameraCollider.MinCastDistance ? to / d : Vector3.Zero, d);
    }

    /// <summary>True while the nearest thing on the camera-to-hole ray is this renderer's collider.</summary>
    public bool IsStillObstructing(MeshRenderer r)
    {
        if (!Exists(r) || !Exists(player)) return false;
        var (dir, distance) = Ray();
        if (distance <= CameraCollider.MinCastDistance) return false;
        return Physics.Raycast(transform.position, dir, out var hit, distance) && ReferenceEquals(hit.collider.GetComponent<MeshRenderer>(), r);
    }

    public void ResetMaterial(MeshRenderer r)
    {
        // The entry is removed even when the renderer has been destroyed, so the dictionary does
        // not hold on to it.
        if (originalMaterial.Remove(r, out var m) && Exists(r)) r.sharedMaterial = m;
    }
}
