using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game;

/// <summary>
/// A hole's mouth trigger. What fits (or a car, once the hole is at level index 2) is captured on entry: it moves
/// onto the captured layer, which passes through the ground, becomes dynamic and records the capturing hole.
/// </summary>
public class LayerManager : Behaviour
{
    /// <summary>Index 0 is the free layer, index 1 the captured layer.</summary>
    public string[]? layers = { "Default", "InHole" };
    /// <summary>Mouth radius at scale 1.</summary>
    public float baseMouthRadius = 1f;
    public Color gizmoColor = new(0f, 1f, 0f, 1f);
    public HoleBehaviour? player;
    public readonly List<EatableObject> eatableObjects = new();
    /// <summary>The layer this mouth last gave each captured object; it spares the stay handler a write per step.</summary>
    public readonly Dictionary<EatableObject, int> objectLayers = new();

    static readonly HashSet<string> reportedNames = new(StringComparer.Ordinal);

    bool OwnerIsPlayer => Exists(player) && Exists(player!.player) && player.player!.isPlayer;
    int OwnerLevel => Exists(player) && Exists(player!.player) ? player.player!.currentLevel : 0;

    public override void OnTriggerEnter(Collider other)
    {
        var eat = other.GetComponent<EatableObject>();
        if (eat == null) return;
        bool allowed = other.GetComponent<GameItem>() == null || OwnerIsPlayer;
        if (!allowed) return;
        if (CanBeEaten.CanBeEatens(other, baseMouthRadius, transform)) Capture(other, eat);
        if (other.GetComponent<HoleCarBehaviour>() != null && OwnerLevel >= 2) Capture(other, eat);
    }

    void Capture(Collider other, EatableObject eat)
    {
        if (!eatableObjects.Contains(eat))
        {
            // Objects destroyed while listed count as absent; drop them as the list grows.
            if (eatableObjects.Count >= 32) eatableObjects.RemoveAll(static e => !e.IsAlive);
            eatableObjects.Add(eat);
        }
        ChangeLayer(other, 1);
        eat.EnablePhysics();
        eat.hole = player;
    }

    public override void OnTriggerStay(Collider other)
    {
        var eat = other.GetComponent<EatableObject>();
        if (eat == null) return;
        if (objectLayers.ContainsKey(eat) || eatableObjects.Contains(eat)) ChangeLayer(other, 1);
    }

    public override void OnTriggerExit(Collider other)
    {
        var eat = other.GetComponent<EatableObject>();
        if (eat == null || !eatableObjects.Contains(eat)) return;
        ChangeLayer(other, 0);
        eatableObjects.Remove(eat);
        objectLayers.Remove(eat);
    }

    /// <summary>Moves the collider's own object (children keep theirs) to the layer named by entry <paramref name="layerIndex"/>.</summary>
    public void ChangeLayer(Collider collider, int layerIndex)
    {
        var eat = collider.GetComponent<EatableObject>();
        if (eat == null || layers == null || layerIndex < 0 || layerIndex >= layers.Length) return;
        string layerName = layers[layerIndex];
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0)
        {
            if (reportedNames.Add(layerName)) Log.Error($"Mouth '{name}': layer '{layerName}' is not declared; the layer is left as it is");
            return;
        }
        if (objectLayers.TryGetValue(eat, out int last) && last == layer) return;
        collider.gameObject.layer = layer;
        objectLayers[eat] = layer;
    }

    internal static void ResetStatics() => reportedNames.Clear();
}
