using System.Diagnostics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Storage;
using Xunit.Abstractions;

namespace Sinkhole.Reliability.Tests;

/// <summary>
/// Kills the executable with SIGKILL in the middle of a headless match, again and again on one data folder, and
/// checks after every kill that the store loads cleanly and holds exactly what the last save of an ended frame
/// wrote (or, when the kill hit a save in flight, the save before it), as the store's journal recorded them.
/// Replay a failure with SINKHOLE_CRASH_SEED=&lt;base seed&gt;; SINKHOLE_FULL=1 runs the 200-kill form.
/// </summary>
public class CrashTests
{
    const uint DefaultSeed = 20261231;
    /// <summary>
    /// A match is 120 s of play after an intro of a few seconds (the pilot's wins come after about a minute); the
    /// full form's kills spread over the whole match and its end board, the short form's over its first 80 s.
    /// </summary>
    const int FullLastFrame = 7800, CiLastFrame = 4800;
    const int WaitSeconds = 120;

    readonly ITestOutputHelper output;

    public CrashTests(ITestOutputHelper output) => this.output = output;

    static string DllPath => Path.Combine(AppContext.BaseDirectory, "Sinkhole.dll");

    [Fact]
    public void Killed_at_random_frames_the_store_always_holds_the_last_saved_frame()
    {
        uint baseSeed = Reliability.Seed("SINKHOLE_CRASH_SEED", DefaultSeed);
        int chains = Reliability.Pick(5, 4), killsPerChain = Reliability.Pick(40, 5);
        int lastFrame = Reliability.Pick(FullLastFrame, CiLastFrame);
        var clock = Stopwatch.StartNew();
        // Independent chains, each on its own data folder, run side by side to keep the wall time down.
        var tasks = Enumerable.Range(0, chains)
            .Select(c => Task.Factory.StartNew(() => RunChain(baseSeed, c, killsPerChain, lastFrame), TaskCreationOptions.LongRunning))
            .ToArray();
        try { Task.WaitAll(tasks); }
        catch (AggregateException e) { throw e.Flatten().InnerExceptions[0]; }
        var t = tasks.Select(x => x.Result).Aggregate((a, b) => a + b);

        Reliability.Report(output, $"crash: {t.kills} kills in {chains} chains in {clock.Elapsed.TotalSeconds:0.0} s (base seed {baseSeed}, kill frames 1..{lastFrame}); " +
            $"{t.killsAfterASave} landed with a saved store on disk, {t.killsWithASaveInTheRun} after a save in their own run, " +
            $"{t.changedValues} found new values on disk; {t.saves} saves journalled; {t.inFlight} hit a save in flight " +
            $"(the previous save was on disk); {t.tornLines} torn journal lines; most keys on disk: {t.keys}");
        Assert.True(t.killsAfterASave > 0, "no kill landed after a save: the check proved nothing");
    }

    sealed record Tally(int kills, int killsAfterASave, int killsWithASaveInTheRun, int changedValues, int saves, int inFlight, int tornLines, int keys)
    {
        public static Tally operator +(Tally a, Tally b) => new(a.kills + b.kills, a.killsAfterASave + b.killsAfterASave,
            a.killsWithASaveInTheRun + b.killsWithASaveInTheRun, a.changedValues + b.changedValues, a.saves + b.saves,
            a.inFlight + b.inFlight, a.tornLines + b.tornLines, Math.Max(a.keys, b.keys));
    }

