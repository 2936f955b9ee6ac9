using System.Numerics;
using System.Text;

namespace Sinkhole.Engine.UI;

/// <summary>Advance widths and line height of the font in use, in the units of the size asked for.</summary>
public interface ITextMeasurer
{
    float Advance(char c, float size);
    float LineHeight(float size);
    /// <summary>The advance in the bold face; the regular one where the measurer has no bold face.</summary>
    float Advance(char c, float size, bool bold) => Advance(c, size);
}

/// <summary>Fixed metrics for headless runs: 0.55 em a character, 1.2 em a line, so layouts are deterministic.</summary>
public sealed class FixedTextMetrics : ITextMeasurer
{
    public static readonly FixedTextMetrics Instance = new();
    public float Advance(char c, float size) => 0.55f * size;
    public float LineHeight(float size) => 1.2f * size;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Breaks text into lines: at spaces when wrapping, and by character for a word longer than the width.</summary>
public static class TextLayout
{
    /// <summary>The measurer in use. The window host sets its loaded font's; headless keeps the fixed metrics.</summary>
    public static ITextMeasurer Measurer { get; set; } = FixedTextMetrics.Instance;

    public static float Width(string s, float size, ITextMeasurer? m = null, bool bold = false)
    {
        m ??= Measurer;
        float w = 0;
        foreach (var c in s) w += m.Advance(c, size, bold);
        return w;
    }

    public static List<string> Lines(string text, float size, float maxWidth, bool wrap, ITextMeasurer? m = null, bool bold = false)
    {
        m ??= Measurer;
        var lines = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0) { lines.Add(para); continue; }
            var line = new StringBuilder();
            float lineW = 0;
            foreach (var word in SplitKeepingSpaces(para))
            {
                float ww = Width(word, size, m, bold);
                if (lineW + ww <= maxWidth + 0.01f || (line.Length == 0 && ww <= maxWidth + 0.01f))
                {
                    line.Append(word);
                    lineW += ww;
                    continue;
                }
                if (word.Trim().Length == 0) { Flush(); continue; }
                if (line.Length > 0) Flush();
                if (ww <= maxWidth + 0.01f) { line.Append(word); lineW = ww; continue; }
                // A word wider than the line breaks by character.
                foreach (var ch in word)
                {
                    float cw = m.Advance(ch, size, bold);
                    if (lineW + cw > maxWidth + 0.01f && line.Length > 0) Flush();
                    line.Append(ch);
                    lineW += cw;
                }
            }
            lines.Add(line.ToString().TrimEnd());

            void Flush()
            {
                lines.Add(line.ToString().TrimEnd());
                line.Clear();
                lineW = 0;
            }
        }
        return lines;
    }

    static IEnumerable<string> SplitKeepingSpaces(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == ' ')
            {
                if (i > start) yield return s[start..i];
                yield return " ";
                start = i + 1;
            }
        }
        if (start < s.Length) yield return s[start..];
    }
}

/// <summary>
/// A label: string, size in canvas units, colour, 3×3 alignment, wrapping, overflow or clip, line spacing. No markup
/// is read, so a typed "&lt;b&gt;" shows as typed. Not a raycast target unless asked.
/// </summary>
public class Text : Graphic
{
    string _text = "";
    public string text { get => _text; set => _text = value ?? ""; }
    public float fontSize { get; set; } = 40;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float lineSpacing { get; set; } = 1f;
    /// <summary>Drawn with the family's bold face when one is found beside the regular one.</summary>
    public bool bold { get; set; }

    public Text() => raycastTarget = false;

    /// <summary>Lines as drawn, broken to the rect's width when wrapping.</summary>
    public List<string> GetLines(ITextMeasurer? m = null) =>
        TextLayout.Lines(_text, fontSize, rectTransform.rect.width, horizontalOverflow == HorizontalWrapMode.Wrap, m, bold);

    public float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var l in TextLayout.Lines(_text, fontSize, 0, false)) w = MathF.Max(w, TextLayout.Width(l, fontSize, null, bold));
            return w;
        }
    }

    public float preferredHeight
    {
        get
        {
            int n = GetLines().Count;
            return n == 0 ? 0 : TextLayout.Measurer.LineHeight(fontSize) * (1 + (n - 1) * lineSpacing);
        }
    }

    /// <summary>Each line's rect in the element's local space, as the renderer places them.</summary>
    public List<(string line, Rect rect)> LayoutLines(ITextMeasurer? m = null)
    {
        m ??= TextLayout.Measurer;
        var r = rectTransform.rect;
        var lines = GetLines(m);
        float lh = m.LineHeight(fontSize);
        float step = lh * lineSpacing;
        float total = lines.Count == 0 ? 0 : lh + (lines.Count - 1) * step;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => r.yMax, 1 => r.center.Y + total / 2f, _ => r.yMin + total };
        var result = new List<(string, Rect)>();
        for (int i = 0; i < lines.Count; i++)
        {
            float y = top - i * step - lh;
            if (verticalOverflow == VerticalWrapMode.Truncate && (y < r.yMin - 0.5f) && i > 0) break;
            float w = TextLayout.Width(lines[i], fontSize, m, bold);
            float x = col switch { 0 => r.xMin, 1 => r.center.X - w / 2f, _ => r.xMax - w };
            result.Add((lines[i], new Rect(x, y, w, lh)));
        }
        return result;
    }

    internal override Vector2 PreferredSize => new(preferredWidth, preferredHeight);
}
