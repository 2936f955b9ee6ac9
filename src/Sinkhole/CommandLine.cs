/*
 * Turns the program's arguments into an immutable Options record. Parse walks the list once, and
 * its local functions Value and NoValue settle whether a flag takes a value and where it comes
 * from. Rules that join several flags are checked after the walk, since flags may come in any
 * order. Bad input ends in a CommandLineException whose message names the problem.
 */
using System.Globalization;

namespace Sinkhole;

/// <summary>What the command line asked for.</summary>
public sealed record Options
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null when the flag is absent, which the checks at the end of Parse rely on.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Null means no seed was given, which differs from a seed of 0.
    /// </summary>
    public uint? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public bool Autoplay { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string? ShotsDir { get; init; }
    public bool NoObjective { get; init; }
    /// <summary>"buttons" or "items": the power-up source for this run, over the remote flag.</summary>
    public string? PowerUps { get; init; }
    public bool Help { get; init; }
}

public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}

/// <summary>The executable's flags, parsed in one place.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, so a new flag or a changed default in Options must be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: Sinkhole [options]

          --headless          run with no window and no audio (needs --frames)
          --frames N          stop after N frames of 1/60 s each
          --screenshot FILE   write a PNG of the last frame (window only, needs --frames)
          --seed N            seed the random numbers (default: drawn, and logged)
          --data-dir DIR      keep saved data in DIR (default: SINKHOLE_DATA_DIR, else the user's data folder)
          --scene NAME        start in scene NAME instead of build index 0
          --autoplay          a bot steers the player's hole
          --size WxH          window size in pixels (default 540x960)
          --shots DIR         let the game write its own captures into DIR (fixed 1/60 s frames)
          --no-objective      the match objective never completes (an autoplay match runs to time-up)
          --powerups SOURCE   power-ups from the HUD "buttons" or from "items" on the map (default: the remote flag)
          --help              show this text
        """;

    /// <summary>
    /// A repeated flag overwrites the earlier one: "--seed 1 --seed 2" gives 2.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Requires at least one character between the dashes and the equals sign. "--seed=7"
            // has eq 6 and splits into "--seed" and "7", while "--=x" has eq 2, stays whole and is
            // rejected as unknown. Only the first equals sign splits, so "--data-dir=a=b" gives
            // "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string Value()
            {
                if (inline != null) return inline;
                // A following argument that starts with two dashes is taken as the next flag, not
                // as a value. A value that really starts that way must be written inline, as in
                // "--data-dir=--x".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs a value");
                // Moves the loop's own index, so the value is not parsed again as an argument.
                return args[++i];
            }
            void NoValue()
            {
                // "--headless=true" is refused, and so is "--headless=", because its inline value
                // is empty rather than null.
                if (inline != null) throw new CommandLineException($"{arg} takes no value");
            }
            switch (arg)
            {
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--autoplay": NoValue(); o = o with { Autoplay = true }; break;
                case "--no-objective": NoValue(); o = o with { NoObjective = true }; break;
                case "--help" or "-h": NoValue(); o = o with { Help = true }; break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None accepts digits only, so "+5", "-5", " 5" and "1e3" fail,
                    // as does a number too large for int. Zero parses but is refused by the second
                    // test.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        throw new CommandLineException($"--frames needs a whole number above 0, not '{v}'");
                    o = o with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!uint.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out uint s))
                        throw new CommandLineException($"--seed needs a whole number from 0 to {uint.MaxValue}, not '{v}'");
                    o = o with { Seed = s };
                    break;
                }
                case "--screenshot": o = o with { Screenshot = NonEmpty(arg, Value()) }; break;
                case "--data-dir": o = o with { DataDir = NonEmpty(arg, Value()) }; break;
                case "--scene": o = o with { Scene = NonEmpty(arg, Value()) }; break;
                case "--shots": o = o with { ShotsDir = NonEmpty(arg, Value()) }; break;
                case "--powerups":
                {
                    var v = Value();
                    // The match is case-sensitive, so "Items" is refused.
                    if (v is not ("buttons" or "items")) throw new CommandLineException($"--powerups needs \"buttons\" or \"items\", not '{v}'");
                    o = o with { PowerUps = v };
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    // Either case of the letter splits, so "800X600" works. "800x" leaves an empty
                    // second part that fails to parse, and "1x2x3" gives three parts. Both limits
                    // are themselves allowed.
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2 ||
                        !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
                        w < 16 || h < 16 || w > 16384 || h > 16384)
                        throw new CommandLineException($"--size needs WIDTHxHEIGHT in pixels (16 to 16384), not '{v}'");
                    o = o with { Width = w, Height = h };
                    break;
                }
                default:
                    throw new CommandLineException(arg.StartsWith('-') ? $"Unknown flag '{arg}'" : $"Unexpected argument '{arg}'");
            }
        }
        // Help skips the combination checks, so "--headless --help" works without --frames. A
        // malformed argument anywhere in the list has already thrown by now.
        if (o.Help) return o;
        // Tested before the missing --frames, so "--headless --screenshot a.png" reports the
        // conflict, which adding --frames would not solve.
        if (o.Headless && o.Screenshot != null) throw new CommandLineException("--headless draws nothing, so it cannot take a --screenshot");
        if (o.Headless && o.Frames == null) throw new CommandLineException("--headless needs --frames N");
        if (o.Screenshot != null && o.Frames == null) throw new CommandLineException("--screenshot needs --frames N (the frame to capture)");
        return o;
    }

    /// <summary>
    /// Catches an inline flag with nothing after the equals sign, and values made only of spaces.
    /// Other values are returned untrimmed.
    /// </summary>
    static string NonEmpty(string flag, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new CommandLineException($"{flag} needs a non-empty value") : v;
}