    /// <summary>One data folder and journal, killed <paramref name="kills"/> times; run k of chain c uses seed base + 1000 c + k.</summary>
    static Tally RunChain(uint baseSeed, int chain, int kills, int lastFrame)
    {
        var rng = new Random((int)(baseSeed + 7919u * (uint)chain));
        using var dir = new TempDir();
        string data = dir.File("data"), journal = dir.File("journal.jsonl");
        Directory.CreateDirectory(data);

        var onDisk = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        int journalled = 0, killsAfterASave = 0, killsWithASaveInTheRun = 0, inFlight = 0, tornLines = 0, changedValues = 0;
        for (int k = 0; k < kills; k++)
        {
            uint runSeed = baseSeed + 1000u * (uint)chain + (uint)k;
            int target = rng.Next(1, lastFrame + 1);
            string where = $"chain {chain} kill {k + 1}/{kills} (base seed {baseSeed}, run seed {runSeed}, target frame {target})";
            int linesBefore = journalled;
            if (linesBefore > 0) killsAfterASave++;

            var run = RunUntilKilled(runSeed, target, rng.Next(0, 3), data, journal, where);
            where = $"chain {chain} kill {k + 1}/{kills} (base seed {baseSeed}, run seed {runSeed}, killed in frame {run.lastEnded + 1})";
            var unexpected = run.stderr.Where(l => !(l.StartsWith("error: ", StringComparison.Ordinal) && Reliability.IsOnPurpose(l["error: ".Length..]))).ToList();
            Assert.True(unexpected.Count == 0, $"{where}: the game wrote to stderr:\n{string.Join("\n", unexpected)}");
            var storeLines = run.stdout.Where(l => l.Contains(FileStore.FileName) || l.Contains("saved values") || l.Contains(FileStore.CannotSaveWarning)).ToList();
            Assert.True(storeLines.Count == 0, $"{where}: the store complained on start or save:\n{string.Join("\n", storeLines)}");

            if (TrimTornLine(journal)) tornLines++;
            var lines = File.Exists(journal) ? FileStore.ReadJournal(journal) : new();
            var mine = lines.Skip(linesBefore).ToList();
            journalled = lines.Count;
            if (mine.Count > 0) killsWithASaveInTheRun++;

            // Every save of a frame that ended before the kill is on disk; only the interrupted frame's may be missing.
            var loadLog = new RecordingLogSink();
            var loaded = new FileStore(data, loadLog).Values.ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
            Assert.True(loadLog.Lines.Count == 0, $"{where}: loading the store logged: {string.Join("; ", loadLog.Lines)}");
            foreach (var l in mine)
                Assert.True(l.frame <= run.lastEnded + 1, $"{where}: the journal has a save of frame {l.frame}, after the kill");

            var last = mine.Count > 0 ? mine[^1].values : onDisk;
            var previous = mine.Count > 1 ? mine[^2].values : onDisk;
            bool lastInFlight = mine.Count > 0 && mine[^1].frame == run.lastEnded + 1;
            if (Same(loaded, last))
            {
                // The newest save is on disk.
            }
            else if (lastInFlight && Same(loaded, previous))
            {
                inFlight++;
            }
            else
            {
                Assert.Fail($"{where}: the store on disk is not the last save{(lastInFlight ? " nor, the last one being in flight, the one before" : "")}.\n" +
                            $"on disk: {Show(loaded)}\nlast saved (frame {(mine.Count > 0 ? mine[^1].frame : 0)}): {Show(last)}");
            }
            if (!Same(loaded, onDisk)) changedValues++;
            onDisk = loaded;
        }
        return new Tally(kills, killsAfterASave, killsWithASaveInTheRun, changedValues, journalled, inFlight, tornLines, onDisk.Count);
    }

    sealed record Run(int lastEnded, List<string> stdout, List<string> stderr);

    /// <summary>Starts a match, waits for frame <paramref name="target"/> to end, waits <paramref name="extraMs"/>, sends SIGKILL.</summary>
    static Run RunUntilKilled(uint seed, int target, int extraMs, string data, string journal, string where)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { DllPath, "--headless", "--scene", "Game", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--frames", "1000000", "--data-dir", data })
            psi.ArgumentList.Add(a);
        psi.Environment[FileStore.JournalVariable] = journal;
        psi.Environment[Sinkhole.Program.FrameTraceVariable] = "1";
        psi.Environment["SINKHOLE_NO_AUDIO"] = "1";

        using var p = Process.Start(psi)!;
        var stderr = new List<string>();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.Add(e.Data); };
        p.BeginErrorReadLine();
        int lastEnded = 0;
        var other = new List<string>();
        using var reached = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("frame ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), out int f))
                {
                    Volatile.Write(ref lastEnded, f);
                    if (f >= target) reached.Set();
                }
                else other.Add(line);
            }
            reached.Set(); // the output closed: killed, or exited by itself
        }) { IsBackground = true };
        reader.Start();

        bool inTime = reached.Wait(TimeSpan.FromSeconds(WaitSeconds));
        if (extraMs > 0) Thread.Sleep(extraMs);
        bool exitedByItself = p.HasExited;
        try { p.Kill(); } catch (InvalidOperationException) { /* already gone */ }
        p.WaitForExit();
        reader.Join();
        if (!inTime) throw new TimeoutException($"{where}: frame {target} did not end within {WaitSeconds} s (last ended: {lastEnded})");
        if (exitedByItself)
            Assert.Fail($"{where}: the game exited by itself (exit {p.ExitCode}) after frame {lastEnded}\n{string.Join("\n", other)}\n{string.Join("\n", stderr)}");
        lock (stderr) return new Run(lastEnded, other, stderr.ToList());
    }

    /// <summary>Cuts an unfinished last line off the journal (a kill in the middle of its write); true when there was one.</summary>
    static bool TrimTornLine(string journal)
    {
        if (!File.Exists(journal)) return false;
        var bytes = File.ReadAllBytes(journal);
        if (bytes.Length == 0 || bytes[^1] == (byte)'\n') return false;
        int keep = Array.LastIndexOf(bytes, (byte)'\n') + 1;
        using var fs = new FileStream(journal, FileMode.Open, FileAccess.Write);
        fs.SetLength(keep);
        return true;
    }

    static bool Same(IReadOnlyDictionary<string, StoredValue> a, IReadOnlyDictionary<string, StoredValue> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v.SameAs(kv.Value));

    static string Show(IReadOnlyDictionary<string, StoredValue> d) =>
        "{" + string.Join(", ", d.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value.Type switch
        {
            StoredType.Int => kv.Value.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
            StoredType.Float => kv.Value.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            _ => "\"" + kv.Value.String + "\"",
        }}")) + "}";
}
