using System.Text;

namespace Murvo.Engine.Ui;

/// <summary>Line breaking shared by layout and drawing, so both agree on where text wraps.</summary>
public static class TextLayout
{
    /// <summary>Splits text into lines at breaks and, where a line is wider than <paramref name="maxWidth"/>, at spaces or between wide glyphs.</summary>
    public static List<string> WrapLines(string text, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        var result = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var para = raw.TrimEnd('\r');
            if (maxWidth >= float.MaxValue / 2 || measurer.MeasureWidth(para, fontSize) <= maxWidth)
            {
                result.Add(para);
                continue;
            }

            WrapParagraph(para, fontSize, maxWidth, measurer, result);
        }

        return result;
    }

    /// <summary>The largest font size, from <paramref name="size"/> down to <paramref name="minSize"/>, at which the text fits the box (wrapped at its width, or as it stands when <paramref name="wrap"/> is false).</summary>
    public static float FitFontSize(string text, float size, float minSize, float width, float height, float lineSpacing, ITextMeasurer measurer, bool wrap = true)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(text);
        var s = size;
        while (s > minSize)
        {
            // text that does not wrap keeps its lines and must fit the width as they are
            var lines = wrap ? WrapLines(text, s, width, measurer) : [.. text.Split('\n')];
            var fits = lines.Count * measurer.LineHeight(s) * lineSpacing <= height + 0.5f;
            foreach (var line in lines)
            {
                fits &= measurer.MeasureWidth(line, s) <= width + 0.5f;
            }

            if (fits)
            {
                return s;
            }

            s = MathF.Max(minSize, s - 2);
        }

        return minSize;
    }

    private static void WrapParagraph(string para, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> result)
    {
        var line = new StringBuilder();
        foreach (var token in Tokens(para))
        {
            var candidate = line.ToString() + token;
            if (line.Length == 0 || measurer.MeasureWidth(candidate.TrimEnd(), fontSize) <= maxWidth)
            {
                line.Append(token);
                if (line.Length > 0 && measurer.MeasureWidth(line.ToString().TrimEnd(), fontSize) > maxWidth)
                {
                    // a single token wider than the line: break it between characters
                    BreakLong(line.ToString(), fontSize, maxWidth, measurer, result, line);
                }

                continue;
            }

            result.Add(line.ToString().TrimEnd());
            line.Clear();
            line.Append(token.TrimStart());
            if (measurer.MeasureWidth(line.ToString().TrimEnd(), fontSize) > maxWidth)
            {
                BreakLong(line.ToString(), fontSize, maxWidth, measurer, result, line);
            }
        }

        if (line.Length > 0)
        {
            result.Add(line.ToString().TrimEnd());
        }
    }

    private static void BreakLong(string text, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> result, StringBuilder rest)
    {
        var current = new StringBuilder();
        foreach (var ch in text)
        {
            current.Append(ch);
            if (current.Length > 1 && measurer.MeasureWidth(current.ToString(), fontSize) > maxWidth)
            {
                current.Length--;
                result.Add(current.ToString().TrimEnd());
                current.Clear();
                if (ch != ' ')
                {
                    current.Append(ch);
                }
            }
        }

        rest.Clear();
        rest.Append(current);
    }

    private static IEnumerable<string> Tokens(string para)
    {
        // words keep their trailing space so that joining tokens restores the text
        var sb = new StringBuilder();
        foreach (var ch in para)
        {
            sb.Append(ch);
            if (ch == ' ')
            {
                yield return sb.ToString();
                sb.Clear();
            }
        }

        if (sb.Length > 0)
        {
            yield return sb.ToString();
        }
    }
}
