namespace Murvo.App;

/// <summary>A damaged store moved aside at start: the user hears that saved settings were reset, and sign-in comes back where it can.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The string-sheet key of the notice that saved settings were reset.</summary>
    public const string SettingsResetTextKey = "DATA_TXT_SETTINGS_RESET";

    private void TellAboutStoresReset(CoreManager core)
    {
        var moved = Services?.StoresMovedAside;
        if (moved is null || moved.Count == 0)
        {
            return;
        }

        foreach (var path in moved)
        {
            AppLog.Error("a damaged store was moved aside to " + path + "; a fresh one was started");
        }

        // the Google account signed in on this device outlived the store: the start-up signs it in again
        if (!core.logindone && Services?.GoogleSignIn is { HasSignedInAccount: true })
        {
            core.logindone = true;
            core.SaveProcessing();
        }

        ShowPopupMsg(core.GetString(SettingsResetTextKey));
        moved.Clear();
    }
}
