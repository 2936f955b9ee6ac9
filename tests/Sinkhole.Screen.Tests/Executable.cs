using System.Diagnostics;

namespace Sinkhole.Screen.Tests;

/// <summary>Runs the built executable as a child process with its own temporary data folder.</summary>
public sealed class Executable : IDisposable
{
    public string DataDir { get; } = Directory.CreateTempSubdirectory("sinkhole-test-").FullName;

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Sinkhole.dll");

    /// <summary>Runs with <paramref name="args"/> plus --data-dir; <paramref name="unsetDisplay"/> removes DISPLAY and WAYLAND_DISPLAY.</summary>
    public Result Run(IEnumerable<string> args, bool unsetDisplay = false, int timeoutSeconds = 120, Dictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataDir);
        psi.Environment["SINKHOLE_NO_AUDIO"] = "1";
        foreach (var (k, v) in environment ?? new()) psi.Environment[k] = v;
        if (unsetDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Sinkhole {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Where a screen test writes its capture; the file is kept when the test fails.</summary>
public static class Captures
{
    public static string Folder
    {
        get
        {
            // Beside the test assembly, so two checkouts testing at once never share a capture.
            var dir = Path.Combine(AppContext.BaseDirectory, "captures");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public static string PathFor(string name) => Path.Combine(Folder, name + ".png");

    /// <summary>Runs <paramref name="scene"/> at a size for a number of frames into a fresh capture; a non-zero exit fails the test.</summary>
    public static (Executable.Result run, string shot) Shoot(string name, string scene, int width, int height, int frames)
    {
        var shot = PathFor(name);
        File.Delete(shot);
        using var exe = new Executable();
        var run = exe.Run(new[] { "--scene", scene, "--size", $"{width}x{height}", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot });
        Assert.True(run.ExitCode == 0, run.ToString());
        return (run, shot);
    }
}

/// <summary>Pixel counts over a capture, shared by the screen tests that read what was drawn.</summary>
public static class Pixels
{
    /// <summary>How many pixels in the rectangle <paramref name="r"/> (top-left origin, clipped to the image) pass <paramref name="test"/>.</summary>
    public static int Count(Sinkhole.Engine.Raylib.PngImage image, (int x, int y, int w, int h) r, Func<Sinkhole.Engine.Core.Color, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, r.y); y < Math.Min(image.Height, r.y + r.h); y++)
            for (int x = Math.Max(0, r.x); x < Math.Min(image.Width, r.x + r.w); x++)
                if (test(image.ColorAt(x, y))) n++;
        return n;
    }

    /// <summary>An element's rect in image pixels (rows from the top) on a screen <paramref name="height"/> pixels tall.</summary>
    public static (int x, int y, int w, int h) Rect(Sinkhole.Engine.UI.RectTransform rt, int height)
    {
        var c = new System.Numerics.Vector3[4];
        rt.GetWorldCorners(c);
        int x0 = (int)MathF.Round(c[0].X), x1 = (int)MathF.Round(c[2].X);
        int top = (int)MathF.Round(height - c[1].Y), bottom = (int)MathF.Round(height - c[0].Y);
        return (x0, top, x1 - x0, bottom - top);
    }
}
