/*
 * Tests the two camera components that make buildings between camera and hole see-through.
 * Building and Rig set up a small scene with the hole at the origin and the camera at (0, 10,
 * -40), and stepping the host lets the component swap materials. CameraCollider replaces all
 * materials of buildings that are large enough, while CameraRaycasting swaps only the first one.
 * The tests then move the camera or destroy a building and check that materials and bookkeeping
 * lists follow.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.Levels;

public class OccluderTests : GameTest
{
    static readonly Material Brick = new("brick", new Color(0.8f, 0.3f, 0.2f));
    static readonly Material Roof = new("roof", new Color(0.3f, 0.3f, 0.3f));
    static readonly Material SeeThrough = new("see-through", new Color(1, 1, 1, 0.35f), RenderMode.Transparent);

    /// <summary>
    /// Makes a box with two materials, centred on the given world position, so a height of 10 at y
    /// = 5 stands on the ground. Without a collider the box can be drawn but not hit by a ray.
    /// </summary>
    static MeshRenderer Building(string name, Vector3 at, float width, float height = 10f, Transform? parent = null, bool collider = true)
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().mesh = MeshBuilder.CreateBox(new Vector3(width, height, width));
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = new[] { Brick, Roof };
        if (collider) go.AddComponent<BoxCollider>().size = new Vector3(width, height, width);
        return r;
    }

    (CameraCollider cam, Player hole) Rig(float holeSize = 2f)
    {
        Host.Step();
        var hole = new GameObject("Hole").AddComponent<Player>();
        // The scale is the hole's size, which CameraCollider weighs against a building's
        // footprint.
        hole.transform.localScale = new Vector3(holeSize);
        var cam = new GameObject("Cam").AddComponent<CameraCollider>();
        cam.transform.position = new Vector3(0, 10, -40);
        cam.player = hole;
        cam.transparentMaterial = SeeThrough;
        return (cam, hole);
    }

    /// <summary>
    /// The length is checked too, so a swap must fill both slots rather than shorten the array.
    /// </summary>
    static bool SeeThroughAll(MeshRenderer r) => r.sharedMaterials.Length == 2 && r.sharedMaterials.All(m => m == SeeThrough);
    static bool Own(MeshRenderer r) => r.sharedMaterials.SequenceEqual(new[] { Brick, Roof });

    [Theory]
    [InlineData(1.49f, false)]
    [InlineData(1.5f, true)]
    public void A_building_turns_see_through_from_one_and_a_half_hole_sizes_with_its_active_children(float ratio, bool expected)
    {
        var (_, _) = Rig(holeSize: 2f);
        // A square footprint whose ground diagonal is ratio x the hole size (rounded up a hair for 1.5).
        float width = ratio * 2f / MathF.Sqrt(2f) + (expected ? 1e-4f : 0f);
        // The diagonal of a square is its width times the root of 2. With a hole of size 2 the
        // limit is 3: a ratio of 1.49 gives 2.98 and stays solid, while 1.5 gives just over 3 and
        // is swapped.
        var b = Building("Block", new Vector3(0, 5, -20), width);
        // Far too small to qualify by itself and without a collider, so it can only change along
        // with its parent.
        var child = Building("Sign", new Vector3(0, 11, -20), 0.3f, 1f, b.transform, collider: false);
        var hidden = Building("Off", new Vector3(0, 11, -20), 0.3f, 1f, b.transform, collider: false);
        hidden.gameObject.SetActive(false);
        Host.Step(2);
        Assert.Equal(expected, SeeThroughAll(b));
        Assert.Equal(expected, SeeThroughAll(child));
        Assert.True(Own(hidden));
    }

    [Fact]
    public void Two_buildings_on_the_ray_and_only_the_cleared_one_gets_its_materials_back()
    {
        var (cam, _) = Rig();
        var near = Building("Near", new Vector3(0, 5, -28), 6f);
        var far = Building("Far", new Vector3(0, 5, -12), 6f);
        var aside = Building("Aside", new Vector3(30, 5, -20), 6f);
        Host.Step(2);
        Assert.True(SeeThroughAll(near) && SeeThroughAll(far));
        Assert.True(Own(aside));
        Assert.Equal(2, cam.transparentRenderers.Count);
        // The two lists run in parallel, a renderer in one and its saved materials in the other,
        // so their lengths must stay equal.
        Assert.Equal(cam.transparentRenderers.Count, cam.coverObjectsMaterials.Count);

        // The camera moves so that the ray clears the near building but still crosses the far one.
        cam.transform.position = new Vector3(-8, 10, -30);
        // The ray now runs from (-8, 10, -30) to the origin. Beside the near building it is still
        // at x = -6.7 or further out, clear of the wall at -3; it enters the far one at about z =
        // -11, at a height below 4.
        Host.Step();
        Assert.True(Own(near));
        Assert.True(SeeThroughAll(far));
        Assert.Equal(new[] { far }, cam.transparentRenderers);
        Assert.Empty(cam.opaqueBufferIndices);
    }

    [Fact]
    public void A_swallowed_see_through_building_is_dropped_without_a_restore_and_a_zero_length_ray_is_skipped()
    {
        var (cam, hole) = Rig();
        var b = Building("Block", new Vector3(0, 5, -20), 6f);
        Host.Step(2);
        Assert.True(SeeThroughAll(b));
        GameObject.Destroy(b.gameObject);
        Host.Step(2);
        // Both the renderer and its saved materials must go, or the two lists would no longer
        // match.
        Assert.Empty(cam.transparentRenderers);
        Assert.Empty(cam.coverObjectsMaterials);

        // Camera exactly on the hole: no cast, nothing thrown; a building right at the camera still counts.
        cam.transform.position = hole.transform.position;
        // With no ray to find it, the building has to be picked up by its position at the camera.
        // Its diagonal of about 8.5 is well over the size limit of 3.
        var at = Building("At camera", hole.transform.position, 6f);
        Host.Step(2);
        Assert.True(SeeThroughAll(at));
    }

    [Fact]
    public void A_failed_removal_logs_the_message_and_ends_that_frame()
    {
        var (cam, _) = Rig();
        Host.Step();
        // An entry with no backup next to it: its removal fails.
        var stray = Building("Stray", new Vector3(40, 5, 40), 2f);
        // The stray stands off the ray, so the component tries to restore it and finds no saved
        // materials for it.
        cam.transparentRenderers.Add(stray);
        Host.Step();
        Assert.Contains(CameraCollider.RemoveFailedMessage, Host.InfoLines);
        // The index buffer must be empty even after the failure, so the next frame does not start
        // with leftovers.
        Assert.Empty(cam.opaqueBufferIndices);
    }

    [Fact]
    public void Raycasting_swaps_one_shared_material_and_keeps_the_one_behind_the_nearest_swapped()
    {
        Host.Step();
        var hole = new GameObject("Hole");
        var cam = new GameObject("Cam").AddComponent<CameraRaycasting>();
        cam.transform.position = new Vector3(0, 10, -40);
        cam.player = hole.transform;
        cam.obstructingMaterial = SeeThrough;
        var near = Building("Near", new Vector3(0, 5, -28), 2f);
        var far = Building("Far", new Vector3(0, 5, -12), 2f);
        Host.Step(2);
        Assert.Same(SeeThrough, near.sharedMaterial);
        // The far building is swapped although the near one is in front of it, so the cast must
        // not stop at its first hit.
        Assert.Same(SeeThrough, far.sharedMaterial);
        // Only the first material slot is replaced; the roof in the second stays as it was.
        Assert.Same(Roof, near.sharedMaterials[1]);

        // From here the ray passes z = -28 at x = -14 and z = -12 at x = -6, well clear of both
        // buildings, which reach only 1 to each side.
        cam.transform.position = new Vector3(-20, 10, -40);
        Host.Step();
        Assert.Same(Brick, near.sharedMaterial);
        Assert.Same(Brick, far.sharedMaterial);
        Assert.Empty(cam.obstructingObjects);
        Assert.Empty(cam.originalMaterial);
    }
}
