using System.Globalization;
using System.Text;

namespace Sinkhole.Engine.Core;

/// <summary>Outside text (key names, file names, values, error messages) made safe to put in a log line.</summary>
public static class LogText
{
    /// <summary>
    /// <paramref name="text"/> on one line: line breaks, tabs and other control characters, the Unicode line and
    /// paragraph separators and lone surrogates become <c>\n</c>, <c>\r</c>, <c>\t</c> or <c>\uXXXX</c>, so a
    /// value can never start a line of its own (a forged "error: …"). Other text is kept as it is.
    /// </summary>
    public static string OneLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int i = 0;
        while (i < text.Length && IsPlain(text, i)) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (IsPlain(text, i))
            {
                sb.Append(c);
                if (char.IsHighSurrogate(c)) sb.Append(text[++i]);
                continue;
            }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    /// <summary>False for a character that could break or fake a line; a valid surrogate pair counts as plain.</summary>
    static bool IsPlain(string s, int i)
    {
        char c = s[i];
        if (c < ' ' || c == '\u007f' || c == '\u0085' || c == '\u2028' || c == '\u2029') return false;
        if (char.IsHighSurrogate(c)) return i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i > 0 && char.IsHighSurrogate(s[i - 1]);
        return true;
    }
}
