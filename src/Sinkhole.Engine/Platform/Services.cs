using System.Numerics;

namespace Sinkhole.Engine.Platform;

public interface IDateTimeService
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public enum SystemLanguage { Other, Russian, Chinese, ChineseSimplified, ChineseTraditional }

public interface ILanguageService
{
    SystemLanguage Language { get; }
}

public interface IReachability
{
    /// <summary>Whether the internet is reachable; never a network probe.</summary>
    bool IsReachable { get; set; }
}

public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address; returns false (with a warning) for anything else.</summary>
    bool Open(string url);
}

public interface IScreenService
{
    int Width { get; set; }
    int Height { get; set; }
    /// <summary>Keeping the screen awake is a phone setting; desktops ignore it.</summary>
    bool NeverSleep { get; set; }
}

public interface IScreenCapture
{
    /// <summary>Asks for a PNG of the next drawn frame; hosts that draw nothing log and skip.</summary>
    void RequestCapture(string path);
}

public interface IQuitService
{
    void Quit(int exitCode = 0);
    bool QuitRequested { get; }
    int ExitCode { get; }
}

public interface IRandom
{
    uint Seed { get; }
    /// <summary>An int in [min, max); max &lt;= min gives min.</summary>
    int Range(int min, int max);
    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }
    Vector3 InsideUnitSphere { get; }
    Vector2 InsideUnitCircle { get; }
    void Reseed(uint seed);
}

/// <summary>The platform services a world sees; the executable fills in real ones, tests keep the fakes.</summary>
public sealed class PlatformServices
{
    public IDateTimeService DateTime { get; set; } = new FakeDateTime(new System.DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local));
    public ILanguageService Language { get; set; } = new FixedLanguage(SystemLanguage.Other);
    public IReachability Reachability { get; set; } = new Reachability();
    public IUrlOpener Urls { get; set; } = new RecordingUrlOpener();
    public IScreenService Screen { get; set; } = new ScreenService();
    public IScreenCapture Capture { get; set; } = new SkippingCapture();
    public IQuitService Quit { get; set; } = new QuitService();
    public IRandom Random { get; set; } = new Pcg32Random(1);
    public string ApplicationIdentifier { get; set; } = "com.sinkhole.game";
    /// <summary>Settings the executable reads from its command line, e.g. "autoplay".</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    public bool Flag(string name) => Settings.TryGetValue(name, out var v) && v != "0" && v != "false";
}

/// <summary>A clock for tests: starts at a set moment, advances with a time source, and can jump.</summary>
public sealed class FakeDateTime : IDateTimeService
{
    DateTime start;
    Func<double>? seconds;

    public FakeDateTime(DateTime start) => this.start = start;

    /// <summary>Ties the fake to a source of elapsed real seconds (a world's clock).</summary>
    public void Follow(Func<double> elapsedSeconds) => seconds = elapsedSeconds;

    public void Jump(TimeSpan by) => start += by;
    public void Set(DateTime moment) => start = moment - TimeSpan.FromSeconds(seconds?.Invoke() ?? 0);

    public DateTime Now => start + TimeSpan.FromSeconds(seconds?.Invoke() ?? 0);
    public DateTime UtcNow => Now.ToUniversalTime();
}

public sealed class FixedLanguage : ILanguageService
{
    public FixedLanguage(SystemLanguage l) => Language = l;
    public SystemLanguage Language { get; set; }
}

public sealed class Reachability : IReachability
{
    public bool IsReachable { get; set; } = true;
}

public sealed class ScreenService : IScreenService
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool NeverSleep { get; set; }
}

public sealed class SkippingCapture : IScreenCapture
{
    public readonly List<string> Requested = new();
    public void RequestCapture(string path)
    {
        Requested.Add(path);
        Core.Log.Info($"Screen capture of '{path}' skipped: nothing is drawn headless");
    }
}

public sealed class QuitService : IQuitService
{
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }
}
