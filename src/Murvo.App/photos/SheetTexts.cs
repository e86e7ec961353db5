namespace Murvo.App;

/// <summary>The texts of a page: the app's string sheet, else the page's built-in English (a run without the sheet).</summary>
public sealed class SheetTexts
{
    private readonly Func<string, string?>? _sheet;
    private readonly Func<string, string> _english;

    /// <summary>Texts looked up in <paramref name="sheet"/> (none: English only), falling back to <paramref name="english"/>.</summary>
    public SheetTexts(Func<string, string?>? sheet, Func<string, string> english)
    {
        ArgumentNullException.ThrowIfNull(english);
        _sheet = sheet;
        _english = english;
    }

    /// <summary>The text of <paramref name="key"/>: the sheet's when it has one, else the built-in English.</summary>
    public string Get(string key)
    {
        // the sheet answers the key itself (or nothing) for a text it lacks
        var text = _sheet?.Invoke(key);
        return !string.IsNullOrEmpty(text) && text != key ? text : _english(key);
    }
}
