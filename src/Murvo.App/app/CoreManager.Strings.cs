namespace Murvo.App;

/// <summary>The string sheet: reading it once and looking texts up by key in the current language.</summary>
public sealed partial class CoreManager
{
    /// <summary>The string sheet resource the app reads at creation.</summary>
    public const string StringSheetName = "Data/murvo_string.csv";

    private const string SheetIdColumn = "ID";
    private const string SheetKoreanColumn = "\"Korean\"";
    private const string SheetEnglishColumn = "\"English\"";

    /// <summary>Builds <see cref="language_sheet"/> from the text resource <paramref name="stname"/>; a missing one gives an empty sheet.</summary>
    public void GetStringSheet(string stname)
    {
        ArgumentNullException.ThrowIfNull(stname);
        var rows = CSVReader.Read(stname);
        var sheet = new List<language_sheet_info>(rows.Count);
        foreach (var row in rows)
        {
            var id = CSVReader.ToText(row.GetValueOrDefault(SheetIdColumn));
            // comment and marker rows are not texts
            if (id is "#" or "BEGIN")
            {
                continue;
            }

            sheet.Add(new language_sheet_info
            {
                index = id,
                korean = CSVReader.ToText(row.GetValueOrDefault(SheetKoreanColumn)),
                english = CSVReader.ToText(row.GetValueOrDefault(SheetEnglishColumn)),
            });
        }

        language_sheet = [.. sheet];
    }

    /// <summary>The text of key <paramref name="id"/> in the current language, falling back to Korean, then English; "" for an unknown key.</summary>
    public string GetString(string id)
    {
        var sheet = language_sheet;
        if (sheet is null || id is null)
        {
            return "";
        }

        // a linear search: called at page set-up and on language changes only, and the first duplicate wins
        foreach (var row in sheet)
        {
            if (!string.Equals(row.index, id, StringComparison.Ordinal))
            {
                continue;
            }

            var picked = language_code == KR ? row.korean : language_code == EN ? row.english : null;
            if (!string.IsNullOrEmpty(picked))
            {
                return picked;
            }

            return !string.IsNullOrEmpty(row.korean) ? row.korean : row.english ?? "";
        }

        return "";
    }
}
