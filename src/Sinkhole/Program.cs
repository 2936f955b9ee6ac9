using System.Globalization;
using System.Runtime.InteropServices;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Raylib;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.Time;

namespace Sinkhole;

public static class Program
{
    /// <summary>Set to 1, a headless run prints "frame N" as each frame ends.</summary>
    public const string FrameTraceVariable = "SINKHOLE_FRAME_TRACE";

    public static int Main(string[] args)
    {
        // Numbers are printed and parsed invariant everywhere; the UI culture stays for the language service.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        return Run(args, Console.Out, Console.Error, Display.Available);
    }

    /// <summary>The whole run, with its output and the display probe injectable for tests.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<bool> hasDisplay)
    {
        Options o;
        try
        {
            o = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine(LogText.OneLine(e.Message));
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (o.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(o.DataDir);
        }
        catch (DataFolderException e)
        {
            stderr.WriteLine($"The data folder cannot be created: {LogText.OneLine(e.Message)}");
            return 1;
        }

        if (o.Screenshot != null && CheckWritable(o.Screenshot) is string why)
        {
            stderr.WriteLine($"The screenshot '{LogText.OneLine(o.Screenshot)}' cannot be written: {LogText.OneLine(why)}");
            return 1;
        }
        if (o.ShotsDir != null && CheckFolderWritable(o.ShotsDir) is string shotsWhy)
        {
            stderr.WriteLine($"The shots folder '{LogText.OneLine(o.ShotsDir)}' cannot be written: {LogText.OneLine(shotsWhy)}");
            return 1;
        }

        // Taken before the store loads and held to the end of the run: a second copy on the folder would lose or
        // tear the first one's saves.
        using var instance = InstanceLock.Take(dataDir);
        if (instance.HeldElsewhere)
        {
            stderr.WriteLine(InstanceLock.MessageFor(dataDir));
            return 1;
        }

        var services = SystemServices.Create();
        services.Screen.Width = o.Width;
        services.Screen.Height = o.Height;
        uint seed = o.Seed ?? (uint)Random.Shared.NextInt64(0, (long)uint.MaxValue + 1);
        services.Random.Reseed(seed);
        if (o.Autoplay) services.Settings["autoplay"] = "1";
        if (o.NoObjective) services.Settings["no-objective"] = "1";
        if (o.ShotsDir != null) services.Settings["shots"] = Path.GetFullPath(o.ShotsDir);
        if (o.PowerUps != null) services.Settings[Sinkhole.Game.PowerUpSource.SettingName] = o.PowerUps;
        services.Settings["data-dir"] = dataDir;

        // The store loads before the world exists; its lines go where the world's will.
        var console = new ConsoleLogSink();
        var store = FileStore.FromEnvironment(dataDir, console);
        if (instance.CannotWrite != null) store.TurnSavingOff(instance.CannotWrite);
        using var witness = Environment.GetEnvironmentVariable(StoreWitness.Variable) is { Length: > 0 } witnessPath
            ? new StoreWitness(store, witnessPath, () => store.FrameNumber?.Invoke() ?? 0) : null;
        int code = RunWorld(o, services, store, console, witness, seed, stderr, hasDisplay);
        store.SaveBeforeExit();
        // The last line of a run whose progress is lost says so, whatever else ended it.
        if (store.IsDirty && store.SaveProblem != null)
        {
            stderr.WriteLine($"Progress could not be saved: {store.SaveProblem}");
            return 1;
        }
        return code;
    }

    static int RunWorld(Options o, PlatformServices services, FileStore store, ILogSink console, StoreWitness? witness, uint seed,
        TextWriter stderr, Func<bool> hasDisplay)
    {
        using var world = new World(services, witness ?? (IKeyValueStore)store, console);
        store.Follow(world);
        using var ambient = world.MakeCurrent();
        world.Logger.Info($"Random seed: {seed}");
        try
        {
            Sinkhole.Game.GameBootstrap.Configure(world);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"The game could not start: {LogText.OneLine(e.Message)}");
            return 1;
        }

        if (o.Scene != null && world.Scenes.Registry.Find(o.Scene) == null)
        {
            stderr.WriteLine($"Unknown scene '{LogText.OneLine(o.Scene)}'. Registered scenes: {string.Join(", ", world.Scenes.Registry.Names.Select(n => $"\"{n}\""))}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }

        string firstScene = o.Scene ?? world.Scenes.Registry.Find(0)?.Name ?? "";
        if (o.ShotsDir != null && !Sinkhole.Game.Scenes.ShotPlans.Has(firstScene))
        {
            stderr.WriteLine(Sinkhole.Game.Scenes.ShotPlans.Missing(firstScene));
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (InstallServices(world, o, services.Settings["data-dir"]) is string bad)
        {
            stderr.WriteLine($"The game could not start: {LogText.OneLine(bad)}");
            return 1;
        }

        if (!o.Headless && !hasDisplay())
        {
            stderr.WriteLine(Display.NoDisplayMessage);
            return 1;
        }

        bool loaded = o.Scene != null ? world.Scenes.LoadImmediately(o.Scene) : world.Scenes.LoadImmediately(0);
        if (!loaded)
        {
            stderr.WriteLine($"The scene '{LogText.OneLine(o.Scene ?? "(build index 0)")}' could not be built");
            return 1;
        }

        return o.Headless ? RunHeadless(world, store, o.Frames!.Value) : RunWindow(world, o);
    }

    /// <summary>
    /// The outside services from config/services.json, in every run: the reachability setting before scene 0, the
    /// watch-to-end presenter when nobody is there to close advertisements. Null, or the settings file's error.
    /// </summary>
    static string? InstallServices(World world, Options o, string dataDir)
    {
        Sinkhole.Services.ServiceSettings settings;
        try { settings = Sinkhole.Services.ServiceSettings.Shipped; }
        catch (Sinkhole.Services.ServiceSettingsException e) { return e.Message; }
        world.Services.Reachability.IsReachable = settings.Reachability;
        bool freeWindow = !o.Headless && o.Frames == null && o.ShotsDir == null;
        Sinkhole.Services.AdServices.Install(world, new Sinkhole.Services.AdServicesOptions
        {
            Settings = settings,
            Policy = o.Headless || o.Autoplay ? Sinkhole.Services.PresenterPolicy.WatchToEnd : Sinkhole.Services.PresenterPolicy.Player,
            DeviceTime = freeWindow ? Sinkhole.Services.AdServices.MonotonicClock() : null,
            WindowKeys = !o.Headless,
            Records = new Sinkhole.Services.JsonlRecorder(dataDir, world.Logger),
            DataDir = dataDir,
        });
        return null;
    }

    static int RunHeadless(World world, FileStore store, int frames)
    {
        var stop = new StopFlag();
        using var signals = stop.ListenForSignals();
        var quit = world.Services.Quit;
        // Opt-in for crash tests: one "frame N" line once frame N has ended (its autosave done), so a test that
        // kills the process knows which frame it interrupted.
        bool trace = Environment.GetEnvironmentVariable(FrameTraceVariable) == "1";
        if (trace) store.Writing += () => Console.Out.WriteLine("save begins");
        try
        {
            for (int i = 0; i < frames && !stop.Requested && !quit.QuitRequested; i++)
            {
                World.Current = world;
                world.Step(Clock.DefaultFrame);
                if (trace) Console.Out.WriteLine($"frame {world.Clock.frameCount}");
            }
        }
        finally
        {
            SaveStore(world);
        }
        return stop.ExitCode ?? (quit.QuitRequested ? quit.ExitCode : 0);
    }

    static int RunWindow(World world, Options o)
    {
        var host = new WindowHost(world, new WindowHostOptions
        {
            Width = o.Width,
            Height = o.Height,
            Frames = o.Frames,
            Screenshot = o.Screenshot,
            FixedFrames = o.Frames != null || o.ShotsDir != null,
        });
        RegisterModules(host);
        var stop = new StopFlag(host.RequestStop);
        using var signals = stop.ListenForSignals();
        try
        {
            int code = host.Run();
            return stop.ExitCode ?? code;
        }
        finally
        {
            SaveStore(world);
        }
    }

    /// <summary>The window modules, in drawing order (UI, audio, particles join here).</summary>
    static void RegisterModules(WindowHost host)
    {
        host.AddModule(new AudioModule());
        // Screen-space particles (coins flying to a counter) draw over the UI.
        var ui = new UiRenderer();
        host.AddModule(ui);
        host.AddModule(new ParticleModule());
        // The services' banners and full-screen advertisements draw over everything else.
        host.AddModule(new OverlayModule(ui));
    }

    static void SaveStore(World world)
    {
        try { world.Store.Save(); }
        catch (Exception e) { world.Logger.Error($"Saving the store failed: {e.Message}"); }
    }

    /// <summary>Null when a file can be written at <paramref name="path"/>, else the reason.</summary>
    static string? CheckWritable(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Null when files can be made in the folder <paramref name="path"/> (created if missing), else the reason.</summary>
    static string? CheckFolderWritable(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (File.Exists(full)) return "it is a file";
            for (var up = Path.GetDirectoryName(full); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
                if (File.Exists(up)) return $"'{up}' is a file";
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// SIGINT and SIGTERM end the loop after the current frame, so the store is saved on the way out; the run then
    /// exits 130 or 143, as a program ended by that signal does.
    /// </summary>
    sealed class StopFlag
    {
        readonly Action? onStop;
        volatile bool requested;
        volatile int exitCode;
        public StopFlag(Action? onStop = null) => this.onStop = onStop;
        public bool Requested => requested;
        public int? ExitCode => requested ? exitCode : null;

        public IDisposable ListenForSignals()
        {
            void Handle(PosixSignalContext ctx)
            {
                ctx.Cancel = true;
                exitCode = ctx.Signal == PosixSignal.SIGINT ? 130 : 143;
                requested = true;
                onStop?.Invoke();
            }
            var regs = new List<PosixSignalRegistration>
            {
                PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            };
            return new Registrations(regs);
        }

        sealed class Registrations(List<PosixSignalRegistration> regs) : IDisposable
        {
            public void Dispose() { foreach (var r in regs) r.Dispose(); }
        }
    }
}
