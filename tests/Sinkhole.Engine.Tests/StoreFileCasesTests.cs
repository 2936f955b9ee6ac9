/*
 * Pins down how FileStore treats the files it finds in its folder and what it writes back, along
 * with the helpers AtomicFile, Utf8File and LogText. The main theory takes a named entry from
 * Cases, plants its files, opens a store with a fixed clock, and compares the loaded values, the
 * log and the folder's contents. It then adds one coin, saves, and checks the folder again. The
 * remaining tests cover saves that are refused, fail or are switched off, and the helpers on their
 * own. Links always point into a second folder, so a write that followed one would show there.
 */
using System.Text;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests;

/// <summary>
/// Odd store files as editors, older or newer games and planted links leave them: for each, what loads, what is
/// logged (exact lines), and what is on disk after the load and after the next save.
/// </summary>
public class StoreFileCasesTests : IDisposable
{
    /// <summary>
    /// The store's own folder. xUnit makes a new instance of the class for each test case, so no
    /// files carry over from one case to the next.
    /// </summary>
    readonly TempFolder dir = new();
    /// <summary>
    /// Holds the targets of links, apart from the store's folder so that they don't count in its
    /// list of files.
    /// </summary>
    readonly TempFolder outside = new();
    /// <summary>
    /// Handed to the store as its clock, so the names of files moved aside are predictable.
    /// </summary>
    static readonly DateTime Now = new(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The same instant as Now, in the form used in those file names; change both together.
    /// </summary>
    const string Stamp = "20270101T000000.000Z";

    public void Dispose()
    {
        dir.Dispose();
        outside.Dispose();
    }

    /// <summary>
    /// Compact JSON, unlike the indented layout that the store writes. That difference lets Holds
    /// tell a newly saved file from a planted one.
    /// </summary>
    static string Store(int coins) => $"{{\"format\":1,\"values\":{{\"coins\":{{\"int\":{coins}}}}}}}\n";
    static readonly byte[] Older = Encoding.UTF8.GetBytes(Store(5)), Newer = Encoding.UTF8.GetBytes(Store(10));
    static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };
    /// <summary>
    /// The content of a link's target. Finding it unchanged shows that nothing was written through
    /// the link.
    /// </summary>
    const string Target = "must stay as it is";

    /// <summary>One case: the files to plant, the values that load, the exact log lines ({dir} is the data folder), the files after the load and after one save.</summary>
    sealed record Case(
        Action<StoreFileCasesTests> plant,
        Dictionary<string, int> loads,
        string[] logged,
        Dictionary<string, Func<byte[], bool>> afterLoad,
        Dictionary<string, Func<byte[], bool>> afterSave);

    static bool Is(byte[] a, byte[] b) => a.AsSpan().SequenceEqual(b);
    /// <summary>
    /// Matches the indented layout with \n line ends, so a change to the writer's format breaks it.
    /// The line break after the number keeps 1 from matching 11.
    /// </summary>
    static bool Holds(byte[] file, int coins) => Encoding.UTF8.GetString(file).Contains($"\"coins\": {{\n      \"int\": {coins}\n");
    /// <summary>
    /// Same and Coins build the checks used in the case tables: Same wants identical bytes, Coins
    /// wants a file the store has written holding that number.
    /// </summary>
    static Func<byte[], bool> Same(byte[] b) => f => Is(f, b);
    static Func<byte[], bool> Coins(int coins) => f => Holds(f, coins);

    void Put(string name, byte[] bytes) => File.WriteAllBytes(dir.File(name), bytes);
    /// <summary>
    /// WriteAllText adds no byte-order mark, so a case that needs one has to use the byte overload.
    /// </summary>
    void Put(string name, string text) => File.WriteAllText(dir.File(name), text);

    /// <summary>A link at <paramref name="name"/> to a file outside the folder.</summary>
    void Link(string name)
    {
        // The target is written first, so the link always leads to a readable file.
        File.WriteAllText(outside.File("target"), Target);
        File.CreateSymbolicLink(dir.File(name), outside.File("target"));
    }

    /// <summary>
    /// The 99 must never load: a store that read what it could from a newer format would show it in
    /// place of the backup's 5.
    /// </summary>
    static readonly byte[] Format2 = Encoding.UTF8.GetBytes("{\"format\":2,\"values\":{\"coins\":{\"int\":99},\"pets\":{\"list\":[1,2]}}}");

