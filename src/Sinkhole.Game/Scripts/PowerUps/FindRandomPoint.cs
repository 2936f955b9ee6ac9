using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// The spawner of the map's power-up items: it scatters its pool over the plane of its mesh, half a second
/// after it starts and one item every 0.05 s, and puts every swallowed item back at a new random point. While
/// the player hole is at level index 7 or below every item takes a third of its mouth's size.
/// </summary>
public class FindRandomPoint : Behaviour
{
    public const int MinVertices = 121, MaxSizedLevel = 7;
    static readonly int[] CornerVertices = { 0, 10, 110, 120 };

    public List<Vector3> VerticeList = new();
    public List<Vector3> Corners = new(4);
    public List<Vector3> EdgeVectors = new(2);
    public Vector3 RandomPoint;
    public GameItem?[] feedPool = Array.Empty<GameItem?>();
    /// <summary>Swallowed items waiting to come back, oldest first.</summary>
    public readonly List<GameItem> eatFeed = new();
    public GameItem? feed;
    public int sphereSize = 1;
    public bool scaleWithPlayer, isFeed;

    bool usable;
    float lastItemScale = -1f;

    public override void Start()
    {
        var mesh = GetComponent<MeshFilter>()?.mesh;
        if (mesh == null || mesh.vertexCount < MinVertices)
        {
            world.Logger.Warning($"FindRandomPoint on '{gameObject.Path}': {(mesh == null ? "no mesh" : $"a mesh of {mesh.vertexCount} vertices")}; " +
                                 $"it needs at least {MinVertices}, so no item is placed");
            return;
        }
        VerticeList.Clear();
        VerticeList.AddRange(mesh.vertices);
        usable = true;
        CalculateCornerPoints();
        StartRoutine(Placement());
    }

    public override void Update()
    {
        if (!usable) return;
        // The plane may move or scale: its corners follow it.
        CalculateCornerPoints();
        SizeItems();
    }

    /// <summary>Hides the item and queues it to come back; an item already queued stays queued once.</summary>
    public void despawnFeed(GameItem oh)
    {
        if (!Component.Exists(oh) || eatFeed.Contains(oh)) return;
        oh.gameObject.SetActive(false);
        eatFeed.Add(oh);
    }

    public void CalculateCornerPoints()
    {
        Corners.Clear();
        if (VerticeList.Count < MinVertices) return;
        foreach (int v in CornerVertices) Corners.Add(transform.TransformPoint(VerticeList[v]));
    }

    /// <summary>The corner diagonally opposite corner 0: the farther of corners 2 and 3.</summary>
    int Opposite => Vector3.DistanceSquared(Corners[0], Corners[2]) >= Vector3.DistanceSquared(Corners[0], Corners[3]) ? 2 : 3;

    /// <summary>
    /// The two edges of the triangle at <paramref name="VectorCorner"/>: to the corner that is neither it nor its
    /// diagonal opposite other than corner 1, then to corner 1. With corner 0 opposite corner 2 this is
    /// corner 3 and corner 1; on a grid stored row by row (0 opposite 3) it is corner 2 and corner 1.
    /// </summary>
    public void CalculateEdgeVectors(int VectorCorner)
    {
        EdgeVectors.Clear();
        if (Corners.Count < 4) return;
        int third = Opposite == 2 ? 3 : 2;
        EdgeVectors.Add(Corners[third] - Corners[VectorCorner]);
        EdgeVectors.Add(Corners[1] - Corners[VectorCorner]);
    }

    /// <summary>
    /// A point uniform over the plane: one of the two triangles on the plane's diagonal (corner 0 and its
    /// opposite as bases), then a point uniform inside it.
    /// </summary>
    public void CalculateRandomPoint()
    {
        if (Corners.Count < 4) return;
        int c = Rng.Range(0, 2) == 0 ? 0 : Opposite;
        CalculateEdgeVectors(c);
        float u = Rng.value, v = Rng.value;
        if (u + v > 1f)
        {
            u = 1f - u;
            v = 1f - v;
        }
        RandomPoint = Corners[c] + u * EdgeVectors[0] + v * EdgeVectors[1];
    }

    /// <summary>The same draw, then moved toward <paramref name="playerTransform"/> by the bias (0..1); nothing calls it.</summary>
    public void CalculateRandomPoint(Transform playerTransform, float biasFactor)
    {
        CalculateRandomPoint();
        if (playerTransform == null) return;
        RandomPoint = Vector3.Lerp(RandomPoint, playerTransform.position, Math.Clamp(biasFactor, 0f, 1f));
    }

    IEnumerator Placement()
    {
        yield return Wait.ForSeconds(0.5f);
        foreach (var item in feedPool)
        {
            if (!Component.Exists(item)) continue;
            feed = item;
            item!.gameObject.SetActive(true);
            CalculateRandomPoint();
            item.transform.position = RandomPoint;
            item.rand = this;
            yield return Wait.ForSeconds(0.05f);
        }
        while (true)
        {
            yield return Wait.Until(() => eatFeed.Count > 0);
            var item = eatFeed[0];
            eatFeed.RemoveAt(0);
            if (!Component.Exists(item)) continue;
            feed = item;
            item.gameObject.SetActive(true);
            var eat = item.GetComponent<EatableObject>();
            if (eat != null) eat.isEatemn = false;
            CalculateRandomPoint();
            item.transform.SetPositionAndRotation(RandomPoint, Quaternion.Identity);
            item.rand = this;
            yield return null;
        }
    }

    /// <summary>Every pool item, hidden ones too, at a third of the player's mouth while the player is at level index 7 or below.</summary>
    void SizeItems()
    {
        var gm = GameplayManager.instance;
        if (!Component.Exists(gm) || !Component.Exists(gm!.playerManager)) return;
        var hole = gm.playerManager!.player;
        if (!Component.Exists(hole) || !Component.Exists(hole!.player) || hole.player!.currentLevel > MaxSizedLevel) return;
        var mouth = hole.layerManager;
        if (!Component.Exists(mouth)) return;
        float scale = mouth!.baseMouthRadius * mouth.transform.lossyScale.X / 3f;
        // A scale change rebuilds the colliders' shapes: write only when it moves.
        if (scale == lastItemScale) return;
        lastItemScale = scale;
        foreach (var item in feedPool)
            if (Component.Exists(item)) item!.transform.localScale = new Vector3(scale);
    }
}
