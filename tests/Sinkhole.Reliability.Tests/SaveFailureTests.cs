using System.Diagnostics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Storage;
using Sinkhole.Game;

namespace Sinkhole.Reliability.Tests;

/// <summary>
/// A data folder that cannot take the store: the game plays a match on, says once that progress cannot be saved,
/// and logs no error. Where no read-only folder can be made, those cases are reported as skipped, never as passed.
/// </summary>
public class SaveFailureTests
{
    [Fact]
    public void With_a_folder_in_the_files_place_the_game_plays_on_and_says_once_that_progress_cannot_be_saved()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(Path.Combine(data, FileStore.FileName));
        PlayAMatch(data);
    }

    [ReadOnlyFolderFact]
    public void In_a_read_only_data_folder_the_game_plays_on_and_says_once_that_progress_cannot_be_saved()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using var blocked = ReadOnlyFolder.Make(data);
        PlayAMatch(data);
    }

    static void PlayAMatch(string data)
    {
        var log = new RecordingLogSink();
        var store = new FileStore(data, log);
        var services = new PlatformServices();
        services.Settings["autoplay"] = "1";
        using (var host = new HeadlessHost(services: services, store: store, bootstrap: GameBootstrap.Configure))
        {
            Assert.True(host.Load("Game"), "\"Game\" did not build");
            MyPlayerPrefs.addCoins(25); // a write of our own, so a save is due whatever the match writes
            host.Step(20 * 60);
            Assert.True(Component.Exists(GameplayManager.instance), "the match is gone");
            Assert.Empty(host.TakeErrors());
            Assert.Equal(25, MyPlayerPrefs.getCoins()); // kept in memory
            Assert.True(store.IsDirty);
        }
        var (level, message) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.StartsWith(FileStore.CannotSaveWarning + ":", message);
    }

    [ReadOnlyFolderFact]
    public void The_executable_on_a_read_only_folder_plays_with_saving_off_and_says_at_the_end_that_progress_was_lost()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using var blocked = ReadOnlyFolder.Make(data);

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Sinkhole.dll"), "--headless", "--scene", "Game", "--autoplay", "--frames", "300", "--data-dir", data })
            psi.ArgumentList.Add(a);
        psi.Environment["SINKHOLE_NO_AUDIO"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the run did not end");
        var err = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var warnings = stdout.Result.Split('\n').Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)).ToList();

        Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        // The lock file cannot be made there: one warning at the start, and no save tries to write.
        var warning = Assert.Single(warnings);
        Assert.StartsWith($"warning: {FileStore.CannotSaveWarning}: the data folder '{data}' cannot be written (", warning);
        Assert.EndsWith("; play goes on and nothing is saved this run", warning);
        Assert.StartsWith($"Progress could not be saved: the data folder '{data}' cannot be written (", err[^1]);
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }
}

/// <summary>Runs only where this process can make a folder read-only, else reports the case skipped with the reason.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.Unavailable is string why) Skip = why;
    }
}

/// <summary>
/// Makes a data folder refuse writes, and undoes it at dispose. Permission bits do not stop root, so as root the
/// folder is made immutable (chattr +i, which needs CAP_LINUX_IMMUTABLE and a file system with the flag), else
/// covered by a read-only bind mount of itself, else by a read-only tmpfs (both need CAP_SYS_ADMIN); as anyone
/// else it loses its write bits. Each way is checked with a probe write before it counts.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    readonly Action undo;

    ReadOnlyFolder(Action undo) => this.undo = undo;

    public void Dispose() => undo();

    static readonly Lazy<string?> unavailable = new(Probe);

    /// <summary>Why no read-only folder can be made here; null when one can.</summary>
    public static string? Unavailable => unavailable.Value;

    static string? Probe()
    {
        var dir = Directory.CreateTempSubdirectory("sinkhole-readonly-probe-").FullName;
        try
        {
            using (TryMake(dir, out var why)) return why;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public static ReadOnlyFolder Make(string data) =>
        TryMake(data, out var why) ?? throw new InvalidOperationException($"no read-only folder could be made: {why}");

    static ReadOnlyFolder? TryMake(string data, out string? why)
    {
        why = null;
        if (OperatingSystem.IsWindows()) { why = "read-only folders are a Unix check here"; return null; }
        if (!IsRoot())
        {
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            var made = Checked(data, () => File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute));
            if (made == null) why = "the folder stayed writable after chmod 500";
            return made;
        }
        var tried = new List<string>();
        var ways = new (string name, string[][] make, string[][] undo)[]
        {
            ("chattr +i", [["chattr", "+i", data]], [["chattr", "-i", data]]),
            ("a read-only bind mount", [["mount", "--bind", data, data], ["mount", "-o", "remount,bind,ro", data]], [["umount", data]]),
            ("a read-only tmpfs", [["mount", "-t", "tmpfs", "-o", "ro,size=1m", "tmpfs", data]], [["umount", data]]),
        };
        foreach (var (name, make, undoSteps) in ways)
        {
            string? failed = null;
            int done = 0;
            foreach (var step in make)
            {
                if (!Command(step, out failed)) break;
                done++;
            }
            void Undo()
            {
                foreach (var step in undoSteps) Command(step, out _);
            }
            if (done == make.Length)
            {
                var made = Checked(data, Undo);
                if (made != null) return made;
                failed = "the folder stayed writable";
            }
            else if (done > 0) Undo();
            tried.Add($"{name}: {failed}");
        }
        why = "running as root, where permissions do not stop writes, and no way to make a read-only folder worked (" + string.Join("; ", tried) + ")";
        return null;
    }

    static ReadOnlyFolder? Checked(string data, Action undo)
    {
        try
        {
            File.WriteAllText(Path.Combine(data, "probe"), "x");
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return new ReadOnlyFolder(undo);
        }
        File.Delete(Path.Combine(data, "probe"));
        undo();
        return null;
    }

    static bool IsRoot()
    {
        try { return File.ReadAllText("/proc/self/status").Split('\n').Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0"); }
        catch (IOException) { return false; }
    }

    static bool Command(string[] args, out string? why)
    {
        try
        {
            var psi = new ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            why = p.ExitCode == 0 ? null : $"'{string.Join(' ', args)}' failed: {err.Trim()}";
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = $"no {args[0]}: {e.Message}";
            return false;
        }
    }
}