    static byte[] Huge()
    {
        // A valid store of 17 MB: one long string.
        var sb = new StringBuilder("{\"format\":1,\"values\":{\"coins\":{\"int\":77},\"blob\":{\"string\":\"");
        // The text alone is 17 × 1024 × 1024 bytes and the JSON around it adds only a few dozen,
        // so the size is reported as 17.0 MB. The 77 coins would show up if the limit were not
        // applied.
        sb.Append('x', 17 * 1024 * 1024);
        sb.Append("\"}}}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>
    /// Static fields are initialised from top to bottom, and the checks here read Bom, Older, Newer
    /// and Format2 while the table is being built, so those must stay declared above it. Each file
    /// list is exact: a file missing from the list fails the case just as an absent one does.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["a UTF-8 byte-order mark"] = new(
            t => t.Put("prefs.json", Bom.Concat(Newer).ToArray()),
            new() { ["coins"] = 10 },
            [],
            new() { ["prefs.json"] = Same(Bom.Concat(Newer).ToArray()) },
            new() { ["prefs.json"] = Coins(11), ["prefs.json.bak"] = Same(Bom.Concat(Newer).ToArray()) }),

        ["a lone surrogate in a value and in a name"] = new(
            t => t.Put("prefs.json", """{"format":1,"values":{"coins":{"int":10},"name":{"string":"a\ud800"},"k\udc00":{"int":1}}}"""),
            new() { ["coins"] = 10 },
            [
                "warning: Skipped the saved value 'name' in '{dir}/prefs.json': not valid text (a lone surrogate)",
                "warning: Skipped a saved value in '{dir}/prefs.json': its name is not valid text (\"k\\udc00\":{\"int\":1})",
            ],
            new() { ["prefs.json"] = f => Encoding.UTF8.GetString(f).Contains("a\\ud800") },
            new() { ["prefs.json"] = Coins(11), ["prefs.json.bak"] = f => Encoding.UTF8.GetString(f).Contains("a\\ud800") }),

        ["a key holding a line break"] = new(
            t => t.Put("prefs.json", "{\"format\":1,\"values\":{\"coins\":{\"int\":10},\"x\\nerror: forged\":{\"int\":\"no\"}}}"),
            new() { ["coins"] = 10 },
            ["warning: Skipped the saved value 'x\\nerror: forged' in '{dir}/prefs.json': not a 32-bit integer"],
            new() { ["prefs.json"] = _ => true },
            new() { ["prefs.json"] = Coins(11), ["prefs.json.bak"] = _ => true }),

        ["format 2, with a backup"] = new(
            t =>
            {
                // The newer file is moved aside byte for byte and the backup supplies 5. With no
                // main file left, the next save has nothing to turn into a backup, so the old
                // backup stays as it was.
                t.Put("prefs.json", Format2);
                t.Put("prefs.json.bak", Older);
            },
            new() { ["coins"] = 5 },
            [
                $"warning: The saved values '{{dir}}/prefs.json' are in format 2, newer than the format 1 this game reads; moved aside to '{{dir}}/prefs.json.format2-{Stamp}'",
                "warning: Saved values restored from the backup '{dir}/prefs.json.bak'",
            ],
            new() { [$"prefs.json.format2-{Stamp}"] = Same(Format2), ["prefs.json.bak"] = Same(Older) },
            new() { [$"prefs.json.format2-{Stamp}"] = Same(Format2), ["prefs.json"] = Coins(6), ["prefs.json.bak"] = Same(Older) }),

        ["format 2, no backup"] = new(
            t => t.Put("prefs.json", Format2),
            new(),
            [$"warning: The saved values '{{dir}}/prefs.json' are in format 2, newer than the format 1 this game reads; moved aside to '{{dir}}/prefs.json.format2-{Stamp}'"],
            new() { [$"prefs.json.format2-{Stamp}"] = Same(Format2) },
            new() { [$"prefs.json.format2-{Stamp}"] = Same(Format2), ["prefs.json"] = Coins(1) }),

        ["a link at the temporary name"] = new(
            t =>
            {
                t.Put("prefs.json", Newer);
                // Loading leaves the link alone. The save must clear it away and write a file of
                // its own, so the name is absent from the list after the save.
                t.Link("prefs.json.tmp");
            },
            new() { ["coins"] = 10 },
            [],
            new() { ["prefs.json"] = Same(Newer), ["prefs.json.tmp"] = _ => true },
            new() { ["prefs.json"] = Coins(11), ["prefs.json.bak"] = Same(Newer) }),

        ["a link at the backup name"] = new(
            t =>
            {
                t.Put("prefs.json", Newer);
                // After the save this name must read as the former main file while the target
                // keeps its text, which shows that the link was replaced and not written through.
                t.Link("prefs.json.bak");
            },
            new() { ["coins"] = 10 },
            [],
            new() { ["prefs.json"] = Same(Newer), ["prefs.json.bak"] = f => Encoding.UTF8.GetString(f) == Target },
            new() { ["prefs.json"] = Coins(11), ["prefs.json.bak"] = Same(Newer) }),

        ["a link at the set-aside name"] = new(
            t =>
            {
                // JSON cut off after 16 bytes; the check for a length of 16 recognises this file
                // under its new name.
                t.Put("prefs.json", "{\"format\":1,\"val");
                t.Put("prefs.json.bak", Older);
                // Takes the name the damaged file would be moved to, so the store has to pick the
                // next one, ending in "-2", and leave the link in place.
                t.Link($"prefs.json.corrupt-{Stamp}");
            },
            new() { ["coins"] = 5 },
            [
                $"warning: The saved values '{{dir}}/prefs.json' are damaged (json); moved aside to '{{dir}}/prefs.json.corrupt-{Stamp}-2'",
                "warning: Saved values restored from the backup '{dir}/prefs.json.bak'",
            ],
            new() { [$"prefs.json.corrupt-{Stamp}"] = f => Encoding.UTF8.GetString(f) == Target, [$"prefs.json.corrupt-{Stamp}-2"] = f => f.Length == 16, ["prefs.json.bak"] = Same(Older) },
            new() { [$"prefs.json.corrupt-{Stamp}"] = f => Encoding.UTF8.GetString(f) == Target, [$"prefs.json.corrupt-{Stamp}-2"] = f => f.Length == 16, ["prefs.json"] = Coins(6), ["prefs.json.bak"] = Same(Older) }),

        ["the main file missing, a good backup"] = new(
            t => t.Put("prefs.json.bak", Older),
            new() { ["coins"] = 5 },
            ["warning: The saved values '{dir}/prefs.json' are missing; restored from the backup '{dir}/prefs.json.bak'"],
            new() { ["prefs.json.bak"] = Same(Older) },
            new() { ["prefs.json"] = Coins(6), ["prefs.json.bak"] = Same(Older) }),

        ["a 17 MB main file, a good backup"] = new(
            t =>
            {
                // Well-formed, so only its size can make the store reject it and turn to the
                // backup.
                t.Put("prefs.json", Huge());
                t.Put("prefs.json.bak", Older);
            },
            new() { ["coins"] = 5 },
            [
                $"warning: The saved values '{{dir}}/prefs.json' are damaged (it is 17.0 MB, over the 16 MB limit); moved aside to '{{dir}}/prefs.json.corrupt-{Stamp}'",
                "warning: Saved values restored from the backup '{dir}/prefs.json.bak'",
            ],
            new() { [$"prefs.json.corrupt-{Stamp}"] = f => f.Length > 17 * 1024 * 1024, ["prefs.json.bak"] = Same(Older) },
            new() { [$"prefs.json.corrupt-{Stamp}"] = f => f.Length > 17 * 1024 * 1024, ["prefs.json"] = Coins(6), ["prefs.json.bak"] = Same(Older) }),
    };

