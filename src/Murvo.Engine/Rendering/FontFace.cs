using SkiaSharp;

namespace Murvo.Engine.Rendering;

/// <summary>The typeface that text is measured and drawn with, and where it came from.</summary>
public sealed class FontFace : IDisposable
{
    /// <summary>Wraps a loaded typeface.</summary>
    public FontFace(SKTypeface typeface, string? filePath, bool coversHangul)
    {
        ArgumentNullException.ThrowIfNull(typeface);
        Typeface = typeface;
        FilePath = filePath;
        CoversHangul = coversHangul;
    }

    /// <summary>The typeface.</summary>
    public SKTypeface Typeface { get; }

    /// <summary>The font file, or null for the built-in default.</summary>
    public string? FilePath { get; }

    /// <summary>True when the face has glyphs for Hangul syllables.</summary>
    public bool CoversHangul { get; }

    /// <summary>Family name, for logs.</summary>
    public string FamilyName => Typeface.FamilyName;

    /// <summary>Frees the typeface.</summary>
    public void Dispose() => Typeface.Dispose();
}
