using System.ComponentModel;
using System.Diagnostics;
using Murvo.Engine.Diagnostics;
using SkiaSharp;

namespace Murvo.Engine.Rendering;

/// <summary>
/// Finds the font for all text: a configured file (the desktop program's is the one MURVO_FONT names), else what fontconfig
/// offers for Korean (<c>fc-match :lang=ko</c>). Without a Hangul font it warns once and uses any font there is.
/// </summary>
public static class FontLocator
{
    /// <summary>The environment variable that can name a font file.</summary>
    public const string FontVariable = "MURVO_FONT";

    // a few syllables across the Hangul block, so a face with a token subset does not pass
    private const string HangulProbe = "무르보가힣한글";

    /// <summary>Picks the font; never throws, logs one clear line when it has to fall back.</summary>
    public static FontFace Locate(EngineLog log, string? configuredPath = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var candidates = new List<(string Path, string Source)>();
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            // the desktop program passes the file MURVO_FONT names as the setting
            candidates.Add((configuredPath, "the font setting"));
        }

        foreach (var (path, source) in candidates)
        {
            var face = TryLoad(path);
            if (face is null)
            {
                log.Error($"font file '{path}' from {source} could not be loaded; looking for another font");
                continue;
            }

            if (face.CoversHangul)
            {
                return face;
            }

            log.Warning($"font file '{path}' from {source} has no Hangul glyphs; looking for another font");
            face.Dispose();
        }

        var korean = FcMatch(":lang=ko");
        if (korean is not null && TryLoad(korean) is { } koreanFace)
        {
            if (koreanFace.CoversHangul)
            {
                return koreanFace;
            }

            koreanFace.Dispose();
        }

        var fallbackPath = FcMatch(":lang=en") ?? FcMatch("sans");
        var fallback = fallbackPath is null ? null : TryLoad(fallbackPath);
        fallback ??= new FontFace(SKTypeface.Default, null, Covers(SKTypeface.Default));
        log.Warning(
            $"no font with Hangul coverage found (install fonts-nanum or set {FontVariable} to a font file); " +
            $"using '{fallback.FamilyName}', Korean text may not render");
        return fallback;
    }

    /// <summary>Loads a font file, or null when it is missing or not a font.</summary>
    public static FontFace? TryLoad(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var typeface = SKTypeface.FromFile(path);
            return typeface is null ? null : new FontFace(typeface, Path.GetFullPath(path), Covers(typeface));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>True when the typeface has a glyph for every probe syllable.</summary>
    public static bool Covers(SKTypeface typeface)
    {
        ArgumentNullException.ThrowIfNull(typeface);
        var glyphs = typeface.GetGlyphs(HangulProbe);
        return glyphs.Length > 0 && glyphs.All(g => g != 0);
    }

    /// <summary>The file fontconfig picks for a pattern, or null when fontconfig is not there.</summary>
    public static string? FcMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000) || process.ExitCode != 0 || output.Length == 0)
            {
                return null;
            }

            return File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
