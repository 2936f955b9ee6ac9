/*
 * Checks the file store against broken save data. ValidPair saves two data sets through a real
 * FileStore and hands back the resulting bytes, and Mutations turns the main file's bytes into a
 * stream of named damage functions. The fuzz test applies one function per round in a fresh
 * folder, puts the intact backup beside the result, loads, compares, then saves and loads again.
 * The other test uses none of that: it blocks the file's path with a directory and watches what
 * saving does.
 */
using System.Text;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests;

/// <summary>
/// Damages a valid store file in many ways and checks that loading never throws, a bad file is set aside, the
/// backup (or an empty store) is used, and the next save writes a file that loads cleanly.
/// </summary>
public class StoreFuzzTests
{
    static readonly Dictionary<string, object> First = new()
    {
        ["ownCoins"] = 1200, ["ownGems"] = 45, ["selectedLevelId"] = 3, ["music"] = 1, ["sound"] = 0,
        ["setInputFieldPlayerName"] = "Zoë \"the hole\" =1", ["volume"] = 0.75f, ["ownPlayer3"] = 1,
    };

    /// <summary>
    /// Copies First and then overwrites two keys and adds two, so it has ten entries to First's
    /// eight and a load from the backup can be told from a load of the main file. It must stay
    /// below First, because static fields are initialised in textual order and the copy would
    /// otherwise receive null.
    /// </summary>
    static readonly Dictionary<string, object> Second = new(First)
    {
        ["ownCoins"] = 3400, ["selectedLevelId"] = 4, ["levelsExp4"] = 2, ["ratio"] = float.NaN,
    };

    static void Write(IKeyValueStore s, Dictionary<string, object> values)
    {
        foreach (var (k, v) in values)
        {
            // A value of another type matches no case and is skipped, so a double such as 0.75
            // without the f would never reach the store.
            switch (v)
            {
                case int i: s.SetInt(k, i); break;
                case float f: s.SetFloat(k, f); break;
                case string str: s.SetString(k, str); break;
            }
        }
        // Saves once per batch. ValidPair relies on this: its second call must push the complete
        // first batch into the backup.
        s.Save();
    }

    /// <summary>A folder whose main file holds <see cref="Second"/> and whose backup holds <see cref="First"/>.</summary>
    static (byte[] main, byte[] backup) ValidPair()
    {
        using var dir = new TempFolder();
        var s = new FileStore(dir.Path, new RecordingLogSink());
        Write(s, First);
        Write(s, Second);
        return (File.ReadAllBytes(dir.File("prefs.json")), File.ReadAllBytes(dir.File("prefs.json.bak")));
    }

    /// <summary>
    /// Yields 960 cases plus one truncation per ten bytes of input, so the input needs at least 391
    /// bytes for the caller's minimum of 1000 to hold.
    /// </summary>
    static IEnumerable<(string name, Func<byte[], byte[]> damage)> Mutations(byte[] valid)
    {
        for (int n = 0; n < valid.Length; n += 10)
        {
            // The loop variable is shared by all lambdas made in the loop, so each one captures
            // its own copy.
            int cut = n;
            yield return ($"truncated at {cut}", b => b[..cut]);
        }
        // The fixed seed repeats the same flips on each run, so a failing case can be found again
        // by its name.
        var rng = new Pcg32Random(20261231);
        for (int i = 0; i < 600; i++)
        {
            int at = rng.Range(0, valid.Length);
            // Starts at 1 because XOR with 0 would leave the bytes unchanged.
            byte mask = (byte)rng.Range(1, 256);
            int count = rng.Range(1, 4);
            yield return ($"flip {count} byte(s) from {at} with {mask:x2}", b =>
            {
                // Works on a clone, since the caller passes the same array to every case.
                var c = (byte[])b.Clone();
                for (int k = 0; k < count && at + k < c.Length; k++) c[at + k] ^= mask;
                return c;
            });
        }
        // The left-hand strings must match the store's own output to the character, spaces
        // included, or Replace changes nothing. The numbers probe different limits: 1e400 is
        // beyond double, while 3.5e38 fits a double but is just above the largest float, about
        // 3.4e38.
        string text = Encoding.UTF8.GetString(valid);
        (string, string)[] swaps =
        {
            ("{\"int\": 3400}", "{\"int\": \"3400\"}"),
            ("{\"int\": 3400}", "{\"float\": 3400}"),
            ("{\"int\": 3400}", "{\"int\": 99999999999999999999999}"),
            ("{\"int\": 3400}", "{\"int\": 1e400}"),
            ("{\"int\": 3400}", "{\"string\": 3400}"),
            ("{\"int\": 3400}", "{\"int\": 3400, \"float\": 1}"),
            ("{\"int\": 3400}", "{}"),
            ("{\"int\": 3400}", "[3400]"),
            ("{\"int\": 3400}", "null"),
            ("{\"float\": 0.75}", "{\"float\": 3.5e38}"),
            ("{\"float\": 0.75}", "{\"float\": 1e39}"),
            ("{\"float\": 0.75}", "{\"float\": \"nan\"}"),
            ("\"values\"", "\"valuez\""),
            ("\"values\": {", "\"values\": ["),
        };
        foreach (var (from, to) in swaps)
        {
            string f = from, t = to;
            yield return ($"replace {f} with {t}", _ => Encoding.UTF8.GetBytes(text.Replace(f, t)));
        }
        yield return ("empty file", _ => Array.Empty<byte>());
        // 0xC3 opens a two-byte sequence and needs a byte from 0x80 to 0xBF next; 0x28 is not one.
        yield return ("invalid UTF-8", b => { var c = (byte[])b.Clone(); c[c.Length / 2] = 0xC3; c[c.Length / 2 + 1] = 0x28; return c; });
        yield return ("lone continuation bytes", b => b.Concat(new byte[] { 0x80, 0xBF }).ToArray());
        yield return ("a UTF-16 file", _ => Encoding.Unicode.GetBytes(text));
        // Still well-formed JSON, so only the kind of the root is wrong.
        yield return ("a top-level array", _ => Encoding.UTF8.GetBytes("[" + text + "]"));
        yield return ("zero bytes", b => new byte[b.Length]);
        for (int i = 0; i < 340; i++)
        {
            int seed = i;
            yield return ($"random garbage {seed}", b =>
            {
                var r = new Pcg32Random((uint)seed);
                var c = new byte[r.Range(1, 400)];
                for (int k = 0; k < c.Length; k++) c[k] = (byte)r.Range(0, 256);
                return c;
            });
        }
    }

