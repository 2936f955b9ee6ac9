using Sinkhole.Engine.Raylib;

namespace Sinkhole.Screen.Tests;

/// <summary>Exit codes and messages of the executable's command line; none of these needs a display.</summary>
public sealed class CommandLineTests : IDisposable
{
    readonly string temp = Directory.CreateTempSubdirectory("sinkhole-cli-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    public static TheoryData<string, int, string> Cases => new()
    {
        { "--bogus", 2, "Unknown flag '--bogus'" },
        { "stray", 2, "Unexpected argument 'stray'" },
        { "--frames", 2, "--frames needs a value" },
        { "--frames 0", 2, "above 0" },
        { "--frames -3", 2, "above 0" },
        { "--frames ten", 2, "above 0" },
        { "--seed x --headless --frames 1", 2, "--seed needs a whole number" },
        { "--size 540 --frames 1", 2, "--size needs WIDTHxHEIGHT" },
        { "--size 0x960 --frames 1", 2, "--size needs WIDTHxHEIGHT" },
        { "--headless", 2, "--headless needs --frames N" },
        { "--headless --frames 5 --screenshot shot.png", 2, "cannot take a --screenshot" },
        { "--autoplay=1", 2, "--autoplay takes no value" },
        { "--scene Nowhere --headless --frames 1", 2, "Registered scenes: " },
        { "--frames 5", 1, Display.NoDisplayMessage },
        { "--headless --frames 30 --seed 7", 0, "" },
        { "--headless --frames=3 --scene=Lit\u00a0Test", 0, "" },
        { "--headless --frames 3 --autoplay --no-objective --size 320x240", 0, "" },
        { "--powerups sideways --headless --frames 1", 2, "--powerups needs \"buttons\" or \"items\", not 'sideways'" },
        { "--powerups --headless --frames 1", 2, "--powerups needs a value" },
        { "--headless --frames 3 --scene Game --powerups items", 0, "" },
        { "--headless --frames 3 --scene Game --powerups=buttons", 0, "" },
        { "--help", 0, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Command_line_gives_the_expected_exit_code(string line, int expected, string message)
    {
        var args = line.Split(' ').Select(a => a.Replace('\u00a0', ' ')).Concat(new[] { "--data-dir", temp }).ToArray();
        var (code, stdout, stderr) = Run(args);
        Assert.True(code == expected, $"'{line}' exited {code}, expected {expected}\n{stderr}");
        Assert.Contains(message, stderr);
        if (expected == 2) Assert.Contains("Usage:", stderr);
        if (line == "--help") Assert.Contains("--screenshot FILE", stdout);
    }

    [Fact]
    public void Files_that_cannot_be_made_exit_1_with_a_message()
    {
        var file = Path.Combine(temp, "a-file");
        File.WriteAllText(file, "x");

        var (code, _, stderr) = Run(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data") });
        Assert.Equal(1, code);
        Assert.Contains("The data folder cannot be created", stderr);

        (code, _, stderr) = Run(new[] { "--frames", "1", "--screenshot", Path.Combine(file, "shot.png"), "--data-dir", temp });
        Assert.Equal(1, code);
        Assert.Contains("cannot be written", stderr);

        (code, _, stderr) = Run(new[] { "--frames", "1", "--screenshot", temp, "--data-dir", temp });
        Assert.Equal(1, code);
        Assert.Contains("it is a folder", stderr);
    }

    [Fact]
    public void Without_a_display_the_window_exits_1_and_headless_runs()
    {
        using var exe = new Executable();
        var window = exe.Run(new[] { "--frames", "10" }, unsetDisplay: true);
        Assert.True(window.ExitCode == 1, window.ToString());
        Assert.Contains(Display.NoDisplayMessage, window.Stderr);

        var headless = exe.Run(new[] { "--headless", "--frames", "600", "--seed", "42" }, unsetDisplay: true);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.Contains("Random seed: 42", headless.Stdout);
    }

    static (int code, string stdout, string stderr) Run(string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e, hasDisplay: () => false);
        return (code, o.ToString(), e.ToString());
    }
}
