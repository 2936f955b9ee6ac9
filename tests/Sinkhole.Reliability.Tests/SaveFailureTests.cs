using System.Diagnostics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Storage;
using Sinkhole.Game;

namespace Sinkhole.Reliability.Tests;

/// <summary>
/// A data folder that cannot take the store: the game plays a match on, says once that progress cannot be saved,
/// and logs no error.
/// </summary>
[Collection(InProcessGame.Name)]
public class SaveFailureTests
{
    public static TheoryData<string> Cases => new() { "a folder in the file's place", "a read-only data folder" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_plays_on_and_says_once_that_progress_cannot_be_saved(string fault)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using var unwritable = fault.StartsWith("a folder", StringComparison.Ordinal)
            ? Blocker.FolderInPlace(data)
            : Blocker.ReadOnly(data);
        if (unwritable.SkipReason != null)
        {
            // xunit 2 has no run-time skip: say why on the console and in the result's output.
            Console.WriteLine($"skipped ({fault}): {unwritable.SkipReason}");
            return;
        }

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

    /// <summary>Makes a data folder refuse the store's writes, and undoes it at dispose.</summary>
    sealed class Blocker : IDisposable
    {
        readonly Action undo;
        public string? SkipReason { get; }

        Blocker(Action undo, string? skip = null)
        {
            this.undo = undo;
            SkipReason = skip;
        }

        public void Dispose() => undo();

        public static Blocker FolderInPlace(string data)
        {
            Directory.CreateDirectory(Path.Combine(data, FileStore.FileName));
            return new Blocker(() => { });
        }

        /// <summary>
        /// Permission bits do not stop root, so as root the folder is made immutable (chattr +i, which needs the
        /// CAP_LINUX_IMMUTABLE capability and a file system that has the flag); elsewhere it loses its write bits.
        /// </summary>
        public static Blocker ReadOnly(string data)
        {
            if (OperatingSystem.IsWindows()) return new Blocker(() => { }, "read-only folders are a Unix check here");
            if (!IsRoot())
            {
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return Checked(data, () => File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute), "chmod 500");
            }
            if (!Chattr("+i", data, out var why))
                return new Blocker(() => { }, $"running as root, where permissions do not stop writes, and 'chattr +i' failed ({why})");
            return Checked(data, () => Chattr("-i", data, out _), "chattr +i");
        }

        static Blocker Checked(string data, Action undo, string how)
        {
            try
            {
                File.WriteAllText(Path.Combine(data, "probe"), "x");
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                return new Blocker(undo);
            }
            undo();
            return new Blocker(() => { }, $"the folder stayed writable after {how}");
        }

        static bool IsRoot()
        {
            try { return File.ReadAllText("/proc/self/status").Split('\n').Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0"); }
            catch (IOException) { return false; }
        }

        static bool Chattr(string flag, string path, out string why)
        {
            try
            {
                var psi = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                psi.ArgumentList.Add(flag);
                psi.ArgumentList.Add(path);
                using var p = Process.Start(psi)!;
                string err = p.StandardError.ReadToEnd();
                p.WaitForExit();
                why = p.ExitCode == 0 ? "" : err.Trim();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                why = "no chattr: " + e.Message;
                return false;
            }
        }
    }
}