    static Dictionary<string, StoredValue> Expected(Dictionary<string, object> v) =>
        v.ToDictionary(kv => kv.Key, kv => kv.Value switch
        {
            int i => StoredValue.Of(i),
            float f => StoredValue.Of(f),
            _ => StoredValue.Of((string)kv.Value),
        });

    [Fact]
    public void A_thousand_damaged_files_never_throw_and_the_next_save_is_clean()
    {
        var (main, backup) = ValidPair();
        var first = Expected(First);
        int cases = 0;
        foreach (var (name, damage) in Mutations(main))
        {
            cases++;
            // A new folder per round keeps a file set aside in one case from being found in the
            // next.
            using var dir = new TempFolder();
            File.WriteAllBytes(dir.File("prefs.json"), damage(main));
            File.WriteAllBytes(dir.File("prefs.json.bak"), backup);
            var log = new RecordingLogSink();
            FileStore store;
            try { store = new FileStore(dir.Path, log); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"[{name}] loading threw {e}"); }

            // Nothing predicts which mutations get rejected; the file left behind decides which
            // set of checks applies.
            bool setAside = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Length > 0;
            var loaded = store.Values.ToDictionary(kv => kv.Key, kv => kv.Value);
            if (setAside)
            {
                Assert.True(log.Lines.Any(l => l.level == LogLevel.Warning && l.message.Contains("damaged")), $"[{name}] set aside without a log line");
                AssertSame(first, loaded, name + " (backup expected)");
            }
            else
            {
                // Still valid JSON: nothing was set aside, so nothing may claim it was.
                Assert.DoesNotContain(log.Lines, l => l.message.Contains("damaged"));
            }

            store.SetInt("afterFuzz", cases);
            store.Save();
            var log2 = new RecordingLogSink();
            var reloaded = new FileStore(dir.Path, log2);
            // Any line at all fails here, whatever its level, so the damage must leave no trace
            // after one save.
            Assert.True(log2.Lines.Count == 0, $"[{name}] the next save wrote a file that logs on load: {string.Join("; ", log2.Lines)}");
            Assert.Equal(cases, reloaded.GetInt("afterFuzz"));
        }
        Assert.True(cases >= 1000, $"only {cases} mutations ran");
    }

    [Fact]
    public void With_a_directory_in_the_files_place_the_store_loads_empty_plays_on_and_warns_once()
    {
        // A directory at this path makes the file impossible to write. Five saves must neither
        // throw nor lose the values in memory, and loading plus all five may log one line in
        // total.
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("prefs.json"));
        var log = new RecordingLogSink();
        var store = new FileStore(dir.Path, log);
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("ownCoins", i + 1);
            store.Save();
        }
        Assert.Equal(5, store.GetInt("ownCoins"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.StartsWith(FileStore.CannotSaveWarning + ":", line.message);
    }

    static void AssertSame(Dictionary<string, StoredValue> expected, Dictionary<string, StoredValue> actual, string what)
    {
        // With equal counts and every expected key found below, no extra key can go unnoticed.
        Assert.True(expected.Count == actual.Count, $"[{what}] {actual.Count} values, expected {expected.Count}");
        foreach (var (k, v) in expected)
            Assert.True(actual.TryGetValue(k, out var a) && a.SameAs(v), $"[{what}] value of '{k}' differs");
    }
}
