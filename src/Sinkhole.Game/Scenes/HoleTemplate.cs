using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Navigation;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Art;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// Builds one hole: the root carries the record, the controller and the skins; everything that acts (mouth, area,
/// centre, rim, the eater, the label) sits under the visual, so a hidden bot neither captures nor swallows.
/// Children keep local scale 1, so the mouth's world scale is the hole's own: bots search with the hole's
/// transform, the mouth captures with its own, and both agree.
/// </summary>
public static class HoleTemplate
{
    public const float MouthRadius = 1f;
    /// <summary>Mouth trigger from below the ground tiles to just above the ground.</summary>
    public const float MouthBottom = -1.5f, MouthTop = 0.25f;
    /// <summary>The centre trigger fills the pit (the mouth's radius) and stays below the ground, so whatever is in the pit touches it and nothing on the ground does.</summary>
    public const float CentreRadius = MouthRadius, CentreBottom = -1.5f, CentreTop = -0.1f;
    /// <summary>The funnel: from ground level at <see cref="RimOuter"/> radii down to <see cref="RimDepth"/> radii at <see cref="RimInner"/>.</summary>
    public const float RimOuter = 2.2f, RimInner = 1.03f, RimDepth = 0.5f;
    /// <summary>Sectors of the funnel: each one solid from the slope down to the pit wall's foot.</summary>
    public const int RimSectors = 12;
    /// <summary>How far below ground the pit's wall reaches, in radii: the depth of the drawn pit.</summary>
    public const float WallDepth = 1.5f;

    public static GameObject Build(World world, bool isPlayer, string name)
    {
        float start = HoleTables.At(0).sizeData;
        var root = new GameObject(world, name);
        root.transform.localScale = new Vector3(start);

        var record = root.AddComponent<Player>();
        record.isPlayer = isPlayer;
        record.MaxSize = HoleTables.Levels[^1].sizeData;
        HoleBehaviour controller = isPlayer ? root.AddComponent<PlayerController>() : AddBot(root);
        controller.player = record;
        record.controller = controller;
        var skins = root.AddComponent<SkinsManager>();
        skins.player = controller;

        var visual = Child(world, root, "Visual");
        record.mainVisual = visual;
        controller.visualHolder = visual.transform;
        // One kinematic body carries the three trigger volumes; it is round, so it never turns with the hole.
        var triggers = visual.AddComponent<Rigidbody>();
        triggers.isKinematic = true;
        triggers.turnsWithObject = false;

        var mouthGo = Trigger(world, visual, "Mouth", MouthRadius, MouthBottom, MouthTop, TagTable.Untagged);
        var mouth = mouthGo.AddComponent<LayerManager>();
        mouth.baseMouthRadius = MouthRadius;
        mouth.player = controller;
        controller.layerManager = mouth;
        controller.playerCollider = mouthGo.GetComponent<Collider>();
        var eater = mouthGo.AddComponent<PlayerEater>();
        eater.player = record;
        record.playerEater = eater;

        Trigger(world, visual, "Area", 1.3f, -0.5f, 1f, "Giftcar");
        Trigger(world, visual, "Centre", CentreRadius, CentreBottom, CentreTop, "Collectable");
        mouthGo.AddComponent<PitGate>().mouth = mouth;
        Rim(world, visual);

        var pit = visual.AddComponent<HolePit>();
        pit.radius = MouthRadius;
        pit.depth = 1.5f * MouthRadius;
        skins.skins = Skins(world, visual, pit);

        record.onEatAiPart = Burst(world, visual, "EatBurst");
        record.onplayerSCaleUp = Ring(world, visual, "ScaleUpRing");
        record.onplayerShieldeffect = ParticlePresets.ShieldBubble(Effect(world, visual, "ShieldDome"));
        if (controller is PlayerController pc)
        {
            pc.speedParticle = ParticlePresets.SpeedTrail(Effect(world, visual, "SpeedStreaks"));
            PowerUpHud.AddPlayerEffects(root, mouth, pc);
        }
        HoleLabel.Build(world, visual, record);
        return root;
    }

    static AiController AddBot(GameObject root)
    {
        var ai = root.AddComponent<AiController>();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.acceleration = 20f;
        agent.angularSpeed = 360f;
        agent.stoppingDistance = 0.1f;
        agent.updateRotation = false; // the controller turns the bot itself
        ai.agent = agent;
        ai.minDetectionRadius = 6f;
        ai.stuckThreshold = 3f;
        ai.eatableObjectsMask = 1 << LayerTable.Default;
        return ai;
    }

    static GameObject Child(World world, GameObject parent, string name) => new(world, name, parent.transform);

