using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Raylib;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game;
using Sinkhole.Game.Levels;
using RL = Raylib_cs.Raylib;
using Camera = Sinkhole.Engine.Rendering.Camera;

namespace Sinkhole.Bench;

/// <summary>
/// The window host's rendering: start-up to the first drawn frame, then Level 1 with eight holes at 1280x720 through
/// the full frame (update, draw list, hole pass), the same captured batches replayed by a bare raylib loop, and
/// reference rows that show what this GL costs for the basic operations. Needs a display.
/// </summary>
public sealed class RenderBench : IBenchGroup
{
    public string Name => "render";
    const int W = 1280, H = 720;
    const string Level = "Level 1";

    static readonly string[] Figures =
    {
        "startup_ms", "render_frame_ms", "render_frame_ms_p99", "render_fps", "render_bare_frame_ms",
        "render_overhead_ratio", "draw_calls", "render_instances", "render_triangles",
        "ref_empty_frame_ms", "ref_drawmesh_1000_ms", "ref_instanced_1000_ms", "ref_lit_plane_ms",
    };

    public void Run(BenchContext ctx)
    {
        if (!Display.Available())
        {
            foreach (var f in Figures) ctx.Skipped(f);
            return;
        }
        ctx.Report("startup_ms", Startup(ctx), "ms");

        var services = new PlatformServices();
        services.Screen.Width = W;
        services.Screen.Height = H;
        using var host = new HeadlessHost(services: services, bootstrap: GameBootstrap.Configure);
        if (!host.Load(Level)) throw new InvalidOperationException($"'{Level}' did not build");
        var camera = Stage(host.World);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(W, H, "Sinkhole render bench");
        try
        {
            using var renderer = new SceneRenderer(host.World.Logger);
            int warmup = ctx.Count(30, 5), repeats = ctx.Count(300, 30);

            void FullFrame()
            {
                RL.BeginDrawing();
                host.World.BeginFrame(1.0 / 60.0);
                renderer.Render(host.World, W, H, null);
                RL.EndDrawing();
                host.World.EndFrame();
            }
            for (int i = 0; i < warmup; i++) FullFrame();
            int drawCalls = renderer.DrawCalls, instances = renderer.Instances, triangles = renderer.Triangles;
            var replay = renderer.Capture(host.World, camera, W, H);
            for (int i = 0; i < warmup; i++) Frame(renderer, replay);

            // Full and bare frames alternate, so a change in the machine's load weighs on both alike.
            var full = new double[repeats];
            var bare = new double[repeats];
            for (int i = 0; i < repeats; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                FullFrame();
                full[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                t0 = Stopwatch.GetTimestamp();
                Frame(renderer, replay);
                bare[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            double median = BenchContext.Median(full), bareMedian = BenchContext.Median(bare);
            ctx.Report("render_frame_ms", median, "ms");
            ctx.Report("render_frame_ms_p99", BenchContext.Percentile(full, 0.99), "ms");
            ctx.Report("render_fps", 1000.0 / median, "fps");
            ctx.Report("render_bare_frame_ms", bareMedian, "ms");
            ctx.Report("render_overhead_ratio", median / bareMedian, "x");
            ctx.Report("draw_calls", drawCalls, "calls");
            ctx.Report("render_instances", instances, "instances");
            ctx.Report("render_triangles", triangles, "triangles");

            References(ctx, host.World, camera, renderer, warmup, repeats);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>A match-like view of the level: a camera behind and above the first start, a hole at every start.</summary>
    static Camera Stage(World world)
    {
        var layout = LevelLibrary.Get(Level);
        using var _ = world.MakeCurrent();
        using (world.Building())
        {
            var starts = layout.StartPositions;
            for (int i = 0; i < 8; i++)
            {
                var at = starts[i % starts.Count] + (i >= starts.Count ? new Vector3(6, 0, 6) : Vector3.Zero);
                var hole = new GameObject(world, $"Hole {i + 1}");
                hole.transform.position = at with { Y = 0 };
                hole.transform.localScale = Vector3.One * (1.5f + i * 0.25f);
                var pit = hole.AddComponent<HolePit>();
                pit.radius = 1f;
                pit.depth = 1.5f;
            }
            var cam = new GameObject(world, "Bench Camera") { tag = "MainCamera" };
            var c = cam.AddComponent<Camera>();
            var focus = starts[0] with { Y = 0 };
            cam.transform.position = focus + new Vector3(0, 24, -20);
            cam.transform.LookAt(focus);
            return c;
        }
    }

    static void Frame(SceneRenderer renderer, SceneRenderer.Replay replay)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        renderer.Draw(replay);
        RL.EndDrawing();
    }

    static void References(BenchContext ctx, World world, Camera camera, SceneRenderer renderer, int warmup, int repeats)
    {
        ctx.Report("ref_empty_frame_ms", BenchContext.Median(BenchContext.TimeEach(warmup, repeats, () =>
        {
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.SkyBlue);
            RL.EndDrawing();
        })), "ms");

        // A thousand small cubes spread over the view, drawn one call each and then in one instanced call.
        var cube = renderer.Parts(MeshBuilder.CreateBox(Vector3.One * 0.8f, "bench cube"))[0];
        var focus = camera.transform.position + camera.transform.forward * 30f;
        var matrices = new Matrix4x4[1000];
        for (int i = 0; i < matrices.Length; i++)
        {
            var p = focus + new Vector3(i % 40 - 20, 0, i / 40 - 12) * 1.2f;
            matrices[i] = Coordinates.ModelMatrix(Matrix4x4.CreateTranslation(p));
        }
        var separate = SceneRenderer.EmptyReplay(world, camera);
        foreach (var m in matrices) separate.draws.Add((cube, Raylib_cs.Color.Orange, new[] { m }));
        ctx.Report("ref_drawmesh_1000_ms", BenchContext.Median(BenchContext.TimeEach(warmup, repeats, () => Frame(renderer, separate))), "ms");

        var instanced = SceneRenderer.EmptyReplay(world, camera);
        instanced.draws.Add((cube, Raylib_cs.Color.Orange, matrices));
        ctx.Report("ref_instanced_1000_ms", BenchContext.Median(BenchContext.TimeEach(warmup, repeats, () => Frame(renderer, instanced))), "ms");

        // One lit plane filling the window: the fill-rate cost of a full-screen pass.
        var plane = renderer.Parts(MeshBuilder.CreatePlane(4000, 4000, "bench plane"))[0];
        var down = new GameObject(world, "Bench Down Camera").AddComponent<Camera>();
        down.transform.position = new Vector3(0, 30, 0);
        down.transform.rotation = Rotation.Euler(90, 0, 0);
        var lit = SceneRenderer.EmptyReplay(world, down);
        lit.draws.Add((plane, Raylib_cs.Color.Green, new[] { Coordinates.ModelMatrix(Matrix4x4.Identity) }));
        ctx.Report("ref_lit_plane_ms", BenchContext.Median(BenchContext.TimeEach(warmup, repeats, () => Frame(renderer, lit))), "ms");
    }

    /// <summary>
    /// Process start of the executable, from scene 0 in the window with real frame times, to the first frame in
    /// which the loading screen starts its fade over "Menu" (the start-up's 1 s of game time included).
    /// </summary>
    static double Startup(BenchContext ctx)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Sinkhole.dll");
        var times = new List<double>();
        const string mark = "Loading screen: fading out over \"Menu\"";
        // Run -1 is the warm-up (disk cache, first JIT of the host): run but not counted.
        for (int i = -1; i < ctx.Count(3, 1); i++)
        {
            var dir = Directory.CreateTempSubdirectory("sinkhole-bench-").FullName;
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { dll, "--data-dir", dir })
                    psi.ArgumentList.Add(a);
                psi.Environment["SINKHOLE_NO_AUDIO"] = "1";
                long t0 = Stopwatch.GetTimestamp();
                using var p = Process.Start(psi)!;
                double ms = double.NaN;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                {
                    if (!line.Contains(mark, StringComparison.Ordinal)) continue;
                    ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    break;
                }
                // SIGTERM: the run saves and exits on its own; a kill only if it does not.
                try { Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })?.WaitForExit(); } catch (Exception) { }
                if (!p.WaitForExit(10000)) p.Kill(entireProcessTree: true);
                p.WaitForExit();
                if (double.IsNaN(ms)) throw new InvalidOperationException($"the start-up run never faded over \"Menu\" (exit {p.ExitCode})");
                if (i >= 0) times.Add(ms);
            }
            finally
            {
                Directory.Delete(dir, true);
            }
        }
        return BenchContext.Median(times);
    }
}
