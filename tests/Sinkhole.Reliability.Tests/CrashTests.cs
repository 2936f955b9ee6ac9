using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Storage;
using Xunit.Abstractions;

namespace Sinkhole.Reliability.Tests;

/// <summary>
/// Kills the executable with SIGKILL in the middle of a headless match, again and again on one data folder, and
/// restarts it there at once. The game under test keeps a witness apart from the store (SINKHOLE_STORE_WITNESS:
/// each value it set and the frame it set it in), and its saves pause halfway through writing the file
/// (SINKHOLE_STORE_SLOW_WRITE_MS), so that many kills land inside a save. After each kill the store must load
/// without a word and hold everything the game set before the last completed frame but one, as one moment of
/// the game's values. Replay a failure with SINKHOLE_CRASH_SEED=&lt;base seed&gt;; SINKHOLE_FULL=1 runs 200 kills.
/// </summary>
public class CrashTests
{
    const uint DefaultSeed = 20261231;
    /// <summary>Kills aimed at a frame spread over the match and its end board (full form) or its first 80 s.</summary>
    const int FullLastFrame = 7800, CiLastFrame = 4800;
    /// <summary>A save's pause between its two halves; kills aimed at a save land uniformly over this plus the rest of the write.</summary>
    const int SlowWriteMs = 40, SaveSpanMs = 50;
    /// <summary>The share of kills aimed at a save: the match saves rarely (its start on a fresh folder, its win).</summary>
    const double AimAtSave = 0.45;
    const int WaitSeconds = 120;

    readonly ITestOutputHelper output;

    public CrashTests(ITestOutputHelper output) => this.output = output;

    static string DllPath => Path.Combine(AppContext.BaseDirectory, "Sinkhole.dll");

    [Fact]
    public void Killed_at_any_moment_the_store_holds_every_value_set_before_the_last_frame_but_one()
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

