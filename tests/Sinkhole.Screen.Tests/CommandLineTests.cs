/*
 * Checks how the game starts, refuses to start and ends, through exit codes and the text on stdout
 * and stderr. Run calls Program.Run inside this process with captured writers and no display,
 * which suits refusals and very short headless runs. Executable starts a real child process where
 * environment variables, signals or a window matter. Exit code 2 stands for a command line that is
 * wrong in itself and 1 for a start or run that failed; a signal has codes of its own.
 */
using Sinkhole.Engine.Raylib;

namespace Sinkhole.Screen.Tests;

/// <summary>Exit codes and messages of the executable's command line; none of these needs a display.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets an empty
    /// folder of its own and Dispose removes it.
    /// </summary>
    readonly string temp = Directory.CreateTempSubdirectory("sinkhole-cli-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason is left behind rather than failing a
        // test that has passed.
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row is a command line, its exit code and a part of the stderr text. Plain spaces
    /// separate arguments and a no-break space stands for a space inside one. In the row with a
    /// line break in the scene name, the message must show it as a backslash and an n, so the name
    /// cannot start a line that looks like a separate error.
    /// </summary>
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
        { "--scene Bad\nerror:\u00a0forged --headless --frames 1", 2, "Unknown scene 'Bad\\nerror: forged'. Registered scenes: " },
        { "--frames 5", 1, Display.NoDisplayMessage },
        { "--shots shots --headless --frames 10", 2, "--shots: scene 'Startup' has no shot plan; scenes with one: \"Game\", \"Ad Preview\"" },
        { "--shots shots --scene Menu --headless --frames 10", 2, "has no shot plan" },
        { "--powerups sideways --headless --frames 1", 2, "--powerups needs \"buttons\" or \"items\", not 'sideways'" },
        { "--powerups --headless --frames 1", 2, "--powerups needs a value" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refused_command_line_gives_its_exit_code_and_message(string line, int expected, string message)
    {
        // The data folder goes after the row's own arguments, so a row ending in "--frames" is
        // really followed by "--data-dir". Its expected message thus also requires that the next
        // flag is not swallowed as the missing value.
        var args = Split(line).Concat(new[] { "--data-dir", temp }).ToArray();
        var (code, _, stderr) = Run(args);
        Assert.True(code == expected, $"'{line}' exited {code}, expected {expected}\n{stderr}");
        Assert.Contains(message, stderr);
        if (expected == 2) Assert.Contains("Usage:", stderr);
    }

    static string[] Split(string line) => line.Split(' ').Select(a => a.Replace('\u00a0', ' ')).ToArray();

    /// <summary>
    /// Command lines that must succeed without a display, with flag values given both as "--frames
    /// 3" and as "--frames=3". OnPurposeStderr matches on the text of these lines, so a new or
    /// reworded row may need a change there too.
    /// </summary>
    public static TheoryData<string> Runs => new()
    {
        "--headless --frames 30 --seed 7",
        "--headless --frames=3 --scene=Lit\u00a0Test",
        "--headless --frames 3 --autoplay --no-objective --size 320x240",
        "--help",
        "--scene Ad\u00a0Preview --headless --frames 3",
        "--headless --frames 3 --scene Game --powerups items",
        "--headless --frames 3 --scene Game --powerups=buttons",
    };

    /// <summary>
    /// The lines a run of <paramref name="line"/> writes to stderr on purpose, by exact text: a run from scene 0 logs
    /// the remote configuration's status lines as errors (a 3-frame run ends before the 0.2 s fetch completes).
    /// </summary>
    static string[] OnPurposeStderr(string line) =>
        line.Contains("--scene", StringComparison.Ordinal) || line == "--help" ? []
            : line.Contains("--frames 3 ", StringComparison.Ordinal) ? ["error: RemoteConfig configured and ready!", "error: Fetching data..."]
            : ["error: RemoteConfig configured and ready!", "error: Fetching data...", "error: Fetch completed successfully!"];

    /// <summary>
    /// Stderr is compared as a whole list in order, so one unexpected line, or an expected one
    /// missing, fails the run. Help is the exception on stdout: it prints the usage there and no
    /// seed line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_that_works_exits_0_with_nothing_on_stderr_but_its_on_purpose_lines(string line)
    {
        using var exe = new Executable();
        var run = exe.Run(Split(line), unsetDisplay: true);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(OnPurposeStderr(line), Lines(run.Stderr));
        if (line == "--help") Assert.Contains("--screenshot FILE", run.Stdout);
        else Assert.Contains("Random seed: ", run.Stdout);
    }

    /// <summary>
    /// Drops line ends of either kind, so expected lines compare equal on Windows too.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    [Fact]
    public void Files_that_cannot_be_made_exit_1_with_a_message()
    {
        // A path below a regular file cannot be created whatever rights the user has, so the
        // failure does not depend on the account running the tests.
        var file = Path.Combine(temp, "a-file");
        File.WriteAllText(file, "x");

        var (code, _, stderr) = Run(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data") });
        Assert.Equal(1, code);
        Assert.Contains("The data folder cannot be created", stderr);

        (code, _, stderr) = Run(new[] { "--frames", "1", "--screenshot", Path.Combine(file, "shot.png"), "--data-dir", temp });
        // A missing display would also give 1, and Run reports none, so it is the message that
        // tells the two apart: the screenshot path is checked first.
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

        // The same environment without a display, now headless: 600 frames must run through, and
        // the given seed must be the one reported.
        var headless = exe.Run(new[] { "--headless", "--frames", "600", "--seed", "42" }, unsetDisplay: true);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.Contains("Random seed: 42", headless.Stdout);
    }

    [Fact]
    public void A_bad_services_file_stops_the_start_with_the_field_named()
    {
        var bad = Path.Combine(temp, "services.json");
        // Starts from the real configuration and spoils one kind of value. The replacement depends
        // on the exact text "fillRate": 1.0 in that file; if its spacing or number changes,
        // nothing is replaced, the game starts normally and the exit code check fails.
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "services.json"))
            .Replace("\"fillRate\": 1.0", "\"fillRate\": 1.5");
        File.WriteAllText(bad, json);
        using var exe = new Executable();
        // Both the default start and a direct start in the Game scene must reject the file, so the
        // check cannot depend on the first scene.
        foreach (var args in new[] { new[] { "--headless", "--frames", "1" }, new[] { "--scene", "Game", "--headless", "--frames", "1" } })
        {
            var run = exe.Run(args, unsetDisplay: true, environment: new() { ["SINKHOLE_SERVICES"] = bad });
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Contains("The game could not start: ", run.Stderr);
            Assert.Contains("services.json: mediation.interstitial.fillRate: must be in [0, 1]", run.Stderr);
        }
        // Cut off in the middle of an object, this fails in parsing, before any field could be
        // checked, and so needs a message of its own.
        File.WriteAllText(bad, "{ \"ids\": ");
        var broken = exe.Run(new[] { "--headless", "--frames", "1" }, unsetDisplay: true, environment: new() { ["SINKHOLE_SERVICES"] = bad });
        Assert.True(broken.ExitCode == 1, broken.ToString());
        Assert.Contains("not valid JSON", broken.Stderr);
    }

    [Fact]
    public void A_second_copy_on_a_held_data_folder_exits_1_at_once_and_touches_no_file()
    {
        var data = Path.Combine(temp, "held");
        Directory.CreateDirectory(data);
        // The block bounds the lock's life: it must be released before the last run of the test,
        // which expects to succeed on the same folder. The lock refuses a second holder even
        // inside one process, which is what lets Run stand in for another copy.
        using (var held = InstanceLock.Take(data))
        {
            Assert.False(held.HeldElsewhere);
            var (code, stdout, stderr) = Run(new[] { "--headless", "--frames", "1", "--data-dir", data });
            Assert.Equal(1, code);
            Assert.Equal($"Another copy of the game is using {data}; close it or pass --data-dir\n", stderr.Replace("\r", ""));
            Assert.Equal("", stdout);
            // Only the lock file made by this test may be there; a save or log written before the
            // refusal would show up as a second entry.
            Assert.Equal([InstanceLock.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        }
        // Released (as the OS releases it when a process dies): the next start runs.
        Assert.Equal(0, Run(new[] { "--headless", "--frames", "1", "--data-dir", data }).code);
    }

    [Fact]
    public void A_shots_folder_that_cannot_be_written_exits_1_before_the_first_frame()
    {
        var file = Path.Combine(temp, "F");
        File.WriteAllText(file, "x");
        // Two ways to be blocked, each with its own reason: a parent of the folder is a file, or
        // the folder's own path is one.
        foreach (var (shots, reason) in new[] { (Path.Combine(file, "shots"), $"'{file}' is a file"), (file, "it is a file") })
        {
            var (code, stdout, stderr) = Run(new[] { "--scene", "Game", "--autoplay", "--shots", shots, "--data-dir", Path.Combine(temp, "data") });
            Assert.Equal(1, code);
            // The whole of stderr is compared, so the folder is refused before the missing display
            // is noticed; the empty stdout shows that not even the seed line was printed.
            Assert.Equal($"The shots folder '{shots}' cannot be written: {reason}\n", stderr.Replace("\r", ""));
            Assert.Equal("", stdout);
        }
    }

    [Fact]
    public void A_final_save_that_fails_exits_1_and_says_so_last()
    {
        using var exe = new Executable();
        Directory.CreateDirectory(Path.Combine(exe.DataDir, "prefs.json")); // a folder where the file goes
        var run = exe.Run(new[] { "--headless", "--scene", "Game", "--autoplay", "--frames", "120" }, unsetDisplay: true);
        Assert.True(run.ExitCode == 1, run.ToString());
        var last = Lines(run.Stderr)[^1];
        // Only the start is compared, because the text in the parentheses is the reason for the
        // failure and can differ between systems.
        Assert.StartsWith($"Progress could not be saved: writing '{Path.Combine(exe.DataDir, "prefs.json")}' failed (", last);
        // One warning when saving first failed, then the last line; nothing else.
        Assert.Single(Lines(run.Stdout), l => l.StartsWith("warning: Progress cannot be saved: ", StringComparison.Ordinal));
        Assert.Single(Lines(run.Stderr));
    }

    /// <summary>
    /// The expected codes follow the shell convention of 128 plus the signal number: 128 + 15 for
    /// TERM and 128 + 2 for INT. The process is started by hand because Executable.Run returns only
    /// after the exit, while this test needs the process id and the live output. It relies on the
    /// Unix kill command.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_headless_run_ended_by_a_signal_saves_and_exits_as_the_signal_says(string signal, int expected)
    {
        using var exe = new Executable();
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Executable.DllPath, "--headless", "--scene", "Game", "--autoplay", "--frames", "1000000", "--data-dir", exe.DataDir })
            psi.ArgumentList.Add(a);
        // Makes the run print a line for each frame, which is how the test knows that play is
        // under way before it sends the signal.
        psi.Environment[Program.FrameTraceVariable] = "1";
        psi.Environment["SINKHOLE_NO_AUDIO"] = "1";
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Read in the background from the start, since a full stderr pipe would block the child
        // while this thread waits on stdout.
        var stderr = p.StandardError.ReadToEndAsync();
        string? line;
        // The loop also ends on null, when the child closes stdout early; the check after it then
        // fails instead of the test waiting for ever.
        while ((line = p.StandardOutput.ReadLine()) != null && line != "frame 60") { }
        Assert.Equal("frame 60", line);
        // Keep draining the frame trace, so a slow start of `kill` never leaves the run blocked on a full pipe.
        var rest = p.StandardOutput.ReadToEndAsync();
        using (var kill = System.Diagnostics.Process.Start("kill", new[] { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
        Assert.True(p.WaitForExit(30_000), "the run did not end after the signal");
        Assert.Equal(expected, p.ExitCode);
        // Stdout is added only when it holds a warning, so one comparison covers both streams and
        // a failure shows the text that caused it.
        Assert.Equal("", stderr.Result + (rest.Result.Contains("warning:") ? rest.Result : ""));
        // Opens the store afresh from disk after the process has ended, so the key can only come
        // from what the run saved.
        Assert.True(new Engine.Storage.FileStore(exe.DataDir).HasKey("ownLevel0"), "the match's values were not saved on the way out");
    }

    /// <summary>
    /// Covers a failure in mid-run, where the folder passes the check made at the start and the
    /// write itself fails because a directory already has the capture's name.
    /// </summary>
    [ScreenFact]
    public void A_capture_that_cannot_be_written_ends_the_run_with_exit_1()
    {
        ScreenFactAttribute.EnsureDisplay();
        using var exe = new Executable();
        var shots = Path.Combine(temp, "shots");
        var intro = Path.Combine(shots, "intro.png");
        Directory.CreateDirectory(intro); // the folder is writable, the first capture's name is taken
        var run = exe.Run(new[] { "--scene", "Game", "--autoplay", "--shots", shots, "--size", "270x480" });
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"error: The screenshot '{intro}' was not written", run.Stderr);
        // It ended there, not at the end board: the next capture was never asked for.
        Assert.DoesNotContain("hud.png", run.Stdout);
    }

    /// <summary>
    /// Runs the program in this process and always reports that no display exists, so no window can
    /// open. Unlike Executable.Run it adds no --data-dir, so callers pass one themselves to keep
    /// the run in the test's own folder.
    /// </summary>
    static (int code, string stdout, string stderr) Run(string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e, hasDisplay: () => false);
        return (code, o.ToString(), e.ToString());
    }
}
