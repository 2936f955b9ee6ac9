using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

public static partial class StringFormatNumber
{
    /// <summary>Writes seconds as "mm:ss" into a text; a missing text is skipped.</summary>
    public static void FormatTimeAbbreviated(Text text, int number)
    {
        minute = number / 60;
        second = number % 60;
        if (text is { IsAlive: true })
            text.text = string.Format(Invariant, "{0:00}:{1:00}", minute, second);
    }
}
