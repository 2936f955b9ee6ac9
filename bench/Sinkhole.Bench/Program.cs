/*
 * Parses the command line, then runs the chosen benchmark groups one after another in this
 * process. Arguments and the group name are checked before the first group runs. The groups share
 * one context, which carries the quick flag and standard output. An exception from a group is not
 * caught here, so the groups after it do not run.
 */
using System.Globalization;

namespace Sinkhole.Bench;

public static class Program
{
    /// <summary>Every group the program knows, in the order a full run prints them. A new group is one line here.</summary>
    static readonly IBenchGroup[] Groups =
    {
        new FrameBench(),
        new StoreBench(),
        new PhysicsBench(),
        new RenderBench(),
        new WindowBench(),
        new MatchBench(),
        new MemoryBench(),
    };

    const string Usage = "usage: dotnet run -c Release --project bench/Sinkhole.Bench [--only GROUP] [--quick]";

    public static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string? only = null;
        bool quick = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick": quick = true; break;
                // Takes the next argument whatever it is: "--only --quick" looks for a group
                // called "--quick" and fails below.
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--only":
                    return Fail("--only needs a group name");
                case "-h" or "--help":
                    Console.WriteLine(Usage);
                    Console.WriteLine("groups: " + string.Join(", ", Groups.Select(g => g.Name)));
                    return 0;
                default:
                    return Fail($"unknown argument '{args[i]}'");
            }
        }

        // The match is exact and case-sensitive.
        var selected = only == null ? Groups : Groups.Where(g => g.Name == only).ToArray();
        if (selected.Length == 0)
            return Fail($"unknown group '{only}'; the groups are: {string.Join(", ", Groups.Select(g => g.Name))}");

        var ctx = new BenchContext(quick, Console.Out);
        foreach (var g in selected)
        {
            // Collects what the previous group left behind, so that its garbage weighs less on the
            // next group's figures.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            g.Run(ctx);
        }
        return 0;
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
