using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Sinkhole.Engine.Platform;

/// <summary>The machine's clock: the only place the engine reads the wall clock.</summary>
public sealed class SystemDateTime : IDateTimeService
{
    public static readonly SystemDateTime Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>The system language, read once from the UI culture at start.</summary>
public sealed class CultureLanguage : ILanguageService
{
    public SystemLanguage Language { get; }

    public CultureLanguage() : this(CultureInfo.CurrentUICulture) { }
    public CultureLanguage(CultureInfo culture) => Language = FromCulture(culture);

    /// <summary>Walks from the culture to its parents; the most specific name that says anything decides.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            var l = FromName(c.Name);
            if (l != null) return l.Value;
            if (ReferenceEquals(c, c.Parent)) break;
        }
        return SystemLanguage.Other;
    }

    /// <summary>Maps a culture name ("zh-TW", "ru-RU"); null when the name alone does not decide.</summary>
    public static SystemLanguage? FromName(string name)
    {
        var parts = name.Replace('_', '-').Split('-');
        var language = parts[0].ToLowerInvariant();
        if (language == "ru") return SystemLanguage.Russian;
        if (language != "zh") return parts.Length == 1 ? SystemLanguage.Other : null;
        // A script subtag outranks the region: zh-Hans-HK is simplified.
        foreach (var p in parts.Skip(1))
        {
            if (p.Equals("Hans", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseSimplified;
            if (p.Equals("Hant", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseTraditional;
        }
        foreach (var p in parts.Skip(1))
        {
            switch (p.ToUpperInvariant())
            {
                case "CN": case "SG": return SystemLanguage.ChineseSimplified;
                case "TW": case "HK": return SystemLanguage.ChineseTraditional;
            }
        }
        return parts.Length == 1 ? SystemLanguage.Chinese : null;
    }
}

/// <summary>
/// Hands an absolute http or https address to the OS opener as one argument (xdg-open, open, or shell-execute of
/// the address itself on Windows); never through a shell command line.
/// </summary>
public sealed class OsUrlOpener : IUrlOpener
{
    readonly Func<ProcessStartInfo, bool> start;

    public OsUrlOpener() : this(StartProcess) { }

    /// <summary>For tests: <paramref name="start"/> receives what would be started and says whether it started.</summary>
    internal OsUrlOpener(Func<ProcessStartInfo, bool> start) => this.start = start;

    public bool Open(string url)
    {
        if (!UrlPolicy.IsOpenable(url, out var why))
        {
            if (why != null) Core.Log.Warning(why);
            return false;
        }
        var psi = StartInfoFor(url);
        try
        {
            if (start(psi)) return true;
            Core.Log.Warning($"Opening '{url}' failed: '{psi.FileName}' did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Core.Log.Warning($"Opening '{url}' failed: cannot start '{psi.FileName}' ({e.Message})");
        }
        return false;
    }

    internal static ProcessStartInfo StartInfoFor(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        // Fire and forget: the opener returns at once or hands over to the browser.
        using var p = Process.Start(psi);
        return p != null || psi.UseShellExecute;
    }
}

public static class SystemServices
{
    /// <summary>Platform services for the executable: the machine's clock, the UI culture's language and the OS opener.</summary>
    public static PlatformServices Create() => new()
    {
        DateTime = SystemDateTime.Instance,
        Language = new CultureLanguage(),
        Urls = new OsUrlOpener(),
    };

    /// <summary>Seconds on a monotonic clock that keeps counting while the window is minimised.</summary>
    public static Func<double> MonotonicSeconds()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        return () => sw.Elapsed.TotalSeconds;
    }
}
