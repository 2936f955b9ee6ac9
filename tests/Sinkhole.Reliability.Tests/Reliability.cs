namespace Sinkhole.Reliability.Tests;

/// <summary>The short (CI) or the full form of the reliability checks, and where their figures go.</summary>
public static class Reliability
{
    /// <summary>SINKHOLE_FULL=1 runs the full forms (200 kills, 100 matches); otherwise the short ones.</summary>
    public static bool Full => Environment.GetEnvironmentVariable("SINKHOLE_FULL") == "1";

    public static int Pick(int full, int ci) => Full ? full : ci;

    /// <summary>A seed from <paramref name="variable"/> when set (to replay a failure), else <paramref name="fallback"/>.</summary>
    public static uint Seed(string variable, uint fallback) =>
        uint.TryParse(Environment.GetEnvironmentVariable(variable), out var s) ? s : fallback;

    /// <summary>
    /// An error line the game writes on purpose: the end board logs the reward wheel's selected panel, a bare whole
    /// number, at the error level. Every other error line fails a check.
    /// </summary>
    public static bool IsOnPurpose(string message) => int.TryParse(message.Trim(), out _);

    /// <summary>Cuts an unfinished last line off a file a killed process was appending to; true when there was one.</summary>
    public static bool TrimTornLine(string path)
    {
        if (!File.Exists(path)) return false;
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0 || bytes[^1] == (byte)'\n') return false;
        int keep = Array.LastIndexOf(bytes, (byte)'\n') + 1;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Write);
        fs.SetLength(keep);
        return true;
    }

    /// <summary>Prints a figure line to the test output and to the console, so `dotnet test` logs show the counts.</summary>
    public static void Report(Xunit.Abstractions.ITestOutputHelper output, string line)
    {
        output.WriteLine(line);
        Console.WriteLine(line);
    }
}

/// <summary>A temporary folder deleted at dispose.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("sinkhole-reliability-").FullName;
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
