using System.Globalization;
using System.Text.RegularExpressions;

namespace Murvo.App;

/// <summary>Reads comma-separated text resources into rows of column name to value (int, float or text).</summary>
public static class CSVReader
{
    /// <summary>Pattern of a comma outside double quotes.</summary>
    public static readonly string SPLIT_RE = ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))";

    /// <summary>Pattern of one line break: CR LF, LF CR, LF or CR.</summary>
    public static readonly string LINE_SPLIT_RE = "\\r\\n|\\n\\r|\\n|\\r";

    /// <summary>Characters removed from both ends of every cell.</summary>
    public static readonly char[] TRIM_CHARS = ['"'];

    private static readonly Regex SplitRegex = new(SPLIT_RE, RegexOptions.CultureInvariant);
    private static readonly Regex LineSplitRegex = new(LINE_SPLIT_RE, RegexOptions.CultureInvariant);

    /// <summary>Folder that text resources such as "Data/murvo_string.csv" are read from.</summary>
    public static string ResourceRoot { get; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The rows of the text resource <paramref name="file"/>; none when it does not exist.</summary>
    public static List<Dictionary<string, object>> Read(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var path = Path.Combine(ResourceRoot, file);
        if (!File.Exists(path))
            return [];
        return ReadText(File.ReadAllText(path));
    }

    /// <summary>The rows of a comma-separated text whose first line is the header.</summary>
    public static List<Dictionary<string, object>> ReadText(string? text)
    {
        var rows = new List<Dictionary<string, object>>();
        if (string.IsNullOrEmpty(text))
            return rows;
        var lines = LineSplitRegex.Split(text);
        if (lines.Length <= 1)
            return rows;
        var header = SplitRegex.Split(lines[0]);
        for (var i = 1; i < lines.Length; i++)
        {
            var values = SplitRegex.Split(lines[i]);
            if (values.Length == 0 || values[0].Length == 0)
                continue;
            var row = new Dictionary<string, object>(StringComparer.Ordinal);
            var count = Math.Min(header.Length, values.Length);
            for (var j = 0; j < count; j++)
                row[header[j]] = ParseCell(values[j]);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>A cell's value: quotes trimmed and backslashes removed, then an int, a float or the text.</summary>
    public static object ParseCell(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var value = raw.TrimStart(TRIM_CHARS).TrimEnd(TRIM_CHARS).Replace("\\", "", StringComparison.Ordinal);
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            return n;
        // out-of-range values parse as infinity and "nan" as nan; such cells are not numbers and stay text
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            return f;
        return value;
    }

    /// <summary>A cell value as text; numbers in their default decimal form, a missing cell as "".</summary>
    public static string ToText(object? value) => value switch
    {
        null => "",
        string s => s,
        int n => n.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable other => other.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
