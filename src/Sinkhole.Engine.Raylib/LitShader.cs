using Raylib_cs;
using Sinkhole.Engine.Core;
using RL = Raylib_cs.Raylib;
using Color = Sinkhole.Engine.Core.Color;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// The one lit program: a directional sun and hemispheric ambient evaluated per vertex (faces are flat, and
/// software GL is bound by fill rate), then material × vertex colour × texture and linear fog per fragment.
/// Every world vector it is given must already be in raylib's mirrored space.
/// </summary>
sealed class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float unlit;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        // The scene's colours are given at full strength; these weights keep a sunlit top face near 1.
        const float AmbientWeight = 0.65;
        const float SunWeight = 0.75;
        void main()
        {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            fragLight = mix(ambient * AmbientWeight + sunColor * (sun * SunWeight), vec3(1.0), unlit);
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 eyePosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 lit = base.rgb * fragLight;
            float d = distance(fragPosition, eyePosition);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    public Shader Shader;
    public bool IsValid { get; }
    readonly int locSunDirection, locSunColor, locSky, locGround, locUnlit, locEye, locFogColor, locFogRange;
    float lastUnlit = -1;

    public LitShader(EngineLog log)
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = RL.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) log.Error("The lit shader failed to compile (see raylib's log above); drawing with raylib's default shader");
        locSunDirection = Loc("sunDirection");
        locSunColor = Loc("sunColor");
        locSky = Loc("skyAmbient");
        locGround = Loc("groundAmbient");
        locUnlit = Loc("unlit");
        locEye = Loc("eyePosition");
        locFogColor = Loc("fogColor");
        locFogRange = Loc("fogRange");
    }

    int Loc(string name) => RL.GetShaderLocation(Shader, name);

    /// <summary>Sets the scene's light for the frame; vectors in raylib space.</summary>
    public void SetScene(in SceneLight light, System.Numerics.Vector3 eye)
    {
        Set(locSunDirection, light.sunDirection);
        Set(locSunColor, light.sunColor);
        Set(locSky, light.skyAmbient);
        Set(locGround, light.groundAmbient);
        Set(locEye, eye);
        Set(locFogColor, light.fogColor);
        RL.SetShaderValue(Shader, locFogRange, new System.Numerics.Vector2(light.fogStart, light.fogEnd), ShaderUniformDataType.Vec2);
        lastUnlit = -1;
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == lastUnlit) return;
        lastUnlit = v;
        RL.SetShaderValue(Shader, locUnlit, v, ShaderUniformDataType.Float);
    }

    void Set(int loc, System.Numerics.Vector3 v) => RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (IsValid) RL.UnloadShader(Shader);
    }
}

/// <summary>The light of one frame, in raylib space, from the active <see cref="Rendering.Lighting"/> or the defaults.</summary>
readonly record struct SceneLight(
    System.Numerics.Vector3 sunDirection, System.Numerics.Vector3 sunColor,
    System.Numerics.Vector3 skyAmbient, System.Numerics.Vector3 groundAmbient,
    System.Numerics.Vector3 fogColor, float fogStart, float fogEnd,
    Color zenith, Color horizon)
{
    static System.Numerics.Vector3 V(Color c) => new(c.r, c.g, c.b);

    public static SceneLight From(Rendering.Lighting? l)
    {
        var sunDir = l?.sunDirection ?? System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Rotation.Euler(50, -30, 0));
        var sunColor = l?.sunColor ?? new Color(1f, 0.96f, 0.88f);
        float intensity = l?.sunIntensity ?? 1f;
        var horizon = l?.horizonColor ?? new Color(0.78f, 0.87f, 0.96f);
        return new SceneLight(
            Coordinates.ToRaylib(VectorMath.SafeNormalize(sunDir)),
            V(sunColor) * intensity,
            V(l?.skyAmbient ?? new Color(0.55f, 0.65f, 0.8f)),
            V(l?.groundAmbient ?? new Color(0.35f, 0.3f, 0.25f)),
            V(horizon),
            l?.fogStart ?? 30f,
            l?.fogEnd ?? 80f,
            l?.zenithColor ?? new Color(0.38f, 0.62f, 0.92f),
            horizon);
    }
}
