/*
 * Checks the platform services behind the engine: opening web addresses, mapping the UI culture to
 * a system language, and reading the clock. The URL tests run the recording opener and the OS
 * opener on the same input, so that the two cannot drift apart in what they accept. Process starts
 * are replaced by a delegate, and warnings are read back from a HeadlessHost, which therefore has
 * to exist before an opener is called. The clock tests step a fake clock frame by frame and
 * compare the system services with the machine's own time.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Tests;

public class UrlTests
{
    /// <summary>
    /// The warns column is separate from opens because a refusal can also be silent. Control
    /// characters and spaces are refused even behind a valid https prefix.
    /// </summary>
    public static TheoryData<string, bool, bool> Table => new()
    {
        // url, opens, warns
        { "http://example.com", true, false },
        { "https://example.com/privacy?lang=en#top", true, false },
        { "HTTPS://EXAMPLE.COM", true, false },
        { "file:///etc/passwd", false, true },
        { "javascript:alert(1)", false, true },
        { "ftp://example.com/file", false, true },
        { "/relative/path", false, true },
        { "relative/page.html", false, true },
        { "", false, false },
        { "https://exa mple.com", false, true },
        { "https://example.com/\nrm -rf /", false, true },
        { "https://example.com/a\tb", false, true },
        { "https://example.com/\u0000", false, true },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Only_absolute_http_and_https_addresses_open(string url, bool opens, bool warns)
    {
        using var host = new HeadlessHost();
        var recorder = (RecordingUrlOpener)host.Services.Urls;
        var started = new List<ProcessStartInfo>();
        // The delegate stands in for the process launch: it records the start info and reports
        // success, so no browser appears while the test runs.
        var os = new OsUrlOpener(psi => { started.Add(psi); return true; });

        Assert.Equal(opens, recorder.Open(url));
        Assert.Equal(opens, os.Open(url));
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), recorder.Opened);
        Assert.Equal(opens ? 1 : 0, started.Count);
        // A refused address counts two warnings because both openers log their own.
        Assert.Equal(warns ? 2 : 0, host.TakeWarnings().Count);
    }

    [Fact]
    public void The_OS_opener_gets_the_address_as_one_argument_never_a_shell_line()
    {
        // The characters &, $( ), ; and ' would split or expand the address if a shell ever parsed
        // it.
        const string url = "https://example.com/a?b=1&c=$(whoami);d='e'";
        var psi = OsUrlOpener.StartInfoFor(url);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(url, psi.FileName);
            Assert.True(psi.UseShellExecute);
        }
        else
        {
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
            Assert.False(psi.UseShellExecute);
            Assert.Equal(new[] { url }, psi.ArgumentList);
            // ProcessStartInfo accepts either ArgumentList or Arguments, and starting a process
            // with both filled throws, so Arguments has to stay empty.
            Assert.Equal("", psi.Arguments);
        }
    }

    [Fact]
    public void An_opener_that_fails_to_start_logs_a_warning()
    {
        using var host = new HeadlessHost();
        // Process.Start throws Win32Exception when the program is missing; Open has to turn that
        // into false plus one warning that carries the message.
        var os = new OsUrlOpener(_ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(os.Open("https://example.com"));
        Assert.Contains("No such file", Assert.Single(host.TakeWarnings()));
    }
}

public class LanguageTests
{
    /// <summary>
    /// An explicit script beats the region: zh-HK alone is traditional, but zh-Hans-HK is
    /// simplified. A bare zh names neither and keeps the general Chinese value.
    /// </summary>
    [Theory]
    [InlineData("ru", SystemLanguage.Russian)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("en-US", SystemLanguage.Other)]
    [InlineData("de-DE", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.Other)]
    public void The_UI_culture_maps_to_a_system_language(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, CultureLanguage.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void The_service_reads_the_current_UI_culture()
    {
        // The UI culture outlives the test on its thread, so it is put back in a finally block
        // even when the assertion fails.
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-TW");
            Assert.Equal(SystemLanguage.ChineseTraditional, new CultureLanguage().Language);
        }
        finally { CultureInfo.CurrentUICulture = saved; }
    }
}

public class DateTimeTests
{
    [Fact]
    public void The_fake_clock_starts_at_its_moment_follows_real_time_and_can_jump()
    {
        using var host = new HeadlessHost();
        var fake = host.FakeClock!;
        var start = fake.Now;
        // Sixty frames of 1/60 s make exactly the one second asserted below.
        host.Step(60);
        Assert.Equal(TimeSpan.FromSeconds(1), fake.Now - start);
        fake.Jump(TimeSpan.FromDays(1));
        // The jump adds to the time already run, giving one day and one second, rather than
        // replacing it.
        Assert.Equal(TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1), fake.Now - start);
        Assert.Equal(DateTimeKind.Utc, fake.UtcNow.Kind);
    }

    [Fact]
    public void The_system_services_use_the_machine_clock_and_the_OS_opener()
    {
        var s = SystemServices.Create();
        Assert.IsType<SystemDateTime>(s.DateTime);
        Assert.IsType<OsUrlOpener>(s.Urls);
        // The two clocks are read one after the other, so they may differ slightly; five seconds
        // either way absorbs a slow machine.
        Assert.InRange(s.DateTime.UtcNow - DateTime.UtcNow, TimeSpan.FromSeconds(-5), TimeSpan.FromSeconds(5));
        Assert.Equal("com.sinkhole.game", s.ApplicationIdentifier);
    }
}
