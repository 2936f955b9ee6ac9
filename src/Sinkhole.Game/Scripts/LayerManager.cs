using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>A hole's mouth trigger: captures what fits, moving it onto the layer that passes through the ground.</summary>
public class LayerManager : Behaviour
{
    /// <summary>Index 0 is the free layer, index 1 the captured layer.</summary>
    public string[]? layers = { "Default", "InHole" };
    /// <summary>Mouth radius at scale 1.</summary>
    public float baseMouthRadius = 1f;
    public Color gizmoColor = new(0f, 1f, 0f, 1f);
    public HoleBehaviour? player;
    public readonly List<EatableObject> eatableObjects = new();
    public readonly Dictionary<EatableObject, int> objectLayers = new();
}
