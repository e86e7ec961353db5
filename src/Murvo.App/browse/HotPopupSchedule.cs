using Murvo.Engine.Storage;

namespace Murvo.App;

/// <summary>Shows the hot-theme popup at most once a UTC day, on the way from the logo page to the home page.</summary>
public sealed class HotPopupSchedule
{
    /// <summary>Persisted key of the UTC date ("yyyy-MM-dd") on which the hot popup was last shown.</summary>
    public const string LastHotPopupDateKey = "LastHotPopupDateKey";

    private readonly KeyValueStore _store;
    private readonly Func<string> _today;
    private readonly PopupHot? _popup;

    /// <summary>Creates the schedule of <paramref name="popup"/> (absent: nothing is ever shown or written).</summary>
    public HotPopupSchedule(KeyValueStore store, Func<string> today, PopupHot? popup)
    {
        _store = store;
        _today = today;
        _popup = popup;
    }

    /// <summary>Shows the popup with a fresh list unless it was shown today (UTC), and notes today.</summary>
    public void CheckAndShowPopupHot()
    {
        if (_popup is null)
        {
            return;
        }

        var today = _today();
        var last = _store.HasKey(LastHotPopupDateKey) ? _store.GetString(LastHotPopupDateKey) : "";
        if (last == today)
        {
            return;
        }

        _popup.InitPopup();
        _popup.ShowPopup();

        // the store writes each key through at once
        _store.SetString(LastHotPopupDateKey, today);
    }
}
