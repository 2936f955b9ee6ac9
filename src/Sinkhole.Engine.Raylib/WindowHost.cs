using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

public sealed class WindowHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Sinkhole";
    /// <summary>Stop after this many frames (null: run until the window closes or the game quits).</summary>
    public int? Frames { get; init; }
    /// <summary>Write a PNG of the last frame (needs <see cref="Frames"/>).</summary>
    public string? Screenshot { get; init; }
    /// <summary>Advance exactly 1/60 s of game time per frame whatever the real frame time (deterministic runs).</summary>
    public bool FixedFrames { get; init; }
}

/// <summary>
/// Runs a world in a raylib window: polls input, steps the world with the real (or fixed) frame time, draws the 3D
/// view and the registered modules, writes captures, and saves the store on every way out.
/// </summary>
public sealed class WindowHost
{
    readonly World world;
    readonly WindowHostOptions options;
    readonly List<IWindowModule> modules = new();
    readonly List<string> captures = new();
    volatile bool stopRequested;

    public WindowCapture Capture { get; } = new();

    public WindowHost(World world, WindowHostOptions options)
    {
        this.world = world;
        this.options = options;
        world.Services.Capture = Capture;
    }

    public IReadOnlyList<IWindowModule> Modules => modules;

    /// <summary>The 3D renderer while the window is open (its draw counts, its stencil state); null otherwise.</summary>
    public SceneRenderer? Renderer { get; private set; }

    /// <summary>Adds a module; modules run in the order they were added.</summary>
    public void AddModule(IWindowModule module) => modules.Add(module);

    /// <summary>Asks the loop to end after the current frame (signals, tests); safe from any thread.</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>Opens the window and runs until it closes; returns the process exit code.</summary>
    public int Run()
    {
        if (!Display.Available())
        {
            Console.Error.WriteLine(Display.NoDisplayMessage);
            return 1;
        }
        World.Current = world;
        RaylibLog.Route(world.Logger);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL 3.3 context)");
            return 1;
        }
        RL.SetExitKey(KeyboardKey.Null);
        SceneRenderer? renderer = null;
        int initialised = 0;
        try
        {
            Renderer = renderer = new SceneRenderer(world.Logger);
            for (; initialised < modules.Count; initialised++) modules[initialised].Init(world);
            return Loop(renderer);
        }
        finally
        {
            SaveStore();
            for (int i = initialised - 1; i >= 0; i--)
            {
                try { modules[i].Shutdown(); }
                catch (Exception e) { world.Logger.Error($"{modules[i].GetType().Name}.Shutdown threw: {e.Message}"); }
            }
            renderer?.Dispose();
            Renderer = null;
            RL.CloseWindow();
        }
    }

    int Loop(SceneRenderer renderer)
    {
        var input = new RaylibInput();
        var quit = world.Services.Quit;
        int targetFps = -1;
        bool minimised = false, firstAfterRestore = false;
        int frames = 0, failedCaptureAt = -1;
        while (!stopRequested && !quit.QuitRequested)
        {
            if (RL.WindowShouldClose()) break;
            if (RL.IsWindowMinimized())
            {
                if (!minimised)
                {
                    minimised = true;
                    // The background notice saves a dirty store.
                    world.SetApplicationPaused(true);
                }
                RL.PollInputEvents();
                RL.WaitTime(0.05);
                continue;
            }
            if (minimised)
            {
                minimised = false;
                firstAfterRestore = true;
                world.SetApplicationPaused(false);
            }

            int fps = options.FixedFrames ? 0 : world.Clock.targetFrameRate;
            if (fps != targetFps) RL.SetTargetFPS(targetFps = fps);

            int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
            world.Services.Screen.Width = w;
            world.Services.Screen.Height = h;
            input.Poll(world.Input, h);

            // Time spent minimised counts in no delta, so the first frame back is a nominal one.
            double dt = options.FixedFrames || firstAfterRestore ? Clock.DefaultFrame : RL.GetFrameTime();
            firstAfterRestore = false;
            World.Current = world;
            world.BeginFrame(dt);

            foreach (var m in modules)
            {
                try { m.BeforeDraw(world); }
                catch (Exception e) { Report(m, "BeforeDraw", e); }
            }
            RL.BeginDrawing();
            renderer.Render(world, w, h, draw3D ??= Draw3D);
            foreach (var m in modules)
            {
                try { m.DrawScreen(world, w, h); }
                catch (Exception e) { Report(m, "DrawScreen", e); }
            }

            frames++;
            bool last = options.Frames is int n && frames >= n;
            captures.Clear();
            Capture.TakePending(captures);
            if (last && options.Screenshot != null) captures.Add(Path.GetFullPath(options.Screenshot));
            bool captured = captures.Count == 0 || WriteCaptures();
            RL.EndDrawing();
            world.EndFrame();

            if (!captured && last && options.Screenshot != null) return 1;
            // A capture the game asked for that could not be written fails the run, two frames on, as a shot plan
            // would have quit after its last request.
            if (!captured && failedCaptureAt < 0) failedCaptureAt = frames;
            if (failedCaptureAt >= 0 && frames >= failedCaptureAt + 2) break;
            if (last) break;
        }
        if (failedCaptureAt >= 0) return 1;
        return quit.QuitRequested ? quit.ExitCode : 0;
    }

    /// <summary>Writes the back buffer before the swap leaves it undefined. False if any file came out missing or empty.</summary>
    bool WriteCaptures()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        bool ok = true;
        try
        {
            foreach (var path in captures)
            {
                try
                {
                    var dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    RL.ExportImage(image, path);
                    if (!File.Exists(path) || new FileInfo(path).Length == 0)
                    {
                        world.Logger.Error($"The screenshot '{LogText.OneLine(path)}' was not written");
                        ok = false;
                    }
                    else world.Logger.Info($"Screenshot written to '{LogText.OneLine(path)}'");
                }
                catch (Exception e)
                {
                    world.Logger.Error($"The screenshot '{LogText.OneLine(path)}' could not be written: {LogText.OneLine(e.Message)}");
                    ok = false;
                }
            }
        }
        finally { RL.UnloadImage(image); }
        return ok;
    }

    Action<Rendering.Camera>? draw3D;

    void Draw3D(Rendering.Camera cam)
    {
        foreach (var m in modules)
        {
            try { m.Draw3D(world, cam); }
            catch (Exception e) { Report(m, "Draw3D", e); }
        }
    }

    void Report(IWindowModule m, string what, Exception e) =>
        world.Logger.Error($"{m.GetType().Name}.{what} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    void SaveStore()
    {
        try { world.Store.Save(); }
        catch (Exception e) { world.Logger.Error($"Saving the store failed: {e.Message}"); }
    }
}
