using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game.Art;

/// <summary>
/// Procedural clips for the kit's rigs, where no keyframed clips exist: pedestrian walks in three cadences and falls
/// in three variants, and the chest's entrance and lid. Controllers are shared by every animator that uses them.
/// </summary>
public static class KitAnimations
{
    public const string Appear = "Appear", Open = "Open";

    static readonly (float hz, float legDeg, float bob)[] Cadences = { (1.4f, 22f, 0.035f), (1.8f, 25f, 0.045f), (2.3f, 28f, 0.055f) };

    static readonly AnimatorController[] walks = Enumerable.Range(0, 3).Select(i => AnimatorController.Single("walk" + i, WalkClip(i))).ToArray();
    static readonly AnimatorController[] falls = Enumerable.Range(0, 3).Select(i => AnimatorController.Single("fall" + i, FallClip(i))).ToArray();

    /// <summary>Three walk controllers: slow, normal, brisk.</summary>
    public static IReadOnlyList<AnimatorController> Walks => walks;
    /// <summary>Three fall controllers.</summary>
    public static IReadOnlyList<AnimatorController> Falls => falls;

    static void Set(Transform root, string path, float x, float y = 0, float z = 0)
    {
        var t = root.Find(path);
        if (t != null) t.localRotation = Rotation.Euler(x, y, z);
    }

    /// <summary>Legs swing ±legDeg, arms counter-swing, the body bobs twice a stride.</summary>
    public static ProceduralClip WalkClip(int cadence)
    {
        var (hz, leg, bob) = Cadences[Math.Clamp(cadence, 0, 2)];
        return new ProceduralClip
        {
            name = "walk" + cadence,
            length = 1f / hz,
            pose = (root, t) =>
            {
                float ph = MathF.Sin(MathF.Tau * hz * t);
                Set(root, "LegL", leg * ph);
                Set(root, "LegR", -leg * ph);
                Set(root, "Body/ArmL", -leg * 0.8f * ph);
                Set(root, "Body/ArmR", leg * 0.8f * ph);
                var body = root.Find("Body");
                if (body != null)
                {
                    body.localPosition = new System.Numerics.Vector3(0, PedestrianRig.HipY + bob * MathF.Abs(MathF.Sin(MathF.Tau * hz * t)), 0);
                    body.localRotation = Rotation.Euler(3f, 4f * ph, 0);
                }
            },
        };
    }

    /// <summary>Arms flail overhead, legs kick, the body tilts; variants differ in rate and lean.</summary>
    public static ProceduralClip FallClip(int variant)
    {
        variant = Math.Clamp(variant, 0, 2);
        float hz = 3.5f + variant * 1.2f, lean = variant switch { 0 => -25f, 1 => 20f, _ => -10f }, roll = variant == 2 ? 18f : 0f;
        return new ProceduralClip
        {
            name = "fall" + variant,
            length = 1f / hz * 2f,
            pose = (root, t) =>
            {
                float a = MathF.Sin(MathF.Tau * hz * t), b = MathF.Sin(MathF.Tau * hz * t + 1.7f);
                Set(root, "Body/ArmL", 0, 0, -(140f + 25f * a));
                Set(root, "Body/ArmR", 0, 0, 140f + 25f * b);
                Set(root, "LegL", 40f * b);
                Set(root, "LegR", -40f * a);
                Set(root, "Body", lean, 0, roll * a);
                Set(root, "Body/Head", -lean * 0.5f + 10f * a);
            },
        };
    }

    /// <summary>
    /// The chest: "Hidden" (shrunk to nothing) until "Appear", then a 0.5 s pop-in to "Closed"; "Open" swings the lid
    /// back over 0.4 s and holds it open.
    /// </summary>
    public static AnimatorController Chest() => chest;

    static readonly AnimatorController chest = BuildChest();

    public const float UiLidDegrees = 35f;

    /// <summary>
    /// The chest for a pop-up, where UI draws only z rotation: the same states and triggers, with "Body" scaling in
    /// the plane and "Body/Lid" tilting up to 35 degrees about its hinge.
    /// </summary>
    public static AnimatorController UiChest() => uiChest;

