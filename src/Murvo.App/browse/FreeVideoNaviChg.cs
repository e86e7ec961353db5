using System.Globalization;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Debug hook on a carousel: logs its page changes on non-live builds.</summary>
public sealed class FreeVideoNaviChg : Component
{
    /// <summary>The carousel followed.</summary>
    public HorizontalScrollSnap? HScrollSnap { get; }

    /// <summary>Logs the carousel's current page.</summary>
    public void SelectionChanged()
    {
        if (HScrollSnap is null)
        {
            return;
        }

        // the debug log is written only on a build that is not the live one
        AppLog.Debug(string.Format(CultureInfo.InvariantCulture, "FreeVideoNaviChg.SelectionChanged {0}", HScrollSnap.CurrentPage));
    }
}
