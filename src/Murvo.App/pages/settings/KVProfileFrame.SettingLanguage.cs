namespace Murvo.App;

/// <summary>The settings page's language step, shared by the controller's two language buttons.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Switches to <paramref name="code"/> and keeps the choice; choosing the active language changes nothing.</summary>
    partial void SettingClickLanguage(int code, ref bool changed)
    {
        var core = CoreManager.Instance;
        if (code == core.language_code)
        {
            return;
        }

        core.language_code = code;
        Services.Store.SetInt("language", code);
        AppLog.Breadcrumb($"KVProfileFrame.ClickLanguage {code}");
        changed = true;
    }
}