    /// <summary>
    /// Only the names go to xUnit, which can list and show strings; the delegates in a Case could
    /// not be serialised.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void What_loads_what_is_logged_and_what_is_kept_on_disk(string name)
    {
        var c = Cases[name];
        // The files must be there before the store is created, because the constructor does the
        // loading and its logging.
        c.plant(this);
        var log = new RecordingLogSink();
        var store = new FileStore(dir.Path, log, null, null, () => Now);

        // Sorted on both sides because the order of the values doesn't matter. The whole set is
        // compared, so a value that should have been skipped fails the case.
        Assert.Equal(c.loads.OrderBy(kv => kv.Key), store.Values.Select(kv => KeyValuePair.Create(kv.Key, kv.Value.Int)).OrderBy(kv => kv.Key));
        // Lines are compared in order and in full, after the folder's path is filled in and the
        // JSON parser's own wording is reduced to "(json)".
        Assert.Equal(c.logged.Select(l => l.Replace("{dir}", dir.Path)), log.Lines.Select(Show).Select(l => JsonReason.Replace(l, "(json)")));
        AssertFiles(c.afterLoad, "after the load");

        // Cleared so that the check after the save sees only what saving logs, which must be
        // nothing.
        log.Lines.Clear();
        // A missing value counts as 0, so the case that loads nothing saves 1.
        store.SetInt("coins", store.GetInt("coins") + 1);
        store.Save();
        Assert.Empty(log.Lines);
        AssertFiles(c.afterSave, "after a save");
        // Cases without a link have no target file; the fallback then compares Target with itself
        // and passes.
        Assert.Equal(Target, File.Exists(outside.File("target")) ? File.ReadAllText(outside.File("target")) : Target);
        // The saved file loads as saved, with nothing to say.
        var again = new RecordingLogSink();
        Assert.Equal(store.GetInt("coins"), new FileStore(dir.Path, again).GetInt("coins"));
        Assert.Empty(again.Lines);
    }

