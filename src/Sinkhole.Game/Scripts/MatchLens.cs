using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>
/// Sets the match camera's vertical field of view from the window's shape. A fixed vertical angle leaves a
/// portrait window a narrow slit across, and a fixed horizontal one makes a landscape window a letterbox; this
/// lens goes two thirds of the way toward a fixed horizontal angle: 60° tall at 9:16, 43° at a square, 30° at 16:9.
/// </summary>
public class MatchLens : Behaviour
{
    /// <summary>tan(half the vertical angle) of a square window.</summary>
    public static readonly float SquareHalfTan = MathF.Tan(15f * Mathf.Deg2Rad) * MathF.Pow(16f / 9f, 2f / 3f);

    public Camera? lens;

    public static float VerticalFieldOfView(float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        return 2f * MathF.Atan(SquareHalfTan * MathF.Pow(aspect, -2f / 3f)) * Mathf.Rad2Deg;
    }

    public override void Awake() => Apply();

    // Before the brain and the draw of the same frame, so a resized window is framed at once.
    public override void LateUpdate() => Apply();

    void Apply()
    {
        lens ??= GetComponent<Camera>();
        if (Exists(lens)) lens!.fieldOfView = VerticalFieldOfView(lens.aspect);
    }
}
