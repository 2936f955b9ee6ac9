/*
 * Guards two rules of the code base by inspection instead of by running the engine. One test reads
 * the engine assembly's reference list; another scans the sources under src, line by line, for
 * wall-clock reads. The scan needs the repository on disk above the test binaries, and a last test
 * proves its pattern on sample lines.
 */
using System.Text.RegularExpressions;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Tests;

public class ArchitectureTests
{
    [Fact]
    public void The_engine_assembly_references_no_Raylib_assembly()
    {
        var refs = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(refs, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(refs, n => n.StartsWith("System", StringComparison.Ordinal)); // the list was read at all
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding Sinkhole.slnx, and throws if
    /// none does, so the scan cannot run on a wrong root.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Sinkhole.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Sinkhole.slnx not found above " + AppContext.BaseDirectory);
    }

    // Only the platform services and the window loop may read the wall clock; everything else goes through the
    // world's clock or the date-time service, so headless runs stay deterministic.
    static readonly string[] Allowed = { "src/Sinkhole.Engine/Platform/", "src/Sinkhole.Engine.Raylib/", "src/Sinkhole/" };
    /// <summary>
    /// The lookbehind refuses a name preceded by a dot or word character, which lets
    /// Services.DateTime.Now through, while the optional group still catches System.DateTime.Now.
    /// TickCount has no closing word boundary, so TickCount64 matches too. Comments and strings
    /// count as matches.
    /// </summary>
    static readonly Regex WallClock = new(@"(?<![\w.])(System\.)?DateTime(Offset)?\.Now\b|\bStopwatch\b|\bEnvironment\.TickCount", RegexOptions.Compiled);

    [Fact]
    public void No_code_outside_the_platform_and_the_window_loop_reads_the_wall_clock()
    {
        var root = RepositoryRoot();
        var files = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/bin/") && !f.Contains("/obj/"))
            .ToList();
        // Without this, an empty or misplaced file list would pass with no offenders.
        Assert.Contains(files, f => f.StartsWith("src/Sinkhole.Engine/Core/", StringComparison.Ordinal));
        var offenders = new List<string>();
        foreach (var f in files.Where(f => !Allowed.Any(a => f.StartsWith(a, StringComparison.Ordinal))))
        {
            var lines = File.ReadAllLines(Path.Combine(root, f));
            for (int i = 0; i < lines.Length; i++)
                if (WallClock.IsMatch(lines[i])) offenders.Add($"{f}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(offenders.Count == 0, "The wall clock is read outside the platform services:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void The_scan_would_catch_each_forbidden_read()
    {
        Assert.All(new[] { "var t = DateTime.Now;", "(System.DateTime.Now)", "DateTimeOffset.Now", "Stopwatch.StartNew()", "Environment.TickCount64" },
            s => Assert.Matches(WallClock, s));
        // The date-time service is a property named DateTime: reading it is the allowed way.
        Assert.DoesNotMatch(WallClock, "world.Services.DateTime.Now");
    }
}
