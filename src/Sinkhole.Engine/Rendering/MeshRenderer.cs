using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>Holds the mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh { get; set; }
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }
}

/// <summary>Draws its object's mesh with one material per submesh (slot i for submesh i).</summary>
public class MeshRenderer : Component
{
    Material[] materials = { DefaultMaterial };

    /// <summary>Opaque white, for renderers nobody gave a material.</summary>
    public static readonly Material DefaultMaterial = new("default", new Color(0.85f, 0.85f, 0.85f));

    /// <summary>A copy of the material slots; assigning replaces every slot.</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])materials.Clone();
        set => materials = value is { Length: > 0 } ? (Material[])value.Clone() : new[] { DefaultMaterial };
    }

    /// <summary>Slot 0.</summary>
    public Material sharedMaterial
    {
        get => materials[0];
        set => materials[0] = value ?? DefaultMaterial;
    }

    public Material material { get => sharedMaterial; set => sharedMaterial = value; }
    public Material[] materialsArray { get => sharedMaterials; set => sharedMaterials = value; }

    internal Material[] MaterialsNoCopy => materials;
    public int materialCount => materials.Length;
    public Material GetMaterial(int slot) => materials[Math.Min(slot, materials.Length - 1)];

    /// <summary>Ground meshes take part in the hole pass: they are cut where a hole's disc is.</summary>
    public bool isGround { get; set; }
    /// <summary>Draw a soft dark disc on the ground under this object.</summary>
    public bool castBlobShadow { get; set; }

    public Mesh? mesh => GetComponent<MeshFilter>()?.mesh;

    /// <summary>World box of the mesh's 8 transformed corners.</summary>
    public Bounds bounds
    {
        get
        {
            var m = mesh;
            if (m == null) return new Bounds(transform.position, default);
            return m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }
}
