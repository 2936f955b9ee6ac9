/*
 * Follows an object through being swallowed, calling each handler by hand instead of waiting for
 * physics contacts. CanBeEaten measures the object, LayerManager captures it by moving it to the
 * InHole layer and giving it a dynamic body, and FallingBehaviour controls its fall. ObjectEater
 * then credits the hole stored on the object, and ObjectDestroyer removes it. Ball and Mouth build
 * the two sides of a contact. The stages share state through the object's layer, its hole and its
 * rig, so tests that skip the capture set those they need themselves.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.Match;

/// <summary>The swallowing road, one handler at a time: fit, capture, stay and exit, fall zone, scoring, disposal.</summary>
public class PipelineTests : MatchTest
{
    World W => Host.World;

    /// <summary>
    /// Passing eatable as false leaves out the EatableObject, for cases where the object must be
    /// refused or ignored.
    /// </summary>
    GameObject Thing(string name, Vector3 at = default, bool eatable = true)
    {
        var go = new GameObject(W, name);
        go.transform.position = at;
        if (eatable) go.AddComponent<EatableObject>();
        return go;
    }

    SphereCollider Ball(float radius, float scale = 1f, bool eatable = true)
    {
        var go = Thing("ball", eatable: eatable);
        go.transform.localScale = new Vector3(scale);
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        return c;
    }

    /// <summary>A mouth owned by a bare hole at a level, at world scale <paramref name="scale"/>.</summary>
    LayerManager Mouth(bool isPlayer, int level = 0, float scale = 1f)
    {
        var p = HoleRig.Hole(Host, isPlayer);
        // The hole starts in this step; size and level are set afterwards so that start-up cannot
        // replace them.
        Host.Step();
        HoleRig.SetSize(p, scale);
        p.currentLevel = level;
        var mouth = new GameObject(W, "Mouth", p.mainVisual!.transform).AddComponent<LayerManager>();
        mouth.player = p.controller;
        return mouth;
    }

    /// <summary>
    /// The limit is the mouth's scale plus 0.05, compared with the radius times the object's scale.
    /// For a mouth of scale 2 that is 2.05; a margin that grew with the mouth would give 2.1 and
    /// let 2.06 through.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, true)]      // 1 <= 1.05
    [InlineData(1.06f, 1f, 1f, false)]
    [InlineData(0.5f, 2f, 1f, true)]    // the object's own scale counts
    [InlineData(2.05f, 1f, 2f, true)]   // the 0.05 margin does not grow with the mouth
    [InlineData(2.06f, 1f, 2f, false)]
    public void Fit_of_a_sphere(float radius, float objectScale, float mouthScale, bool fits)
    {
        var ball = Ball(radius, objectScale);
        var mouth = new GameObject(W, "mouth");
        mouth.transform.localScale = new Vector3(mouthScale);
        Assert.Equal(fits, CanBeEaten.CanBeEatens(ball, 1f, mouth.transform));
    }

    [Fact]
    public void Radius_measure_per_shape()
    {
        var box = Thing("box");
        box.AddComponent<BoxCollider>().size = new Vector3(2, 10, 2);
        // Only the footprint counts for a box: half the diagonal of 2 by 2 is about 1.41, and the
        // height of 10 plays no part.
        Assert.Equal(MathF.Sqrt(8) / 2, CanBeEaten.GetLargestColliderRadius(box), 4);

        var capsule = Thing("capsule");
        var cap = capsule.AddComponent<CapsuleCollider>();
        (cap.radius, cap.height) = (0.5f, 4f);
        // Half the height, 4 / 2 = 2, is more than the radius of 0.5.
        Assert.Equal(2f, CanBeEaten.GetLargestColliderRadius(capsule), 4); // a tall capsule measures by its height

        var two = Thing("two");
        two.AddComponent<SphereCollider>().radius = 0.4f;
        two.AddComponent<BoxCollider>().size = new Vector3(3, 1, 4);
        // The box has a 3 by 4 footprint with diagonal 5, so it measures 2.5 against the sphere's
        // 0.4.
        Assert.Equal(2.5f, CanBeEaten.GetLargestColliderRadius(two), 4); // the larger collider wins

        var other = Thing("cylinder");
        var cyl = other.AddComponent<CylinderCollider>();
        (cyl.radius, cyl.height) = (1f, 2f);
        // A cylinder is measured by the length of its half-extents (1, 1, 1), about 1.73, so here
        // the height does count.
        Assert.Equal(new Vector3(1, 1, 1).Length(), CanBeEaten.GetLargestColliderRadius(other), 3); // world half-extents

        var parent = Thing("parent");
        var child = new GameObject(W, "child", parent.transform);
        child.AddComponent<SphereCollider>().radius = 5f;
        Assert.Equal(0f, CanBeEaten.GetLargestColliderRadius(parent)); // children are not measured

        // Radius 0.1 would fit easily; the object is refused because it has no EatableObject.
        Assert.False(CanBeEaten.CanBeEatens(Ball(0.1f, eatable: false), 1f, parent.transform));
    }

    public enum Kind { Fitting, TooBig, CarTooBig, ItemFitting }

    [Theory]
    [InlineData(Kind.Fitting, false, 0, true)]
    [InlineData(Kind.TooBig, false, 0, false)]
    [InlineData(Kind.CarTooBig, false, 1, false)]
    [InlineData(Kind.CarTooBig, false, 2, true)]   // LV3 and up take cars whatever their size
    [InlineData(Kind.ItemFitting, false, 0, false)] // bots never take power-up items
    [InlineData(Kind.ItemFitting, true, 0, true)]
    public void Capture_rules(Kind kind, bool playerMouth, int level, bool captured)
    {
        var mouth = Mouth(playerMouth, level);
        // The mouth has scale 1 and so a limit of 1.05: radius 3 is far too big and 0.5 fits. The
        // outcome for cars and items then depends on their own rules.
        var c = Ball(kind is Kind.TooBig or Kind.CarTooBig ? 3f : 0.5f);
        if (kind == Kind.CarTooBig) c.gameObject.AddComponent<HoleCarBehaviour>();
        if (kind == Kind.ItemFitting) c.gameObject.AddComponent<GameItem>();
        mouth.OnTriggerEnter(c);
        var eat = c.GetComponent<EatableObject>()!;
        // A refused object must be left untouched: not listed, still on Default, without an owner
        // and without a body. All four checks therefore follow the same flag.
        Assert.Equal(captured, mouth.eatableObjects.Contains(eat));
        Assert.Equal(captured ? LayerTable.InHole : LayerTable.Default, c.gameObject.layer);
        Assert.Equal(captured, eat.hole == mouth.player);
        Assert.Equal(captured, c.GetComponent<Rigidbody>() != null);
    }

    [Fact]
    public void Capture_sets_the_layer_on_the_object_only_and_makes_it_dynamic_and_awake()
    {
        var mouth = Mouth(isPlayer: true);
        var c = Ball(0.5f);
        // The child shows that the layer is written to the captured object alone and not passed
        // down.
        var part = new GameObject(W, "part", c.transform);
        mouth.OnTriggerEnter(c);
        Assert.Equal((LayerTable.InHole, LayerTable.Default), (c.gameObject.layer, part.layer));
        var rb = c.GetComponent<Rigidbody>()!;
        // The ball had no body before, so the capture added this one.
        Assert.Equal((100f, CollisionDetectionMode.Continuous, false, false), (rb.mass, rb.collisionDetectionMode, rb.isKinematic, rb.IsSleeping()));

        // A car's kinematic body is the one made dynamic.
        var car = Ball(0.5f);
        var carBody = car.gameObject.AddComponent<Rigidbody>();
        carBody.isKinematic = true;
        mouth.OnTriggerEnter(car);
        // A body that is already there is reused and stored as rig, not replaced by a second one.
        Assert.Same(carBody, car.GetComponent<EatableObject>()!.rig);
        Assert.False(carBody.isKinematic);
    }

    [Fact]
    public void Exit_releases_to_Default_keeping_the_body_and_the_capturer()
    {
        var mouth = Mouth(isPlayer: false);
        var c = Ball(0.5f);
        var eat = c.GetComponent<EatableObject>()!;
        mouth.OnTriggerEnter(c);
        // A stay contact right after the capture must not disturb the layer.
        mouth.OnTriggerStay(c);
        Assert.Equal(LayerTable.InHole, c.gameObject.layer);
        mouth.OnTriggerExit(c);
        Assert.Equal(LayerTable.Default, c.gameObject.layer);
        Assert.Empty(mouth.eatableObjects);
        Assert.Empty(mouth.objectLayers);
        Assert.False(eat.rig!.isKinematic);
        // Leaving the mouth undoes the layer and the bookkeeping only. The object keeps its
        // dynamic body and its owner, and ObjectEater credits whoever is stored as owner.
        Assert.Same(mouth.player, eat.hole);
    }

    [Fact]
    public void Kept_the_two_mouth_cache_leaves_an_object_on_Default_inside_the_other_mouth()
    {
        var a = Mouth(isPlayer: true);
        var b = Mouth(isPlayer: false);
        var c = Ball(0.5f);
        a.OnTriggerEnter(c);
        b.OnTriggerEnter(c);
        // Both mouths hold the object when the first one releases it to Default. The second still
        // lists it, but its stay handler does not write InHole again.
        a.OnTriggerExit(c);
        b.OnTriggerStay(c);
        Assert.Equal(LayerTable.Default, c.gameObject.layer);
        Assert.Contains(c.GetComponent<EatableObject>()!, b.eatableObjects);
    }

    [Fact]
    public void Mend_an_unknown_layer_name_skips_the_write_and_is_logged_once()
    {
        var mouth = Mouth(isPlayer: true);
        // The captured object would get the second name, which is not a known layer, so it keeps
        // Default. Two captures meet the same bad name, yet only one error is logged.
        mouth.layers = new[] { "Default", "Nowhere" };
        var c1 = Ball(0.5f);
        var c2 = Ball(0.5f);
        mouth.OnTriggerEnter(c1);
        mouth.OnTriggerEnter(c2);
        Assert.Equal(LayerTable.Default, c1.gameObject.layer);
        Assert.Single(Host.TakeErrors(), e => e.Contains("'Nowhere'"));
    }

    /// <summary>
    /// A speed of -60 is cut to -50. A rising 5 loses 9.8 × 0.02 = 0.196 in one call and becomes
    /// 4.804. On the Default layer the speed is left as it is.
    /// </summary>
    [Theory]
    [InlineData(LayerTable.InHole, -60f, -50f)]               // held at the terminal speed
    [InlineData(LayerTable.InHole, 5f, 5f - 9.8f * 0.02f)]    // a rising object is pulled down
    [InlineData(LayerTable.Default, -1f, -1f)]                // only captured objects
    public void Fall_zone(int layer, float vy, float expected)
    {
        var zone = new GameObject(W, "fall").AddComponent<FallingBehaviour>();
        Host.Step();
        var c = Ball(0.5f);
        c.gameObject.layer = layer;
        var rb = c.gameObject.AddComponent<Rigidbody>();
        rb.velocity = new Vector3(0, vy, 0);
        // No capture ran, so the body has to be linked by hand for the handler to find it.
        c.GetComponent<EatableObject>()!.rig = rb;
        // The handler is called outside a host step, so the world is made current by hand for the
        // call.
        using var _ = W.MakeCurrent();
        zone.OnTriggerStay(c);
        Assert.Equal(expected, rb.velocity.Y, 4);
    }

    [Fact]
    public void Scoring_credits_once_with_the_renderer_measure()
    {
        var mouth = Mouth(isPlayer: true);
        var scorer = new GameObject(W, "score").AddComponent<ObjectEater>();
        var c = Ball(0.5f);
        var mesh = new Mesh();
        // The points span -1 to 1 on X and Z and 0 to 2 on Y, so the bounds are 2 on each side and
        // the score is their diagonal, about 3.46. The collider radius of 0.5 is not used.
        mesh.Set(new[] { new Vector3(-1, 0, -1), new Vector3(1, 2, 1), new Vector3(1, 0, -1) }, new Vector3[3], null, null, new[] { 0, 1, 2 });
        c.gameObject.AddComponent<MeshFilter>().mesh = mesh;
        c.gameObject.AddComponent<MeshRenderer>();
        mouth.OnTriggerEnter(c);
        var owner = mouth.player!.player!;
        scorer.OnTriggerEnter(c);
        // A second entry of the same object must add neither an item nor score.
        scorer.OnTriggerEnter(c);
        Assert.Equal(1, owner.totalItemsEat);
        Assert.Equal(new Vector3(2, 2, 2).Length(), owner.score, 4);
    }

    [Fact]
    public void Mend_scoring_an_object_without_a_renderer_measures_0()
    {
        var mouth = Mouth(isPlayer: false);
        var scorer = new GameObject(W, "score").AddComponent<ObjectEater>();
        var c = Ball(0.5f);
        mouth.OnTriggerEnter(c);
        scorer.OnTriggerEnter(c);
        // The item still counts as eaten; only its size adds nothing to the score.
        Assert.Equal((1, 0f), (mouth.player!.player!.totalItemsEat, mouth.player.player.score));
    }

    /// <summary>
    /// No mouth captured this object, so there is nobody to credit. It is destroyed unless it
    /// carries the Giftcar tag.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Giftcar", false)]
    public void Scoring_an_unowned_object(string tag, bool destroyed)
    {
        var scorer = new GameObject(W, "score").AddComponent<ObjectEater>();
        var c = Ball(0.5f);
        c.gameObject.tag = tag;
        scorer.OnTriggerEnter(c);
        // The step lets the requested destruction take effect before the check.
        Host.Step();
        Assert.Equal(destroyed, !c.gameObject.IsAlive);
    }

    [Fact]
    public void Disposal_destroys_on_exit()
    {
        var bin = new GameObject(W, "bin").AddComponent<ObjectDestroyer>();
        var c = Ball(0.5f);
        var plain = Ball(0.5f, eatable: false);
        // Both objects leave the same bin, but only the one with an EatableObject is destroyed.
        bin.OnTriggerExit(c);
        bin.OnTriggerExit(plain);
        Host.Step();
        Assert.False(c.gameObject.IsAlive);
        Assert.True(plain.gameObject.IsAlive);
    }
}
