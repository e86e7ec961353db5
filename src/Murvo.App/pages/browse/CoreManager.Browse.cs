using System.Globalization;

namespace Murvo.App;

public sealed partial class CoreManager
{
    /// <summary>Asks the frame loop to open album entry <paramref name="orderTxt"/>; a non-number changes nothing.</summary>
    public void GotoAlbumView(string orderTxt)
    {
        if (!int.TryParse(orderTxt, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            return;
        }

        ThemeEntryClicked = true;
        ThemeEntryNum = number;
    }
}
