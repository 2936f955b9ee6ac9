using System.Globalization;

namespace Sinkhole.Game;

/// <summary>Amount and time texts shown by every screen. Always the invariant culture, so "1.5K" reads the same on any locale.</summary>
public static partial class StringFormatNumber
{
    // The parts of the last time formatted; kept for callers that read them.
    public static int minute, second, Iminute, Isecond;

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>999 stays "999"; 1500 is "1.5K"; 2500000 is "2.5M". Negative amounts are printed whole.</summary>
    public static string FormatNumberAbbreviated(int number)
    {
        // The thresholds compare the integer; the one-decimal rounding then turns 999950 into "1000K", not "1M".
        if (number >= 1_000_000) return ((float)number / 1_000_000f).ToString("0.#", Invariant) + "M";
        if (number >= 1000) return ((float)number / 1000f).ToString("0.#", Invariant) + "K";
        return number.ToString(Invariant);
    }

    /// <summary>Seconds as "mm:ss" (minutes grow past two digits: 6000 is "100:00").</summary>
    public static string FormatTimeAbbreviated(int number)
    {
        Iminute = number / 60;
        Isecond = number % 60;
        return string.Format(Invariant, "{0:00}:{1:00}", Iminute, Isecond);
    }
}
