/*
 * Maps the stem of an art piece to the colours, head count and anime flag it is drawn with, all
 * held in an immutable record. For strips a gender suffix and looks the rest up in one fixed
 * table, so both variants of a theme share a style. That style no longer tells them apart, so a
 * caller that needs the difference must pass the full stem to IsMan.
 */
using SkiaSharp;

namespace Murvo.ArtGen;

/// <summary>Palette and motif of one theme's art.</summary>
internal sealed record ThemeStyle(
    string Motif,
    SKColor Top,
    SKColor Bottom,
    SKColor Accent,
    SKColor Cloth,
    SKColor Hair,
    int People,
    bool Anime = false)
{
    /// <summary>The style of an art stem such as "business_w", "cafe" or "doodle_oil".</summary>
    public static ThemeStyle For(string stem)
    {
        // Only a final "_w" or "_m" is cut, case-sensitively: "business_w" gives "business", while
        // "doodle_oil" stays whole and reaches its own entry below.
        var motif = stem.EndsWith("_w", StringComparison.Ordinal) || stem.EndsWith("_m", StringComparison.Ordinal)
            ? stem[..^2]
            : stem;
        // Arguments are positional, and the five colours share a type, so a swapped pair still
        // compiles. An unlisted motif doesn't fail: it keeps its name and takes the last arm's
        // palette with one person.
        return motif switch
        {
            "business" => new(motif, C(0x2B3A67), C(0x7C93C3), C(0xF2C14E), C(0x2F3645), C(0x2A1E1A), 1),
            "hanbok" => new(motif, C(0xFFD6C9), C(0xE889A6), C(0x3BA58B), C(0xD6336C), C(0x1E1614), 1),
            "campus" => new(motif, C(0xFFE3EE), C(0x9CC9F5), C(0xFF8FB8), C(0x263A73), C(0x3B2A22), 1),
            "paris" => new(motif, C(0xFFB38A), C(0x8E7CC3), C(0xFFF1C1), C(0xC0504D), C(0x4A2E22), 1),
            "idphoto" => new(motif, C(0xE8F3FF), C(0xBFD9F7), C(0x5B8DEF), C(0xF7F7F7), C(0x231915), 1),
            "snow" => new(motif, C(0xCFE8FF), C(0xF5FAFF), C(0xFFFFFF), C(0xC8334A), C(0x5A3A2A), 1),
            "flower" => new(motif, C(0xFFF4C2), C(0xFFB7D0), C(0xFF7EAA), C(0xFFFFFF), C(0x6B4330), 1),
            "cafe" => new(motif, C(0x7A4E35), C(0xF3DEC5), C(0xFF9A8B), C(0xE9C46A), C(0x2E1F1A), 2),
            "trip" => new(motif, C(0x43C6DB), C(0xFBE7B5), C(0xFFD166), C(0xF4F1DE), C(0x3A2A20), 2),
            "wedding" => new(motif, C(0xFFF8EE), C(0xF6C6CF), C(0xD4A373), C(0xFFFFFF), C(0x2B1E19), 2),
            "custom" => new(motif, C(0xA062E3), C(0x5FA8F5), C(0xFFFFFF), C(0x6C5CE7), C(0x2A1D1A), 2),
            "poster" => new(motif, C(0x8B1E3F), C(0x141018), C(0xFFD166), C(0x22223B), C(0x1A1212), 2),
            "cartoon" => new(motif, C(0xFFB8E0), C(0xB388FF), C(0xFFFFFF), C(0x7E57C2), C(0xF6C28B), 1, true),
            "cartoon2" => new(motif, C(0xB8F2E6), C(0x9AD0F5), C(0xFFFFFF), C(0x5E9FD8), C(0x3E2C5E), 1, true),
            "halloween" => new(motif, C(0xFF8C42), C(0x3D1B5B), C(0xFFC857), C(0x231942), C(0x120C16), 1, true),
            "doodle" => new(motif, C(0xFFFDF7), C(0xDCEFFA), C(0x4EA8DE), C(0xF4A261), C(0x264653), 0),
            "doodle_oil" => new(motif, C(0xFBF3E4), C(0xE9C89B), C(0xC1121F), C(0x2A9D8F), C(0x1D3557), 0),
            _ => new(motif, C(0xA062E3), C(0xF7F7F7), C(0xFFFFFF), C(0x72B4D3), C(0x2A1D1A), 1),
        };
    }

    /// <summary>True for the stem of a man's record.</summary>
    public static bool IsMan(string stem) => stem.EndsWith("_m", StringComparison.Ordinal);

    /// <summary>
    /// Each cast keeps the low eight bits after the shift, so 0x2B3A67 becomes red 0x2B, green
    /// 0x3A, blue 0x67. The three-argument constructor makes the colour fully opaque.
    /// </summary>
    private static SKColor C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