    /// <summary>The JSON parser's own wording of a damaged file is not ours to pin: it shows as "(json)".</summary>
    static readonly System.Text.RegularExpressions.Regex JsonReason = new(@"\([^()]*LineNumber: \d+ \| BytePositionInLine: \d+\.\)");

    /// <summary>
    /// Puts the level in front as the expected lines have it; levels other than warning and error
    /// get no prefix.
    /// </summary>
    static string Show((LogLevel level, string message) l) =>
        (l.level == LogLevel.Warning ? "warning: " : l.level == LogLevel.Error ? "error: " : "") + l.message;

    /// <summary>The folder holds exactly these names (links included), each passing its check; a link's check reads its target.</summary>
    void AssertFiles(Dictionary<string, Func<byte[], bool>> expected, string when)
    {
        // Ordinal sorting on both sides makes the comparison independent of the machine's culture.
        var names = Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Names are compared before any content is read, so a missing file gives a message listing
        // the folder rather than an exception from the read.
        Assert.True(expected.Keys.Order(StringComparer.Ordinal).SequenceEqual(names), $"{when}: the folder holds {string.Join(", ", names)}");
        foreach (var (file, check) in expected)
            Assert.True(check(File.ReadAllBytes(dir.File(file))), $"{when}: {file} is not as expected");
    }

    [Fact]
    public void Values_over_16_MB_are_never_saved_one_warning_and_the_old_file_kept()
    {
        var log = new RecordingLogSink();
        var store = new FileStore(dir.Path, log);
        store.SetInt("coins", 10);
        store.Save();
        // Kept to prove that the refused saves below don't touch the file.
        var before = File.ReadAllBytes(dir.File("prefs.json"));
        store.SetString("blob", new string('x', 17 * 1024 * 1024));
        store.Save();
        store.SetInt("coins", 11);
        // A second refused save, with a changed value, to show that the warning isn't repeated.
        store.Save();

        var warning = Assert.Single(log.Take(LogLevel.Warning));
        Assert.Equal($"{FileStore.CannotSaveWarning}: the values take 17.0 MB, over the 16 MB limit, so '{dir.File("prefs.json")}' keeps its last save; play goes on, the values stay in memory and every save point tries again", warning);
        Assert.Equal(before, File.ReadAllBytes(dir.File("prefs.json")));
        // Staying dirty is what makes later saves try again.
        Assert.True(store.IsDirty);
        Assert.NotNull(store.SaveProblem);

        // Removing the long string brings the values back under the limit. The next save clears
        // the problem and also writes the 11 that was set while saves were refused.
        store.DeleteKey("blob");
        store.Save();
        Assert.Null(store.SaveProblem);
        Assert.Equal(11, new FileStore(dir.Path, log).GetInt("coins"));
    }

    [Fact]
    public void The_last_save_of_a_run_writes_again_values_whose_file_or_folder_has_gone()
    {
        // A subfolder, so the test can delete the store's whole folder and leave the temporary one
        // for Dispose.
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var log = new RecordingLogSink();
        var store = new FileStore(data, log);
        store.SetInt("coins", 10);
        store.Save();

        File.Delete(Path.Combine(data, "prefs.json"));
        // Nothing has changed since Save, yet the values must be written again because their file
        // is gone.
        store.SaveBeforeExit();
        Assert.Equal(10, new FileStore(data, log).GetInt("coins"));
        Assert.Empty(log.Lines);

        Directory.Delete(data, recursive: true);
        // With the folder gone as well, the write fails. The store must become dirty again, keep
        // the reason in SaveProblem and warn once.
        store.SaveBeforeExit();
        Assert.True(store.IsDirty);
        // Compared only up to the bracket, since the text after it describes the failure and may
        // differ between systems.
        Assert.StartsWith($"writing '{Path.Combine(data, "prefs.json")}' failed (", store.SaveProblem);
        Assert.Single(log.Take(LogLevel.Warning), w => w.StartsWith(FileStore.CannotSaveWarning + ":"));
    }

