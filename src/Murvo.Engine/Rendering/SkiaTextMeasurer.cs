using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.Engine.Rendering;

/// <summary>Measures text with the same font the renderer draws with, so layout and drawing wrap alike. Loop thread only.</summary>
public sealed class SkiaTextMeasurer : ITextMeasurer, IDisposable
{
    private const int CacheLimit = 50_000;
    private readonly SKFont _font;
    private readonly Dictionary<(string Text, float Size), float> _widths = [];

    /// <summary>Creates a measurer over a font face.</summary>
    public SkiaTextMeasurer(FontFace face)
    {
        ArgumentNullException.ThrowIfNull(face);
        Face = face;
        _font = CreateFont(face.Typeface, 40);
    }

    /// <summary>The face text is measured with.</summary>
    public FontFace Face { get; }

    /// <inheritdoc/>
    public float MeasureWidth(string line, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Length == 0 || fontSize <= 0)
        {
            return 0;
        }

        var key = (line, fontSize);
        if (_widths.TryGetValue(key, out var width))
        {
            return width;
        }

        if (_widths.Count >= CacheLimit)
        {
            _widths.Clear();
        }

        _font.Size = fontSize;
        width = _font.MeasureText(line);
        _widths[key] = width;
        return width;
    }

    /// <summary>Frees the font.</summary>
    public void Dispose() => _font.Dispose();

    /// <summary>The font settings shared by measuring and drawing: linear metrics, so widths scale with the size.</summary>
    internal static SKFont CreateFont(SKTypeface typeface, float size) => new(typeface, size)
    {
        Subpixel = true,
        LinearMetrics = true,
        Hinting = SKFontHinting.None,
        Edging = SKFontEdging.Antialias,
    };
}