    /// <summary>A trigger cylinder from <paramref name="bottom"/> to <paramref name="top"/> on the hole-trigger layer; the visual's kinematic body carries it, so it pairs with body-less props.</summary>
    static GameObject Trigger(World world, GameObject parent, string name, float radius, float bottom, float top, string tag)
    {
        var go = Child(world, parent, name);
        go.layer = GameLayers.HoleTrigger;
        go.tag = tag;
        var c = go.AddComponent<CylinderCollider>();
        c.radius = radius;
        c.height = top - bottom;
        c.center = new Vector3(0f, (top + bottom) * 0.5f, 0f);
        c.isTrigger = true;
        return go;
    }

    /// <summary>
    /// The funnel that only captured objects touch: an object caught by its edge would otherwise sink straight down
    /// beside the pit, since the captured layer ignores the ground. It slides in instead. Each sector is one convex
    /// solid whose top face is the frictionless slope and whose inner face is the pit's wall, going on below the
    /// funnel so the lower end of a tipping object cannot wedge under it. The rig is round: it does not turn.
    /// </summary>
    static GameObject Rim(World world, GameObject parent)
    {
        var rim = Child(world, parent, "Rim");
        rim.layer = GameLayers.HoleRim;
        var rimBody = rim.AddComponent<Rigidbody>();
        rimBody.isKinematic = true;
        rimBody.turnsWithObject = false;
        // Frictionless, so whatever lands on the funnel slides into the pit instead of riding along with the hole.
        rimBody.friction = 0f;
        float half = MathF.PI / RimSectors;
        // Vertex radii chosen so each flat face's middle lies on the nominal circle.
        float inner = RimInner * MouthRadius / MathF.Cos(half), outer = RimOuter * MouthRadius;
        float drop = RimDepth * MouthRadius, bottom = -WallDepth * MouthRadius;
        for (int i = 0; i < RimSectors; i++)
        {
            float a0 = 2f * half * i - half, a1 = a0 + 2f * half;
            Vector3 At(float a, float r, float y) => new(r * MathF.Sin(a), y, r * MathF.Cos(a));
            // On the rim's own object: its shapes never need re-posing as the hole moves.
            rim.AddComponent<ConvexHullCollider>().points = new[]
            {
                At(a0, inner, -drop), At(a1, inner, -drop), At(a0, outer, 0f), At(a1, outer, 0f),
                At(a0, inner, bottom), At(a1, inner, bottom), At(a0, outer, bottom), At(a1, outer, bottom),
            };
        }
        return rim;
    }

    /// <summary>One rim model per skin of the catalogue, in catalogue order; showing one tints the pit's wall to match.</summary>
    static GameObject[] Skins(World world, GameObject parent, HolePit pit)
    {
        var catalogue = DesignerTables.Shipped.playerData.playerProfile;
        var holder = Child(world, parent, "Skins");
        var models = new GameObject[catalogue.Length];
        for (int i = 0; i < catalogue.Length; i++)
        {
            var look = catalogue[i].look;
            var art = look;
            var model = Child(world, holder, catalogue[i].pName);
            model.AddComponent<MeshFilter>().mesh = SkinArt.RimMesh(i, art, MouthRadius);
            model.AddComponent<MeshRenderer>().sharedMaterial = Palette.Vertex;
            var tint = model.AddComponent<PitTint>();
            tint.pit = pit;
            tint.wallColor = SkinArt.PitWallTint(art);
            model.SetActive(false);
            models[i] = model;
        }
        return models;
    }

    static ParticleSystem Effect(World world, GameObject parent, string name)
    {
        var ps = Child(world, parent, name).AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.simulationSpace = ParticleSpace.World;
        return ps;
    }

    static ParticleSystem Burst(World world, GameObject parent, string name)
    {
        var ps = Effect(world, parent, name);
        ps.duration = 0.6f;
        ps.startLifetime = new MinMax(0.4f, 0.7f);
        ps.startSpeed = new MinMax(3f, 6f);
        ps.startSize = new MinMax(0.15f, 0.35f);
        ps.startColorA = new Color(1f, 0.85f, 0.2f);
        ps.startColorB = new Color(1f, 0.45f, 0.1f);
        ps.gravityModifier = 0.6f;
        ps.shape = ParticleShape.Sphere;
        ps.radius = 0.4f;
        ps.SetBursts(new Burst(0f, 28));
        return ps;
    }

    static ParticleSystem Ring(World world, GameObject parent, string name)
    {
        var ps = Effect(world, parent, name);
        ps.duration = 0.5f;
        ps.startLifetime = new MinMax(0.5f, 0.6f);
        ps.startSpeed = new MinMax(2.5f, 3f);
        ps.startSize = new MinMax(0.2f, 0.3f);
        ps.startColorA = new Color(0.5f, 0.9f, 1f);
        ps.startColorB = Color.white;
        ps.shape = ParticleShape.Circle;
        ps.radius = 1f;
        ps.emitFromShell = true;
        ps.sizeOverLifeEnd = 0.2f;
        ps.SetBursts(new Burst(0f, 40));
        return ps;
    }
}