    [Fact]
    public void Saving_off_writes_nothing_and_says_so_once()
    {
        File.WriteAllBytes(dir.File("prefs.json"), Newer);
        var log = new RecordingLogSink();
        var store = new FileStore(dir.Path, log);
        // The reason given here becomes the middle of the one warning, which is logged when a save
        // is attempted.
        store.TurnSavingOff("the data folder 'D' cannot be written (read-only)");
        store.SetInt("coins", 11);
        store.Save();
        store.Save();
        Assert.Equal([$"{FileStore.CannotSaveWarning}: the data folder 'D' cannot be written (read-only); play goes on and nothing is saved this run"], log.Take(LogLevel.Warning));
        // Take has removed the warning, so an empty list means that neither save logged anything
        // else.
        Assert.Empty(log.Lines);
        Assert.Equal(Newer, File.ReadAllBytes(dir.File("prefs.json")));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void The_atomic_writer_replaces_whole_keeps_a_backup_when_asked_and_follows_no_link()
    {
        string path = dir.File("state.json");
        File.WriteAllText(outside.File("target"), Target);
        // Sits on the writer's temporary name before the first write, so writing through it would
        // change the target.
        File.CreateSymbolicLink(path + ".tmp", outside.File("target"));
        AtomicFile.Write(path, [1, 2], keepBackup: false);
        AtomicFile.Write(path, [3], keepBackup: false);
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".bak"));
        // The backup holds the content being replaced, [3], and not the new bytes.
        AtomicFile.Write(path, [4], keepBackup: true);
        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(path));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(path + ".bak"));
        Assert.Equal(Target, File.ReadAllText(outside.File("target")));
        // The full list also proves that no temporary file or link is left behind.
        Assert.Equal(["state.json", "state.json.bak"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // A failed write leaves the old file and no temporary file.
        Directory.CreateDirectory(dir.File("gone"));
        // A folder already has the destination's name, so the new file cannot take its place.
        // ThrowsAny accepts subclasses of IOException too.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(dir.File("gone"), [5], keepBackup: false));
        Assert.False(File.Exists(dir.File("gone.tmp")));
    }

    [Fact]
    public void Utf8_text_files_read_with_or_without_a_mark_and_refuse_invalid_bytes()
    {
        File.WriteAllBytes(dir.File("a.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        File.WriteAllBytes(dir.File("b.json"), "{\"é\":1}"u8.ToArray());
        // 0xC3 opens a two-byte sequence, but '}' cannot continue it. The reader must throw rather
        // than put a replacement character into the text.
        File.WriteAllBytes(dir.File("c.json"), [(byte)'{', 0xC3, (byte)'}']);
        Assert.Equal("{}", Utf8File.ReadAllText(dir.File("a.json")));
        Assert.Equal("{\"é\":1}", Utf8File.ReadAllText(dir.File("b.json")));
        Assert.Throws<DecoderFallbackException>(() => Utf8File.ReadAllText(dir.File("c.json")));
    }

    [Theory]
    [InlineData("plain 'text' é 🕳", "plain 'text' é 🕳")]
    [InlineData("a\nerror: forged", "a\\nerror: forged")]
    [InlineData("cr\r tab\t nul\0 del\u007f", "cr\\r tab\\t nul\\u0000 del\\u007F")]
    [InlineData("sep\u2028par\u2029nel\u0085", "sep\\u2028par\\u2029nel\\u0085")]
    public void Outside_text_is_logged_on_one_line(string text, string logged)
    {
        Assert.Equal(logged, LogText.OneLine(text));
    }

    /// <summary>
    /// Covers a high half followed by ordinary text, a low half with nothing before it to pair
    /// with, a proper pair, and a high half as the last character, where there is no next one to
    /// look at.
    /// </summary>
    [Fact]
    public void Lone_surrogates_are_logged_as_escapes_and_pairs_kept()
    {
        // Built in code: test-case names cannot carry a lone surrogate.
        Assert.Equal("lone \\uD800 and \\uDC00 pair 🕳 end\\uD800", LogText.OneLine("lone \ud800 and \udc00 pair \ud83d\udd73 end\ud800"));
    }
}
