using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>
/// The ground as a grid of collider tiles centred on the world origin, built when the grid starts. The ground
/// opening (switching tiles off under holes) is offered but nothing calls it: captured objects pass the ground by
/// their layer alone.
/// </summary>
public class ColliderGrid : Behaviour
{
    public Func<World, GameObject>? colliderPrefab;
    public int collidersMask;
    /// <summary>Edge of one tile.</summary>
    public float gridSize = 10f;
    /// <summary>Tiles along world x.</summary>
    public int xSubdivisions;
    /// <summary>Tiles along world z.</summary>
    public int ySubdivisions;
    /// <summary>Not used.</summary>
    public Mesh? plane;
    /// <summary>Not used.</summary>
    public int zSubdivisions = 10;
    public HashSet<Collider> disabledColliders = new();
    public HashSet<Collider> collidersToRemoveFromDisabledCollidersList = new();

    public override void Start() => GenerateTerrain();

    /// <summary>Replaces the grid's children with xSubdivisions x ySubdivisions tiles, tops at y 0 for unit tiles.</summary>
    public void GenerateTerrain()
    {
        foreach (var child in transform.Children.ToArray())
        {
            child.SetParent(null);
            Destroy(child.gameObject);
        }
        if (colliderPrefab == null) return;
        for (int i = 0; i < xSubdivisions; i++)
            for (int j = 0; j < ySubdivisions; j++)
            {
                var pos = new Vector3(gridSize * i - gridSize * (xSubdivisions - 1) / 2f, -0.5f, gridSize * j - gridSize * (ySubdivisions - 1) / 2f);
                var tile = world.Instantiate(colliderPrefab, transform);
                tile.transform.SetPositionAndRotation(pos, Quaternion.Identity);
                tile.transform.localScale = new Vector3(gridSize, 1f, gridSize);
            }
    }

    /// <summary>Switches off the tiles within each hole's radius, then back on those no hole covers.</summary>
    public void UpdateTerrain(Vector3[] playersPositions, float[] playersRadiuses)
    {
        int n = Math.Min(playersPositions.Length, playersRadiuses.Length);
        for (int i = 0; i < n; i++)
            foreach (var c in Physics.OverlapSphere(playersPositions[i], playersRadiuses[i], collidersMask))
            {
                disabledColliders.Add(c);
                c.gameObject.SetActive(false);
            }
        EnableDisabledColliders(playersPositions, playersRadiuses);
    }

    public void EnableDisabledColliders(Vector3[] playersPositions, float[] playersRadiuses)
    {
        collidersToRemoveFromDisabledCollidersList.Clear();
        foreach (var c in disabledColliders)
        {
            if (!Exists(c) || !ShouldEnable(c, playersPositions, playersRadiuses)) continue;
            c.gameObject.SetActive(true);
            collidersToRemoveFromDisabledCollidersList.Add(c);
        }
        disabledColliders.ExceptWith(collidersToRemoveFromDisabledCollidersList);
    }

    /// <summary>True when every hole is at least its radius away from the collider.</summary>
    public bool ShouldEnable(Collider disabledCollider, Vector3[] playersPositions, float[] playersRadiuses)
    {
        int n = Math.Min(playersPositions.Length, playersRadiuses.Length);
        for (int i = 0; i < n; i++)
            if (Vector3.Distance(disabledCollider.transform.position, playersPositions[i]) < playersRadiuses[i]) return false;
        return true;
    }
}
