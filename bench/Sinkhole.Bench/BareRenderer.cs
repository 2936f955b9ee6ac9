/*
 * Redraws one captured frame with direct raylib, Rlgl and GL calls. The constructor compiles one
 * vertex source twice, as a plain and an instanced program, and needs a live GL context. Frame
 * brackets Draw, which sends the per-frame uniforms to both programs and then issues the passes in
 * a fixed order; Mesh picks the program for each batch and sets what differs per batch. Depth
 * mask, colour mask, stencil and depth function are global state, so each pass puts back what the
 * next one relies on.
 */
using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Bench;

/// <summary>
/// The render benchmark's reference: draws a captured frame's passes (sky, pits, the stencil cut, ground, blob
/// shadows, the rest, sprites, see-through meshes) with plain raylib and GL calls, one DrawMesh or DrawMeshInstanced
/// per captured batch, and a small lit program of its own (sun and ambient per vertex, texture × colour, pit
/// darkening and fog per fragment, as the game's light has). No scene walk, no culling, no batching, no caches.
/// </summary>
sealed class BareRenderer : IDisposable
{
    /// <summary>
    /// The instanced variant carries a colour in the bottom row of each matrix, where an affine
    /// transform holds zeros. It is read first and then zeroed, or it would distort w. Here mvp
    /// holds no model transform, so it multiplies the world position; in the plain variant mvp
    /// already includes the model.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec3 sun, sunColor, sky, ground;
        uniform float unlit, tinted;
        uniform vec4 uvTransform;
        out vec3 worldPos; out vec2 uv; out vec4 tint; out vec3 light;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            tint = vertexColor * vec4(mix(vec3(1.0), vec3(model[0][3], model[1][3], model[2][3]), tinted), 1.0);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0;
            vec4 p = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * p;
        #else
            mat4 model = matModel;
            tint = vertexColor;
            vec4 p = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            worldPos = p.xyz;
            vec3 n = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            vec3 lit = mix(ground, sky, n.y * 0.5 + 0.5) * 0.65 + sunColor * max(dot(n, -sun), 0.0) * 0.75;
            light = mix(lit, vec3(1.0), unlit);
            vec2 t = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            uv = vec2(t.x, 1.0 - t.y);
        }
        """;

    /// <summary>
    /// Below y = 0 the light falls with depth: y = -1 gives 0.55, and from about y = -1.96 it stays
    /// at 0.12. The max keeps the fog division finite when both fog distances are equal.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 worldPos; in vec2 uv; in vec4 tint; in vec3 light;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 eye, fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, uv) * colDiffuse * tint;
            vec3 rgb = c.rgb * light * (worldPos.y < 0.0 ? clamp(1.0 + worldPos.y * 0.45, 0.12, 1.0) : 1.0);
            float f = clamp((distance(worldPos, eye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, f), c.a);
        }
        """;

    sealed class Program
    {
        public Shader shader;
        public Material material;
        public int sun, sunColor, sky, ground, unlit, tinted, uv, eye, fogColor, fogRange;
    }

    readonly Program plain, instanced;
    readonly bool stencil;

    public BareRenderer(bool stencil)
    {
        this.stencil = stencil;
        plain = Load(Vertex);
        // GLSL wants #version ahead of all else, so the define goes right after it and not at the
        // front.
        instanced = Load(Vertex.Replace("#version 330", "#version 330\n#define INSTANCED"));
        unsafe
        {
            // DrawMeshInstanced looks in this slot for the attribute that receives the
            // per-instance matrix. The instanced variant has no matModel uniform, so the slot is
            // free.
            instanced.shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(instanced.shader, "instanceTransform");
        }
    }

    static Program Load(string vertex)
    {
        var shader = RL.LoadShaderFromMemory(vertex, Fragment);
        // On a compile error raylib hands back its default shader, which passes as valid, so the
        // id is compared as well.
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the reference shader did not compile");
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        // A uniform the compiler dropped gives -1, as tinted does in the plain variant, which
        // never reads it.
        int L(string n) => RL.GetShaderLocation(shader, n);
        return new Program
        {
            shader = shader, material = material, sun = L("sun"), sunColor = L("sunColor"), sky = L("sky"), ground = L("ground"),
            unlit = L("unlit"), tinted = L("tinted"), uv = L("uvTransform"), eye = L("eye"), fogColor = L("fogColor"), fogRange = L("fogRange"),
        };
    }

    /// <summary>One whole window frame of the capture.</summary>
    public void Frame(SceneRenderer.Capture c)
    {
        RL.BeginDrawing();
        Draw(c);
        RL.EndDrawing();
    }

    void Draw(SceneRenderer.Capture c)
    {
        RL.ClearBackground(c.horizon);
        if (c.sky) RL.DrawRectangleGradientV(0, 0, c.width, c.skyRow, c.zenith, c.horizon);
        // The gradient waits in rlgl's batch while DrawMesh draws at once, so it is flushed here
        // to land behind the meshes.
        Rlgl.DrawRenderBatchActive();
        if (stencil)
        {
            // A stencil clear obeys the stencil mask, so all bits are opened first.
            Gl.StencilMask(0xFF);
            Gl.ClearStencil(0);
            Gl.Clear(Gl.STENCIL_BUFFER_BIT);
        }
        // BeginMode3D builds its projection from these planes, so they must be set before it.
        Rlgl.SetClipPlanes(c.near, c.far);
        RL.BeginMode3D(c.view);
        // Uniforms belong to a program, so both need the frame's values.
        foreach (var p in new[] { plain, instanced })
        {
            RL.SetShaderValue(p.shader, p.sun, c.light.sunDirection, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(p.shader, p.sunColor, c.light.sunColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(p.shader, p.sky, c.light.skyAmbient, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(p.shader, p.ground, c.light.groundAmbient, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(p.shader, p.eye, c.eye, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(p.shader, p.fogColor, c.light.fogColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(p.shader, p.fogRange, new Vector2(c.light.fogStart, c.light.fogEnd), ShaderUniformDataType.Vec2);
        }

        if (c.walls != null) Mesh(c.walls, tinted: true);
        if (c.floors != null) Mesh(c.floors, tinted: true);
        foreach (var d in c.below) Mesh(d);
        bool cut = stencil && c.discs != null;
        if (cut)
        {
            // The discs write only a 1 into the stencil. Depth writes are off so they cannot block
            // the ground drawn next, and a disc pixel that fails the depth test leaves no mark.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.DisableDepthMask();
            Gl.Enable(Gl.STENCIL_TEST);
            Gl.StencilFunc(Gl.ALWAYS, 1, 0xFF);
            Gl.StencilOp(Gl.KEEP, Gl.KEEP, Gl.REPLACE);
            Mesh(c.discs!, tinted: true);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.EnableDepthMask();
            // From here pixels pass only where no disc marked them, and the zero mask keeps the
            // marks unchanged.
            Gl.StencilFunc(Gl.EQUAL, 0, 0xFF);
            Gl.StencilOp(Gl.KEEP, Gl.KEEP, Gl.KEEP);
            Gl.StencilMask(0x00);
        }
        foreach (var d in c.ground) Mesh(d);
        // Runs while the stencil test is on, so blobs are cut at the discs like the ground.
        Shadows(c);
        if (cut)
        {
            Gl.Disable(Gl.STENCIL_TEST);
            Gl.StencilMask(0xFF);
        }
        foreach (var d in c.opaque) Mesh(d);

        // Sprites are tested against depth but do not write it, so the clear parts of one cannot
        // hide another.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var d in c.sprites) Mesh(d);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        if (c.seeThrough.Count > 0)
        {
            // The first pass lays down depth alone. The second draws colour where depth is equal,
            // so just the nearest surface blends at each pixel.
            Rlgl.ColorMask(false, false, false, false);
            foreach (var d in c.seeThrough) Mesh(d);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
            Gl.DepthFunc(Gl.EQUAL);
            foreach (var d in c.seeThrough) Mesh(d);
            Gl.DepthFunc(Gl.LEQUAL);
            Rlgl.EnableDepthMask();
        }
        RL.EndMode3D();
    }

    /// <summary>A batch: one DrawMesh for a single copy, else one instanced call (a tint always goes instanced).</summary>
    unsafe void Mesh(SceneRenderer.CapturedDraw d, bool tinted = false)
    {
        // Only the instanced program unpacks a tint, so a single tinted copy goes there too. An
        // untinted batch must hold at least one matrix, as the plain path reads the first.
        bool many = d.matrices.Length > 1 || tinted;
        var p = many ? instanced : plain;
        p.material.Maps[(int)MaterialMapIndex.Albedo].Color = d.color;
        p.material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.texture;
        RL.SetShaderValue(p.shader, p.unlit, d.unlit ? 1f : 0f, ShaderUniformDataType.Float);
        RL.SetShaderValue(p.shader, p.uv, d.uv, ShaderUniformDataType.Vec4);
        if (many)
        {
            // The uniform keeps its value between calls, so untinted batches must reset it to 0.
            RL.SetShaderValue(p.shader, p.tinted, tinted ? 1f : 0f, ShaderUniformDataType.Float);
            fixed (Matrix4x4* m = d.matrices) RL.DrawMeshInstanced(d.part, p.material, m, d.matrices.Length);
        }
        else RL.DrawMesh(d.part, p.material, d.matrices[0]);
    }

    static void Shadows(SceneRenderer.Capture c)
    {
        if (c.shadows.Length == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(c.blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in c.shadows)
        {
            // X and Y are the centre, Z the half-width and W the opacity: 0.5 gives alpha 127. The
            // clamp stops the byte from wrapping.
            Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp((int)(s.W * 255f), 0, 255));
            // Plan y becomes world -z. Centre (3, 2) with half-width 0.5 spans x 2.5 to 3.5 and z
            // -1.5 to -2.5, wound counter-clockwise from above so culling keeps it.
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(s.X - s.Z, 0.02f, -(s.Y - s.Z));
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(s.X + s.Z, 0.02f, -(s.Y - s.Z));
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(s.X + s.Z, 0.02f, -(s.Y + s.Z));
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(s.X - s.Z, 0.02f, -(s.Y + s.Z));
        }
        Rlgl.End();
        // Flushed while depth writes are still off and the caller's stencil test still applies.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        RL.UnloadShader(plain.shader);
        RL.UnloadShader(instanced.shader);
    }
}
