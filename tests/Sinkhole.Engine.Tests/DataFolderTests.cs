/*
 * Covers the choice of the folder for saved data and its creation on disk. Choose is tested with a
 * made-up environment and operating system, so each platform's rule runs on any machine, while
 * Resolve is tested against real temporary folders. A path from the flag or from SINKHOLE_DATA_DIR
 * is used as given; a platform folder gets "Sinkhole" appended.
 */
using Sinkhole.Engine.Storage;
using static Sinkhole.Engine.Storage.DataFolder;

namespace Sinkhole.Engine.Tests;

public class DataFolderTests
{
    /// <summary>
    /// A name that is not listed finds the default tuple, whose value is null, which is also how an
    /// unset variable reads.
    /// </summary>
    static Func<string, string?> Env(params (string name, string value)[] vars) =>
        name => vars.FirstOrDefault(v => v.name == name).value;

    public static TheoryData<string?, (string, string)[], OsKind, string> Table => new()
    {
        { "/flag/dir", new[] { ("SINKHOLE_DATA_DIR", "/env/dir"), ("HOME", "/home/u") }, OsKind.Linux, "/flag/dir" },
        { null, new[] { ("SINKHOLE_DATA_DIR", "/env/dir"), ("XDG_DATA_HOME", "/xdg") }, OsKind.Linux, "/env/dir" },
        { null, new[] { ("SINKHOLE_DATA_DIR", ""), ("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/u") }, OsKind.Linux, "/xdg/Sinkhole" },
        { null, new[] { ("XDG_DATA_HOME", "relative/ignored"), ("HOME", "/home/u") }, OsKind.Linux, "/home/u/.local/share/Sinkhole" },
        { null, new[] { ("HOME", "/home/u") }, OsKind.Linux, "/home/u/.local/share/Sinkhole" },
        { null, new[] { ("HOME", "/Users/u") }, OsKind.MacOS, "/Users/u/Library/Application Support/Sinkhole" },
        { null, new[] { ("APPDATA", "/appdata/Roaming") }, OsKind.Windows, "/appdata/Roaming/Sinkhole" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_flag_beats_the_variable_which_beats_the_platform_folder(string? flag, (string, string)[] env, OsKind os, string expected)
    {
        // Both sides go through GetFullPath, so the rows hold whatever root and separators the
        // test machine uses.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(Choose(flag, Env(env), os)));
    }

    [Fact]
    public void A_relative_flag_is_made_absolute_and_an_empty_one_is_refused()
    {
        Assert.Equal(Path.GetFullPath("saves"), Choose("saves", Env(), OsKind.Linux));
        // A blank flag is an error and does not fall through to the next source; the message names
        // the option to correct.
        Assert.Contains("--data-dir", Assert.Throws<DataFolderException>(() => Choose(" ", Env(), OsKind.Linux)).Message);
    }

    [Fact]
    public void Resolve_creates_the_folder_and_says_clearly_when_it_cannot()
    {
        using var tmp = new TempFolder();
        var nested = tmp.File("a/b/c");
        // Creates the missing parents as well and returns the path it was given.
        Assert.Equal(nested, Resolve(nested));
        Assert.True(Directory.Exists(nested));

        var file = tmp.File("occupied");
        File.WriteAllText(file, "x");
        Assert.Contains("is a file", Assert.Throws<DataFolderException>(() => Resolve(file)).Message);
        // The parent is a file, so creation itself fails. The error must be a DataFolderException
        // that carries the full path, not a bare I/O exception.
        var e = Assert.Throws<DataFolderException>(() => Resolve(Path.Combine(file, "below")));
        Assert.Contains("Cannot create the data folder", e.Message);
        Assert.Contains(Path.Combine(file, "below"), e.Message);
    }
}
