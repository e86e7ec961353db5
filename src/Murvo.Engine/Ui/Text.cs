using System.Numerics;

namespace Murvo.Engine.Ui;

/// <summary>A text label. "&lt;br&gt;" in the content is a line break; long lines wrap at the rect's width.</summary>
public sealed class Text : Graphic
{
    private string _content = "";

    /// <summary>Creates a label; labels do not catch pointer hits unless told to.</summary>
    public Text()
    {
        RaycastTarget = false;
        Color = Color.Black;
    }

    /// <summary>The text as set, with "&lt;br&gt;" tags.</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40;

    /// <summary>Where the text sits in the rect.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wraps lines at the rect's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool AutoShrink { get; set; }

    /// <summary>Smallest size auto-shrink may use.</summary>
    public float MinFontSize { get; set; } = 20;

    /// <summary>Draws with a heavier stroke.</summary>
    public bool Bold { get; set; }

    /// <summary>Multiplier of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The content with "&lt;br&gt;" turned into line breaks.</summary>
    public string DisplayText => ToDisplay(_content);

    /// <summary>Turns "&lt;br&gt;" tags (any case, with or without a slash) into line breaks.</summary>
    public static string ToDisplay(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!content.Contains('<', StringComparison.Ordinal))
        {
            return content.Replace("\\n", "\n", StringComparison.Ordinal);
        }

        return content
            .Replace("<br>", "\n", StringComparison.OrdinalIgnoreCase)
            .Replace("<br/>", "\n", StringComparison.OrdinalIgnoreCase)
            .Replace("<br />", "\n", StringComparison.OrdinalIgnoreCase)
            .Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>The size the text needs for a given width (unbounded width when 0 or less).</summary>
    public Vector2 GetPreferredSize(ITextMeasurer measurer, float width)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        var lines = TextLayout.WrapLines(DisplayText, FontSize, Wrap && width > 0 ? width : float.MaxValue, measurer);
        float w = 0;
        foreach (var line in lines)
        {
            w = MathF.Max(w, measurer.MeasureWidth(line, FontSize));
        }

        return new Vector2(w, lines.Count * measurer.LineHeight(FontSize) * LineSpacing);
    }
}
