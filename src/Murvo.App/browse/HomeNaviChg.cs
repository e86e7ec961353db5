using System.Globalization;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Drives the page dots from a snapping carousel; the scene binds it to the carousel's page change.</summary>
public sealed class HomeNaviChg : Component
{
    /// <summary>The carousel followed.</summary>
    public HorizontalScrollSnap? HScrollSnap { get; }

    /// <summary>The dots updated.</summary>
    public Navigator? Navigator { get; }

    /// <summary>Shows the carousel's current page on the dots.</summary>
    public void SelectionChanged()
    {
        if (HScrollSnap is null)
        {
            return;
        }

        // the debug log is written only on a build that is not the live one
        var page = HScrollSnap.CurrentPage;
        AppLog.Debug(string.Format(CultureInfo.InvariantCulture, "HomeNaviChg.SelectionChanged {0}", page));

        Navigator?.SetPage(page);
    }
}
