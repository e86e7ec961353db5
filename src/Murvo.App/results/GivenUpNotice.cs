namespace Murvo.App;

/// <summary>Tells the user which orders' pictures could not be fetched and were given up, by their themes' titles.</summary>
public sealed class GivenUpNotice
{
    private readonly CoreManager _core;
    private readonly KVProfileFrame _frame;

    /// <summary>A notice with the catalogue and texts of <paramref name="core"/>, shown in <paramref name="frame"/>'s message popup.</summary>
    public GivenUpNotice(CoreManager core, KVProfileFrame frame)
    {
        ArgumentNullException.ThrowIfNull(core);
        ArgumentNullException.ThrowIfNull(frame);
        _core = core;
        _frame = frame;
    }

    /// <summary>Shows the notice for the orders of themes <paramref name="pids"/>; the general text when a theme has no title.</summary>
    public void Show(IEnumerable<string> pids)
    {
        ArgumentNullException.ThrowIfNull(pids);
        var titles = pids.Distinct(StringComparer.Ordinal)
            .Select(pid => _core.GetProductData(pid) is { text_title.Length: > 0 } record ? _core.GetString(record.text_title) : "")
            .ToList();
        var named = titles.Where(t => t.Length > 0).ToList();
        var text = named.Count == 0 || named.Count < titles.Count
            ? _core.GetString("DOWN_TXT_GIVEN_UP")
            : _core.GetString("DOWN_TXT_GIVEN_UP_THEME").Replace("{theme}", string.Join(", ", named), StringComparison.Ordinal);
        _frame.ShowPopupMsg(text);
    }
}
