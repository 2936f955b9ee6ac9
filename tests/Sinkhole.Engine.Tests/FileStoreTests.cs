/*
 * Tests the store of named values and its file: what survives a round trip, a failed write, a
 * damaged file or a sudden stop. A save writes a temporary file, adds a journal line if a journal
 * is set, then puts the new file in place and keeps the former one as the backup. Tests break that
 * path through the MidWrite and BeforeReplace hooks or by damaging files, then open a second store
 * on the same folder to see what a restart would load. Others let a HeadlessHost decide when to
 * save. StoreModelTests checks the rules for values and dirtiness in memory.
 */
using System.Globalization;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests;

/// <summary>Every store test runs under a culture whose decimal separator is a comma.</summary>
public class FileStoreTests : IDisposable
{
    readonly TempFolder dir = new();
    readonly RecordingLogSink log = new();
    /// <summary>
    /// Read by the field initializer, before the constructor body changes the culture, so Dispose
    /// can put the former one back.
    /// </summary>
    readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;

    public FileStoreTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = savedCulture;
        dir.Dispose();
    }

    /// <summary>
    /// Each call loads afresh from disk, so a value read through a new store proves that it was
    /// written. The log is shared, so warnings from such loads count in a test's checks too.
    /// </summary>
    FileStore Open(string? journal = null) => new(dir.Path, log, journalPath: journal);
    string Main => dir.File("prefs.json");
    string Backup => dir.File("prefs.json.bak");
    /// <summary>
    /// Matches set-aside copies of both the main file and the backup, since the first star also
    /// covers ".bak".
    /// </summary>
    string[] SetAside => Directory.GetFiles(dir.Path, "prefs.json*.corrupt-*");

    [Fact]
    public void Awkward_names_and_every_kind_of_value_round_trip_under_a_comma_culture()
    {
        // Checks the premise: if this machine's culture did not write a comma, the test would
        // prove nothing.
        Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture));
        var names = new[] { "plain", "with \"quotes\"", "line\nbreak", "a=b", "emoji 🕳️🚗", "", "Case", "case", "tab\tand\\slash" };
        var floats = new[] { 1.5f, 0.1f, -0f, float.Epsilon, float.MaxValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1234567.8f };
        var store = Open();
        for (int i = 0; i < names.Length; i++)
        {
            // A key holds one value of one type, so the prefixes keep the string and the integer
            // of the same name apart.
            store.SetString("s " + names[i], names[i]);
            store.SetInt("i " + names[i], i == 0 ? int.MinValue : i == 1 ? int.MaxValue : -i);
        }
        for (int i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
        store.Save();

        var text = File.ReadAllText(Main);
        // JSON has no number for NaN, so it has to be stored as text and turned back on load.
        Assert.Contains("\"NaN\"", text);
        Assert.Contains("1.5", text); // invariant, whatever the culture
        Assert.DoesNotContain("1,5", text);

        var back = Open();
        Assert.Equal(store.Values.Count, back.Values.Count);
        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal(names[i], back.GetString("s " + names[i]));
            Assert.Equal(store.GetInt("i " + names[i]), back.GetInt("i " + names[i]));
        }
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_fault_in_the_middle_of_a_write_leaves_the_old_file_loadable_and_the_next_save_retries()
    {
        var store = Open();
        store.SetInt("coins", 10);
        store.Save();
        store.SetInt("coins", 20);
        // Throws inside the write, before the main file is touched. Save must catch it, so the
        // caller sees no exception.
        store.MidWrite = () => throw new IOException("disk full");
        store.Save();
        store.Save(); // still failing: logged once only

        Assert.Equal(10, Open().GetInt("coins"));
        Assert.Single(log.Take(LogLevel.Warning), e => e.StartsWith(FileStore.CannotSaveWarning + ":") && e.Contains("disk full"));
        Assert.Empty(log.Take(LogLevel.Error));
        // Staying dirty is what makes a later Save try again; the value in memory is kept
        // meanwhile.
        Assert.True(store.IsDirty);
        Assert.Equal(20, store.GetInt("coins"));

        store.MidWrite = null;
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(20, Open().GetInt("coins"));
        // A successful save moves the former main file to the backup, so that one still holds 10.
        // The failed saves in between must not have disturbed it.
        Assert.Equal(10, new FileStoreProbe(Backup).Coins);
    }

    [Fact]
    public void A_torn_temporary_file_from_a_crash_is_ignored_by_the_next_load()
    {
        var store = Open();
        store.SetInt("coins", 10);
        store.Save();
        // The temporary file is never read on load, so half-written JSON there neither hurts nor
        // gets logged.
        File.WriteAllText(dir.File("prefs.json.tmp"), "{\"format\":1,\"values\":{\"coins\":{\"in");
        Assert.Equal(10, Open().GetInt("coins"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_truncated_main_file_is_set_aside_and_the_backups_values_load()
    {
        var store = Open();
        store.SetInt("coins", 1);
        store.Save();
        store.SetInt("coins", 2);
        store.SetString("skin", "red");
        store.Save();
        var bytes = File.ReadAllBytes(Main);
        // Cuts the second save's file in half. The backup comes from the first save, with coins 1
        // and no skin, so the damage costs one save and not everything.
        File.WriteAllBytes(Main, bytes[..(bytes.Length / 2)]);

        var back = Open();
        Assert.Equal(1, back.GetInt("coins"));
        Assert.False(back.HasKey("skin"));
        var aside = Assert.Single(SetAside);
        // The damaged bytes are kept under another name, unchanged, so they can still be examined.
        Assert.Equal(bytes.Length / 2, new FileInfo(aside).Length);
        Assert.Contains(log.Take(LogLevel.Warning), w => w.Contains("damaged") && w.Contains(aside));
        Assert.Empty(log.Take(LogLevel.Error));
        // The restored values are written back as the main file at the next save point.
        Assert.True(back.IsDirty);
        back.Save();
        Assert.Equal(1, Open().GetInt("coins"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"format\": 1}")]
    [InlineData("\u0000\u0001\u0002")]
    public void With_main_and_backup_both_corrupt_the_store_starts_empty_and_never_throws(string garbage)
    {
        File.WriteAllText(Main, garbage);
        File.WriteAllText(Backup, garbage);
        var store = Open();
        Assert.Empty(store.Values);
        // Nothing was restored, so there is nothing to write back; compare the recovery from a
        // backup, which leaves the store dirty.
        Assert.False(store.IsDirty);
        Assert.Equal(2, SetAside.Length);
        Assert.Empty(log.Take(LogLevel.Error));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_with_nothing_logged()
    {
        var store = Open();
        Assert.Empty(store.Values);
        Assert.Empty(log.Lines);
        store.Save();
        Assert.False(File.Exists(Main)); // a clean store writes nothing
    }

    [Fact]
    public void A_bad_single_entry_is_skipped_with_a_log_line_and_the_rest_load()
    {
        File.WriteAllText(Main, """
            {"format": 1, "values": {
              "good": {"int": 7},
              "huge": {"int": 99999999999},
              "wrong": {"float": "seven"},
              "two": {"int": 1, "string": "x"},
              "odd": {"bool": true},
              "bare": 5,
              "name": {"string": "ok"},
              "speed": {"float": 2.5}
            }}
            """);
        var store = Open();
        Assert.Equal(7, store.GetInt("good"));
        Assert.Equal("ok", store.GetString("name"));
        Assert.Equal(2.5f, store.GetFloat("speed"));
        // Eight entries, five of them bad, leave three. Each bad one gets its own warning with its
        // key.
        Assert.Equal(3, store.Values.Count);
        var warnings = log.Take(LogLevel.Warning);
        Assert.Equal(5, warnings.Count);
        Assert.All(new[] { "huge", "wrong", "two", "odd", "bare" }, k => Assert.Contains(warnings, w => w.Contains($"'{k}'")));
        // Bad entries alone do not condemn the file, so it stays in place.
        Assert.Empty(SetAside);
    }

    [Fact]
    public void A_directory_in_the_files_place_fails_the_save_once_keeps_the_values_and_recovers()
    {
        // A directory with the file's name makes the final replace impossible while the folder
        // itself stays writable.
        Directory.CreateDirectory(Main);
        var store = Open();
        Assert.Empty(log.Lines); // nothing to read there, nothing said yet
        store.SetInt("coins", 5);
        store.Save();
        store.SetInt("coins", 6);
        store.Save();
        // Two saves failed, but one run of failures gives one warning, so a store that retries
        // often does not flood the log.
        Assert.Single(log.Take(LogLevel.Warning), w => w.StartsWith(FileStore.CannotSaveWarning + ":"));
        Assert.Empty(log.Take(LogLevel.Error));
        Assert.Equal(6, store.GetInt("coins"));
        Assert.True(store.IsDirty);
        // A failed save must clear its temporary file away.
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));

        // Deletes only an empty directory, so it would throw if a failed save had left something
        // inside.
        Directory.Delete(Main);
        store.Save();
        Assert.Equal(6, Open().GetInt("coins"));
        Assert.Contains(log.Take(LogLevel.Info), i => i.Contains("works again"));
    }

    [Fact]
    public void The_journal_gets_one_line_per_completed_save_with_its_frame_and_values()
    {
        var journal = dir.File("journal.jsonl");
        int frame = 3;
        // The store asks the delegate for the frame at each save, so changing the local variable
        // is enough to move time on.
        var store = new FileStore(dir.Path, log, () => frame, journal);
        store.SetInt("coins", 1);
        store.Save();
        store.Save(); // clean: no save, no line
        frame = 9;
        store.SetString("skin", "blue");
        store.MidWrite = () => throw new IOException("fault");
        // The fault strikes during the write, before the journal's turn, so frame 9 appears once,
        // from the retry that worked.
        store.Save(); // failed: no line
        store.MidWrite = null;
        store.Save();
        log.Take(LogLevel.Warning);

        var lines = FileStore.ReadJournal(journal);
        Assert.Equal(new[] { 3, 9 }, lines.Select(l => l.frame));
        Assert.Equal(StoredValue.Of(1), lines[0].values["coins"]);
        Assert.False(lines[0].values.ContainsKey("skin"));
        Assert.Equal(StoredValue.Of("blue"), lines[1].values["skin"]);
    }

    sealed class Writer : Behaviour
    {
        /// <summary>
        /// Frame counts begin at 0, so -1 never matches and a Writer left alone writes nothing.
        /// </summary>
        public int writeOnFrame = -1;
        public override void Update()
        {
            if (world.Clock.frameCount == writeOnFrame) world.Store.SetInt("coins", 42);
        }
    }

    [Fact]
    public void The_host_saves_by_the_end_of_a_dirty_frame_writes_nothing_in_a_clean_one_and_saves_on_dispose()
    {
        var store = Open();
        var host = new HeadlessHost(store: store);
        try
        {
            var writer = new GameObject("Writer").AddComponent(new Writer { writeOnFrame = 2 });
            // Runs frames 0 and 1; the next Step is frame 2, in which the Writer acts.
            host.Step(2);
            Assert.Equal(0, store.SaveCount);
            host.Step(); // the frame that writes
            Assert.Equal(1, store.SaveCount);
            Assert.Equal(42, Open().GetInt("coins"));
            var stamp = File.GetLastWriteTimeUtc(Main);
            host.Step(10);
            Assert.Equal(1, store.SaveCount);
            // The timestamp backs up SaveCount: a clean frame must leave the file itself alone.
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(Main));

            store.SetInt("coins", 42); // the same value: still clean
            Assert.False(store.IsDirty);
            store.SetString("last", "words"); // outside a frame, as an exit handler would
        }
        finally
        {
            host.Dispose();
        }
        Assert.Equal(2, store.SaveCount);
        Assert.Equal("words", Open().GetString("last"));
    }

    [Fact]
    public void A_hosts_journal_numbers_each_save_by_the_frames_ended_when_it_was_made()
    {
        var journal = dir.File("journal.jsonl");
        var store = Open(journal);
        using (var host = new HeadlessHost(store: store))
        {
            // Frame count 4 is the fifth frame, and the save comes once it has ended, so the
            // journal says 5. The exit save comes after all eight frames and says 8. No frame
            // source was given to the store, so the host must supply it.
            new GameObject("Writer").AddComponent(new Writer { writeOnFrame = 4 }); // in the fifth frame
            host.Step(8);
            store.SetInt("exit", 1);
        }
        // Read after the using block, because the second save happens as the host is disposed.
        Assert.Equal(new[] { 5, 8 }, FileStore.ReadJournal(journal).Select(l => l.frame));
    }

    [Fact]
    public void The_file_on_disk_is_always_the_last_or_second_to_last_journal_line()
    {
        var journal = dir.File("journal.jsonl");
        var store = Open(journal);
        store.SetInt("coins", 1);
        store.Save();
        // Killed between the journal line and the replace: the file keeps the previous line's values.
        store.SetInt("coins", 2);
        store.BeforeReplace = () => throw new IOException("killed");
        // The journal line for 2 is already written when the hook throws, so the journal has two
        // lines while the file still holds 1, the second to last.
        store.Save();
        var lines = FileStore.ReadJournal(journal);
        Assert.Equal(2, lines.Count);
        Assert.Equal(1, Open().GetInt("coins"));
        Assert.Equal(StoredValue.Of(1), lines[0].values["coins"]);

        // While saves fail no line is added per retry; the save that works adds its line.
        store.Save();
        store.Save();
        // If each retry added another line for 2, the file's 1 would slip further back than second
        // to last and the rule would break.
        Assert.Equal(2, FileStore.ReadJournal(journal).Count);
        store.BeforeReplace = null;
        store.SetInt("coins", 3);
        store.Save();
        lines = FileStore.ReadJournal(journal);
        Assert.Equal(3, lines.Count);
        // The lines now read 1, 2, 3 and the file matches the last.
        Assert.Equal(StoredValue.Of(3), lines[^1].values["coins"]);
        Assert.Equal(3, Open().GetInt("coins"));
        Assert.Single(log.Take(LogLevel.Warning), w => w.StartsWith(FileStore.CannotSaveWarning + ":"));
    }

    [Fact]
    public void Going_to_the_background_saves_a_dirty_store()
    {
        var store = Open();
        using var host = new HeadlessHost(store: store);
        store.SetFloat("volume", 0.25f);
        host.Background(true);
        // No Step runs in between, so the save comes from going to the background, not from the
        // end of a frame. 0.25 is exact in binary and can be compared directly.
        Assert.Equal(0.25f, Open().GetFloat("volume"));
    }

    /// <summary>Reads a file with a fresh store, without touching the folder's main file.</summary>
    sealed class FileStoreProbe
    {
        public readonly int Coins;
        public FileStoreProbe(string file)
        {
            using var tmp = new TempFolder();
            // A store opens a folder and looks for this file name, so the copy has to take the
            // main file's name.
            File.Copy(file, tmp.File("prefs.json"));
            // Uses its own log, so the caller's checks on warnings stay unaffected, and reads the
            // value before the temporary folder is removed.
            Coins = new FileStore(tmp.Path, new RecordingLogSink()).GetInt("coins");
        }
    }
}

/// <summary>
/// Exercises the rules that need no file, using a store held in memory.
/// </summary>
public class StoreModelTests
{
    [Fact]
    public void Reads_take_a_default_and_a_read_of_another_type_gives_it()
    {
        var s = new MemoryStore();
        Assert.Equal(0, s.GetInt("n"));
        Assert.Equal(0f, s.GetFloat("n"));
        Assert.Equal("", s.GetString("n"));
        s.SetString("n", "text");
        // The text under the key is not converted or reported; the caller's default comes back as
        // if the key were absent.
        Assert.Equal(7, s.GetInt("n", 7));
        s.SetInt("n", 3); // a set replaces any type
        Assert.Equal(3, s.GetInt("n"));
        Assert.Equal("d", s.GetString("n", "d"));
        // Keys are case-sensitive: "n" exists, "N" does not.
        Assert.False(s.HasKey("N"));
    }

    [Fact]
    public void Only_real_changes_mark_the_store_dirty()
    {
        var s = new MemoryStore();
        s.SetFloat("f", float.NaN);
        s.Save();
        // NaN is unequal to itself under ==, so a store comparing that way would see a change each
        // time the same NaN is set.
        s.SetFloat("f", float.NaN);
        s.DeleteKey("absent");
        s.DeleteAll();
        Assert.True(s.IsDirty); // DeleteAll removed "f"
        s.Save();
        // The store is already empty, so this changes nothing and must leave it clean.
        s.DeleteAll();
        Assert.False(s.IsDirty);
        Assert.Equal(2, s.SaveCount);
    }

    [Fact]
    public void A_null_key_throws()
    {
        var s = new MemoryStore();
        // A null key is a caller's mistake and throws even for reads, unlike an absent key, which
        // gives the default.
        Assert.Throws<ArgumentNullException>(() => s.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => s.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => s.HasKey(null!));
    }
}