        Reliability.Report(output, $"crash: {t.Kills} kills in {chains} chains in {clock.Elapsed.TotalSeconds:0.0} s (base seed {baseSeed}, frame kills 1..{lastFrame}, " +
            $"saves paused {SlowWriteMs} ms); {t.AimedAtSave} aimed at a save, {t.InFlight} landed inside one ({t.InFlight / (double)t.Kills:P0}, a temporary file left behind); " +
            $"{t.Checked} had values the witness required on disk, {t.SetInRun} came after their own run changed a value; most keys on disk: {t.Keys}");
        Assert.True(t.Checked > 0, "no kill came after a value the witness required on disk: the check proved nothing");
        Assert.True(t.InFlight > 0, "no kill landed inside a save: the in-flight case went unchecked");
    }

    sealed record Tally(int Kills, int AimedAtSave, int InFlight, int Checked, int SetInRun, int Keys)
    {
        public static Tally operator +(Tally a, Tally b) => new(a.Kills + b.Kills, a.AimedAtSave + b.AimedAtSave, a.InFlight + b.InFlight,
            a.Checked + b.Checked, a.SetInRun + b.SetInRun, Math.Max(a.Keys, b.Keys));
    }

    /// <summary>One data folder and witness, killed <paramref name="kills"/> times; run k of chain c uses seed base + 1000 c + k.</summary>
    static Tally RunChain(uint baseSeed, int chain, int kills, int lastFrame)
    {
        var rng = new Random((int)(baseSeed + 7919u * (uint)chain));
        using var dir = new TempDir();
        string data = dir.File("data"), witness = dir.File("witness.jsonl");
        Directory.CreateDirectory(data);

        var onDisk = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        int witnessed = 0, aimed = 0, inFlight = 0, checkedKills = 0, setInRun = 0;
        for (int k = 0; k < kills; k++)
        {
            uint runSeed = baseSeed + 1000u * (uint)chain + (uint)k;
            bool atSave = rng.NextDouble() < AimAtSave;
            var aim = atSave ? Aim.AtSave(rng.Next(0, SaveSpanMs + 1), lastFrame + 3000) : Aim.AtFrame(rng.Next(1, lastFrame + 1), rng.Next(0, 3));
            string where = $"chain {chain} kill {k + 1}/{kills} (base seed {baseSeed}, run seed {runSeed}, {aim})";
            if (atSave) aimed++;

            var temp = new FileInfo(Path.Combine(data, FileStore.FileName + AtomicFile.TempSuffix));
            DateTime? tempBefore = temp.Exists ? temp.LastWriteTimeUtc : null;
            var run = RunUntilKilled(runSeed, aim, data, witness, where);
            where = $"chain {chain} kill {k + 1}/{kills} (base seed {baseSeed}, run seed {runSeed}, {aim}, killed after frame {run.LastEnded})";
            var unexpected = run.Stderr.Where(l => !(l.StartsWith("error: ", StringComparison.Ordinal) && Reliability.IsOnPurpose(l["error: ".Length..]))).ToList();
            Assert.True(unexpected.Count == 0, $"{where}: the game wrote to stderr:\n{string.Join("\n", unexpected)}");
            var storeLines = run.Stdout.Where(l => l.Contains(FileStore.FileName) || l.Contains("saved values") || l.Contains(FileStore.CannotSaveWarning)).ToList();
            Assert.True(storeLines.Count == 0, $"{where}: the store complained on start or save:\n{string.Join("\n", storeLines)}");
            // A temporary file this run made and did not rename: the kill landed inside a save.
            temp.Refresh();
            if (temp.Exists && temp.LastWriteTimeUtc != tempBefore) inFlight++;

            // What the game set in this run, on top of what it loaded.
            Reliability.TrimTornLine(witness);
            var lines = Witness.Read(witness);
            var mine = lines.Skip(witnessed).ToList();
            witnessed = lines.Count;
            

            var loadLog = new RecordingLogSink();
            var loaded = new FileStore(data, loadLog).Values.ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
            Assert.True(loadLog.Lines.Count == 0, $"{where}: loading the store logged: {string.Join("; ", loadLog.Lines)}");

            // The values after each of the run's changes; the disk must show one of them, no earlier than the last
            // change made before the last completed frame but one.
            var states = new List<Dictionary<string, StoredValue>> { new(onDisk, StringComparer.Ordinal) };
            foreach (var change in mine) states.Add(change.Apply(states[^1]));
            if (!Same(states[^1], states[0])) setInRun++;
            int required = mine.Count(c => c.Frame <= run.LastEnded - 1);
            if (required > 0 && !Same(states[required], onDisk)) checkedKills++;
            int match = Enumerable.Range(required, states.Count - required).FirstOrDefault(i => Same(loaded, states[i]), -1);
            Assert.True(match >= 0,
                $"{where}: the store on disk is not the game's values as of frame {run.LastEnded - 1} or later.\n" +
                $"on disk: {Show(loaded)}\nrequired (the game's values after its changes up to frame {run.LastEnded - 1}): {Show(states[required])}\n" +
                $"changes this run: {string.Join("; ", mine)}");
            onDisk = loaded;
        }
        return new Tally(kills, aimed, inFlight, checkedKills, setInRun, onDisk.Count);
    }

    /// <summary>Where a kill lands: a given number of ms into the run's first save, or a few ms after a frame ends.</summary>
    sealed record Aim(bool Save, int Ms, int Frame)
    {
        /// <param name="giveUpAfter">The frame at which a run with no save yet is killed anyway.</param>
        public static Aim AtSave(int ms, int giveUpAfter) => new(true, ms, giveUpAfter);
        public static Aim AtFrame(int frame, int ms) => new(false, ms, frame);
        public override string ToString() => Save ? $"aimed {Ms} ms into the run's first save" : $"aimed {Ms} ms after frame {Frame}";
    }

    sealed record Run(int LastEnded, List<string> Stdout, List<string> Stderr);

    /// <summary>Starts a match and sends SIGKILL where <paramref name="aim"/> says.</summary>
    static Run RunUntilKilled(uint seed, Aim aim, string data, string witness, string where)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { DllPath, "--headless", "--scene", "Game", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--frames", "1000000", "--data-dir", data })
            psi.ArgumentList.Add(a);
        psi.Environment[Sinkhole.StoreWitness.Variable] = witness;
        psi.Environment[FileStore.SlowWriteVariable] = SlowWriteMs.ToString(CultureInfo.InvariantCulture);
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
                    if (f >= aim.Frame) reached.Set();
                }
                else if (line == "save begins")
                {
                    if (aim.Save) reached.Set();
                }
                else other.Add(line);
            }
            reached.Set(); // the output closed: killed, or exited by itself
        }) { IsBackground = true };
        reader.Start();

        bool inTime = reached.Wait(TimeSpan.FromSeconds(WaitSeconds));
        if (aim.Ms > 0) Thread.Sleep(aim.Ms);
        bool exitedByItself = p.HasExited;
        try { p.Kill(); } catch (InvalidOperationException) { /* already gone */ }
        p.WaitForExit();
        reader.Join();
        if (!inTime) throw new TimeoutException($"{where}: nothing to aim at within {WaitSeconds} s (last frame ended: {lastEnded})");
        if (exitedByItself)
            Assert.Fail($"{where}: the game exited by itself (exit {p.ExitCode}) after frame {lastEnded}\n{string.Join("\n", other)}\n{string.Join("\n", stderr)}");
        lock (stderr) return new Run(Volatile.Read(ref lastEnded), other, stderr.ToList());
    }

    /// <summary>One change the game made to its values, as the witness recorded it.</summary>
    sealed record Witness(int Frame, string Op, string? Key, StoredValue? Value)
    {
        public static List<Witness> Read(string path)
        {
            var result = new List<Witness>();
            if (!File.Exists(path)) return result;
            foreach (var line in File.ReadAllLines(path))
            {
                if (line.Length == 0) continue;
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                StoredValue? v = r.TryGetProperty("int", out var i) ? StoredValue.Of(i.GetInt32())
                    : r.TryGetProperty("float", out var f) ? StoredValue.Of(float.Parse(f.GetString()!, CultureInfo.InvariantCulture))
                    : r.TryGetProperty("string", out var s) ? StoredValue.Of(s.GetString()!)
                    : null;
                result.Add(new Witness(r.GetProperty("frame").GetInt32(), r.GetProperty("op").GetString()!,
                    r.TryGetProperty("key", out var k) ? k.GetString() : null, v));
            }
            return result;
        }

        public Dictionary<string, StoredValue> Apply(Dictionary<string, StoredValue> before)
        {
            var after = new Dictionary<string, StoredValue>(before, StringComparer.Ordinal);
            switch (Op)
            {
                case "set": after[Key!] = Value!.Value; break;
                case "delete": after.Remove(Key!); break;
                case "deleteAll": after.Clear(); break;
                default: throw new InvalidDataException($"unknown witness change '{Op}'");
            }
            return after;
        }

        public override string ToString() => $"frame {Frame} {Op} {Key} {(Value is { } v ? Show(v) : "")}";
    }

    static bool Same(IReadOnlyDictionary<string, StoredValue> a, IReadOnlyDictionary<string, StoredValue> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v.SameAs(kv.Value));

    static string Show(StoredValue v) => v.Type switch
    {
        StoredType.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        StoredType.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => "\"" + v.String + "\"",
    };

    static string Show(IReadOnlyDictionary<string, StoredValue> d) =>
        "{" + string.Join(", ", d.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={Show(kv.Value)}")) + "}";
}