    static readonly AnimatorController uiChest = BuildUiChest();

    static AnimatorController BuildUiChest()
    {
        static void Scale(Transform root, float k)
        {
            var body = root.Find("Body");
            if (body != null) body.localScale = new System.Numerics.Vector3(k, k, 1f);
        }
        static void Lid(Transform root, float deg)
        {
            var lid = root.Find("Body/Lid");
            // Clockwise about the hinge at the lid's right end, so its free left end lifts.
            if (lid != null) lid.localRotation = Rotation.Euler(0, 0, -deg);
        }
        var hidden = new ProceduralClip { name = "Hidden", length = 1f, pose = (r, _) => { Scale(r, 0.001f); Lid(r, 0); } };
        var appear = new ProceduralClip
        {
            name = "Appear", length = 0.5f, loop = false,
            pose = (r, t) => { Scale(r, Math.Max(0.001f, AppearScale(t))); Lid(r, 0); },
        };
        var closed = new ProceduralClip { name = "Closed", length = 1f, pose = (r, _) => { Scale(r, 1f); Lid(r, 0); } };
        var open = new ProceduralClip
        {
            name = "Open", length = 0.4f, loop = false,
            pose = (r, t) => { Scale(r, 1f); Lid(r, UiLidDegrees * Math.Clamp(t / 0.4f, 0, 1)); },
        };
        return ChestMachine("chest.ui", hidden, appear, closed, open);
    }

    /// <summary>0 to 1.15 over the first 70 % of the half second, then back to 1.</summary>
    public static float AppearScale(float t)
    {
        float u = Math.Clamp(t / 0.5f, 0, 1);
        return u < 0.7f ? u / 0.7f * 1.15f : 1.15f - (u - 0.7f) / 0.3f * 0.15f;
    }

    static AnimatorController BuildChest()
    {
        static void Scale(Transform root, float k)
        {
            var body = root.Find("Body");
            if (body != null) body.localScale = new System.Numerics.Vector3(k, k, k);
        }
        static void Lid(Transform root, float deg)
        {
            var lid = root.Find("Body/Lid");
            if (lid != null) lid.localRotation = Rotation.Euler(-deg, 0, 0);
        }
        var hidden = new ProceduralClip { name = "Hidden", length = 1f, pose = (r, _) => { Scale(r, 0.001f); Lid(r, 0); } };
        var appear = new ProceduralClip
        {
            name = "Appear", length = 0.5f, loop = false,
            // Overshoots a little before settling, like a bounce.
            pose = (r, t) => { Scale(r, Math.Max(0.001f, AppearScale(t))); Lid(r, 0); },
        };
        var closed = new ProceduralClip { name = "Closed", length = 1f, pose = (r, t) => { Scale(r, 1f + 0.02f * MathF.Sin(MathF.Tau * t)); Lid(r, 0); } };
        var open = new ProceduralClip
        {
            name = "Open", length = 0.4f, loop = false,
            pose = (r, t) => { Scale(r, 1f); Lid(r, 110f * Math.Clamp(t / 0.4f, 0, 1)); },
        };
        return ChestMachine("chest", hidden, appear, closed, open);
    }

    /// <summary>The chest's states and triggers: "Hidden" by default, "Appear" into "Closed", "Open" from either.</summary>
    static AnimatorController ChestMachine(string name, AnimationClip hidden, AnimationClip appear, AnimationClip closed, AnimationClip open) =>
        new AnimatorController(name)
            .AddParameter(Appear, AnimatorParameterType.Trigger)
            .AddParameter(Open, AnimatorParameterType.Trigger)
            .AddState("Hidden", hidden)
            .AddState("Appear", appear)
            .AddState("Closed", closed)
            .AddState("Open", open)
            .SetDefault("Hidden")
            .AddTransition(null, "Appear", null, new AnimatorCondition(Appear, ConditionMode.If))
            .AddTransition("Appear", "Closed", exitTime: 1f)
            .AddTransition("Closed", "Open", null, new AnimatorCondition(Open, ConditionMode.If))
            .AddTransition("Appear", "Open", null, new AnimatorCondition(Open, ConditionMode.If));
}
