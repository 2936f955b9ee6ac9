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
            stderr.WriteLine(e.Message);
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
            stderr.WriteLine($"The data folder cannot be created: {e.Message}");
            return 1;
        }

        if (o.Screenshot != null && CheckWritable(o.Screenshot) is string why)
        {
            stderr.WriteLine($"The screenshot '{o.Screenshot}' cannot be written: {why}");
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

        var store = FileStore.FromEnvironment(dataDir);
        using var world = new World(services, store);
        store.Follow(world);
        using var ambient = world.MakeCurrent();
        world.Logger.Info($"Random seed: {seed}");
        try
        {
            Sinkhole.Game.GameBootstrap.Configure(world);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"The game could not start: {e.Message}");
            return 1;
        }

        if (o.Scene != null && world.Scenes.Registry.Find(o.Scene) == null)
        {
            stderr.WriteLine($"Unknown scene '{o.Scene}'. Registered scenes: {string.Join(", ", world.Scenes.Registry.Names.Select(n => $"\"{n}\""))}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (!o.Headless && !hasDisplay())
        {
            stderr.WriteLine(Display.NoDisplayMessage);
            return 1;
        }

        bool loaded = o.Scene != null ? world.Scenes.LoadImmediately(o.Scene) : world.Scenes.LoadImmediately(0);
        if (!loaded)
        {
            stderr.WriteLine($"The scene '{o.Scene ?? "(build index 0)"}' could not be built");
            return 1;
        }

        return o.Headless ? RunHeadless(world, o.Frames!.Value) : RunWindow(world, o);
    }

    static int RunHeadless(World world, int frames)
    {
        var stop = new StopFlag();
        using var signals = stop.ListenForSignals();
        var quit = world.Services.Quit;
        // Opt-in for crash tests: one "frame N" line once frame N has ended (its autosave done), so a test that
        // kills the process knows which frame it interrupted.
        bool trace = Environment.GetEnvironmentVariable(FrameTraceVariable) == "1";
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
        return quit.QuitRequested ? quit.ExitCode : 0;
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
            return host.Run();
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
        host.AddModule(new UiRenderer());
        host.AddModule(new ParticleModule());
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

    /// <summary>SIGINT and SIGTERM end the loop after the current frame, so the store is saved on the way out.</summary>
    sealed class StopFlag
    {
        readonly Action? onStop;
        volatile bool requested;
        public StopFlag(Action? onStop = null) => this.onStop = onStop;
        public bool Requested => requested;

        public IDisposable ListenForSignals()
        {
            void Handle(PosixSignalContext ctx)
            {
                ctx.Cancel = true;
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
