/*
 * Builds the two GLSL programs that light the scene and feeds their uniforms. The constructor
 * compiles both from a shared vertex prelude and one fragment stage, and looks up the uniform
 * locations once. Each frame, SceneLight.From gathers the light values in raylib space and
 * SetScene sends them to both programs; SetSurface then sends the per-surface values, skipping
 * those a program already holds. A program that failed to compile stays usable for drawing but is
 * passed over by every setter and by Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Core;
using RL = Raylib_cs.Raylib;
using Color = Sinkhole.Engine.Core.Color;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// The lit programs, built from code: a directional sun and hemispheric ambient evaluated per vertex (faces are flat,
/// and software GL is bound by fill rate), then texture × material × vertex colour, darkening below ground and linear
/// fog per fragment. One program serves DrawMesh, the other DrawMeshInstanced; never swap them, since the instanced
/// one binds the model-matrix location to the <c>instanceTransform</c> attribute. Every world vector they are given
/// must already be in raylib's mirrored space.
/// </summary>
sealed class LitShader : IDisposable
{
    /// <summary>
    /// This has no #version line because GLSL wants that first, so each vertex stage puts it in
    /// front. The sun direction is the way the light travels, hence the minus sign in the dot
    /// product. Ambient follows the normal's height: straight up takes the sky colour, straight
    /// down the ground colour, sideways an even mix. With unlit at 1 the light is plain white. The
    /// V flip comes after uvTransform, so scale (xy) and offset (zw) are given in bottom-left
    /// coordinates; a V of 0 is sampled at 1.
    /// </summary>
    const string VertexCommon = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float unlit;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        // Scene colours are given at full strength; these weights keep a sunlit top face near 1.
        const float AmbientWeight = 0.65;
        const float SunWeight = 0.75;
        vec3 light(vec3 n)
        {
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            return mix(ambient * AmbientWeight + sunColor * (sun * SunWeight), vec3(1.0), unlit);
        }
        vec2 texCoord()
        {
            // Our UVs start at the picture's bottom left; raylib's rows start at the top.
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            return vec2(uv.x, 1.0 - uv.y);
        }
        """;

    /// <summary>
    /// raylib fills mvp, matModel and matNormal by name when it draws a mesh, and finds the vertex
    /// attributes by name too, so renaming one here silently disconnects it.
    /// </summary>
    const string VertexPlain = "#version 330\n" + VertexCommon + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragLight = light(normalize(mat3(matNormal) * vertexNormal));
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = texCoord();
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The bottom row of an affine instance matrix is (0, 0, 0, 1); pits carry their wall tint there instead.
    const string VertexInstanced = "#version 330\n" + VertexCommon + """
        in mat4 instanceTransform;
        uniform float instanceTint;
        void main()
        {
            mat4 model = instanceTransform;
            vec3 tint = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            mat3 normalMatrix = transpose(inverse(mat3(model)));
            fragLight = light(normalize(normalMatrix * vertexNormal));
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = texCoord();
            fragColor = vertexColor * vec4(mix(vec3(1.0), tint, instanceTint), 1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Darkening falls by 0.45 per unit of depth: at y = -1 the colour is scaled by 0.55, and from
    /// about y = -1.96 it stays at 0.12. Fog is mixed in afterwards, so distant pits still fade to
    /// the fog colour. With a fog range of 30 to 80, a fragment 55 away is half fog. The 0.001
    /// floor avoids a division by zero when both ends are equal. Alpha is left untouched by light
    /// and fog.
    /// </summary>
    const string Fragment = """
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
            // Below ground level it darkens with depth, so pits read as deep.
            if (fragPosition.y < 0.0) lit *= clamp(1.0 + fragPosition.y * 0.45, 0.12, 1.0);
            float d = distance(fragPosition, eyePosition);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// A shader with its uniform locations and the surface values last sent to it. The cache sits
    /// here because GL keeps uniform values per program.
    /// </summary>
    public sealed class Program
    {
        public Shader Shader;
        public bool IsValid;
        /// <summary>
        /// These stay 0 when compiling failed, and 0 can be a real location, so check IsValid
        /// before using them. A name the program lacks gives -1, as instanceTint does in the plain
        /// one.
        /// </summary>
        internal int sunDirection, sunColor, sky, ground, unlit, eye, fogColor, fogRange, uvTransform, instanceTint;
        /// <summary>
        /// Real values are only 0 or 1, so -1 marks "nothing sent yet" and forces the first upload.
        /// </summary>
        internal float lastUnlit = -1, lastTint = -1;
        /// <summary>
        /// NaN compares unequal to everything, itself included, so the first comparison in
        /// SetSurface finds a change.
        /// </summary>
        internal Vector4 lastUv = new(float.NaN);
    }

    public Program Plain { get; }
    public Program Instanced { get; }

    /// <summary>
    /// Needs a current GL context, since both programs are compiled here.
    /// </summary>
    public LitShader(EngineLog log)
    {
        Plain = Load(log, "lit", VertexPlain, instanced: false);
        Instanced = Load(log, "lit instanced", VertexInstanced, instanced: true);
    }

    static Program Load(EngineLog log, string name, string vertex, bool instanced)
    {
        var p = new Program { Shader = RL.LoadShaderFromMemory(vertex, Fragment) };
        // When compiling fails, raylib can hand back its default shader, which passes
        // IsShaderValid; comparing ids catches that case.
        p.IsValid = RL.IsShaderValid(p.Shader) && p.Shader.Id != Rlgl.GetShaderIdDefault();
        if (!p.IsValid)
        {
            log.Error($"The {name} shader failed to compile (raylib's log above has GL's message); drawing with raylib's default shader");
            return p;
        }
        int Loc(string n) => RL.GetShaderLocation(p.Shader, n);
        p.sunDirection = Loc("sunDirection");
        p.sunColor = Loc("sunColor");
        p.sky = Loc("skyAmbient");
        p.ground = Loc("groundAmbient");
        p.unlit = Loc("unlit");
        p.eye = Loc("eyePosition");
        p.fogColor = Loc("fogColor");
        p.fogRange = Loc("fogRange");
        p.uvTransform = Loc("uvTransform");
        p.instanceTint = Loc("instanceTint");
        if (instanced)
        {
            unsafe
            {
                // raylib sends instance matrices to the model-matrix location: point it at our attribute.
                p.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(p.Shader, "instanceTransform");
            }
        }
        return p;
    }

    /// <summary>Sets the scene's light on both programs; vectors in raylib space.</summary>
    public void SetScene(in SceneLight light, Vector3 eye)
    {
        // Uniforms belong to one program, so the same light has to be sent twice.
        SetScene(Plain, light, eye);
        SetScene(Instanced, light, eye);
    }

    static void SetScene(Program p, in SceneLight light, Vector3 eye)
    {
        {
            if (!p.IsValid) return;
            Set(p, p.sunDirection, light.sunDirection);
            Set(p, p.sunColor, light.sunColor);
            Set(p, p.sky, light.skyAmbient);
            Set(p, p.ground, light.groundAmbient);
            Set(p, p.eye, eye);
            Set(p, p.fogColor, light.fogColor);
            RL.SetShaderValue(p.Shader, p.fogRange, new Vector2(light.fogStart, light.fogEnd), ShaderUniformDataType.Vec2);
            // Forgetting the cached values makes the next SetSurface send everything again, so the
            // cache only has to hold between two SetScene calls.
            p.lastUnlit = p.lastTint = -1;
            p.lastUv = new Vector4(float.NaN);
        }
    }

    /// <summary>
    /// Sets what differs between surfaces, and must run before the draw that relies on it, as the
    /// values stay in the program until changed. With instanceTint on, the vertex colour is
    /// multiplied by the tint in the instance matrix's bottom row; with it off, that row is
    /// ignored.
    /// </summary>
    public static void SetSurface(Program p, bool unlit, Vector4 uvTransform, bool instanceTint = false)
    {
        if (!p.IsValid) return;
        float u = unlit ? 1f : 0f;
        if (u != p.lastUnlit) RL.SetShaderValue(p.Shader, p.unlit, p.lastUnlit = u, ShaderUniformDataType.Float);
        if (uvTransform != p.lastUv) RL.SetShaderValue(p.Shader, p.uvTransform, p.lastUv = uvTransform, ShaderUniformDataType.Vec4);
        float t = instanceTint ? 1f : 0f;
        // The location is -1 in the plain program, which has no such uniform, so the flag has no
        // effect there.
        if (p.instanceTint >= 0 && t != p.lastTint) RL.SetShaderValue(p.Shader, p.instanceTint, p.lastTint = t, ShaderUniformDataType.Float);
    }

    static void Set(Program p, int loc, Vector3 v) => RL.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// An invalid program may hold raylib's own default shader, which is not ours to unload.
    /// </summary>
    public void Dispose()
    {
        if (Plain.IsValid) RL.UnloadShader(Plain.Shader);
        if (Instanced.IsValid) RL.UnloadShader(Instanced.Shader);
    }
}

/// <summary>The light of one frame, in raylib space, from the active <see cref="Rendering.Lighting"/> or the defaults.</summary>
readonly record struct SceneLight(
    Vector3 sunDirection, Vector3 sunColor, Vector3 skyAmbient, Vector3 groundAmbient,
    Vector3 fogColor, float fogStart, float fogEnd, Color zenith, Color horizon)
{
    /// <summary>
    /// Drops alpha; the shaders take these colours as vec3.
    /// </summary>
    static Vector3 V(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Gathers one frame's light, using the defaults throughout when there is no Lighting. The
    /// direction is normalized and then mirrored, so callers must not mirror it again. Zenith and
    /// horizon travel along but are not sent by SetScene.
    /// </summary>
    public static SceneLight From(Rendering.Lighting? l)
    {
        var sunDir = l?.sunDirection ?? Vector3.Transform(Vector3.UnitZ, Rotation.Euler(50, -30, 0));
        var sunColor = l?.sunColor ?? new Color(1f, 0.96f, 0.88f);
        // Scales the sun colour only, not the ambient, so sun components may exceed 1.
        float intensity = l?.sunIntensity ?? 1f;
        // Used both as fog colour and as horizon, so fully fogged geometry takes on the horizon's
        // colour.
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
