using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Re-labelling of the controller's fixed labels and the page controllers when the language is set.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Number of slots of <see cref="uiText"/>.</summary>
    public const int UiTextSlotCount = 105;

    /// <summary>Name of the hidden holder of slot labels that no page has placed yet.</summary>
    public const string LanguageSlotHolderName = "LanguageSlots";

    /// <summary>The fixed labels that <see cref="LanguageReset"/> sets, by slot, with the string-sheet key and the page each belongs to.</summary>
    public static readonly IReadOnlyList<(int Slot, string Key, int Page)> UiTextSlots =
    [
        (12, "THEME_TXT_01", PageTheme), (13, "THEME_TXT_02", PageTheme),
        (14, "INFO_TXT_07", PageThemeIntroduce), (15, "INFO_TXT_08", PageThemeIntroduce),
        (16, "THEME_TXT_07", PageThemeSelectPhoto), (27, "THEME_TXT_08", PageThemeSelectPhoto),
        (74, "THEME_TXT_09", PageThemeSelectPhoto), (30, "THEME_TXT_06", PageThemeSelectPhoto),
        (31, "INFO_TXT_16", PageThemeIntroduce),
        (72, "INFO_TXT_21", PageTheme2P), (73, "INFO_TXT_22", PageTheme2P),
        (39, "INFO_TXT_17", PagePopupWin), (40, "INFO_TXT_18", PagePopupWin), (41, "INFO_TXT_19", PagePopupWin),
        (42, "INFO_TXT_20", PagePopupWin), (43, "INFO_TXT_18", PagePopupWin),
        (44, "INFO_TXT_05", -1),
        (45, "SETTING_TXT_ASKOUT", PageSetting), (46, "INFO_TXT_19", PageSetting), (47, "INFO_TXT_20", PageSetting),
        (48, "SETTING_TXT_QUIT", -1), (49, "INFO_TXT_19", -1), (50, "INFO_TXT_20", -1),
        (70, "INFO_TXT_05", -1), (53, "INFO_TXT_05", -1),
        (56, "CAUTION_TXT_01", PageThemeIntroduce), (57, "CAUTION_TXT_02", PageThemeIntroduce),
        (58, "CAUTION_TXT_03", PageThemeIntroduce), (59, "CAUTION_TXT_04", PageThemeIntroduce),
        (60, "CAUTION_TXT_05", PageThemeIntroduce), (61, "CAUTION_TXT_06", PageThemeIntroduce),
        (62, "CAUTION_TXT_07", PageThemeIntroduce), (63, "CAUTION_TXT_08", PageThemeIntroduce),
        (64, "CAUTION_TXT_09", PageThemeIntroduce), (65, "CAUTION_TXT_10", PageThemeIntroduce),
        (86, "INFO_TXT_23", PageLogo), (87, "INFO_TXT_11", PageLogo), (88, "INFO_TXT_25", PageLogo),
        (89, "INFO_TXT_13", PageLogo), (90, "INFO_TXT_26", PageLogo), (91, "INFO_TXT_05", PageLogo),
        (92, "INFO_TXT_24", PageLogo), (93, "INFO_TXT_05", PageLogo),
        (94, "RUBY_TXT_TITLE", PageRuby), (95, "RUBY_TXT_OFFERWALL_01", PageRuby), (96, "RUBY_TXT_OFFERWALL_02", PageRuby),
        (100, "INFO_TXT_28", PageFreePic),
        (101, "INFO_TXT_19", PageSetting), (102, "INFO_TXT_20", PageSetting),
        (103, "INFO_TXT_19", PageSetting), (104, "INFO_TXT_20", PageSetting),
    ];

    /// <summary>The controller's fixed text labels by slot; the scene wires them, empty slots are skipped.</summary>
    public Text?[] uiText = new Text?[UiTextSlotCount];

    /// <summary>Announces the language, sets the fixed labels and lets the page controllers refresh their texts.</summary>
    public void LanguageReset()
    {
        var events = Events;
        // dropped when no label listens yet; labels fetch their text themselves when they start
        events.QueueEvent(events.GetEvent<AppEventLanguageChanged>());

        EnsureLanguageSlots();
        var core = Core;
        foreach (var (slot, key, _) in UiTextSlots)
        {
            if (slot < uiText.Length && uiText[slot] is { } label)
            {
                label.Content = core.GetString(key);
            }
        }

        _frameSetting?.UpdateLanguage();
        _frameTheme?.UpdateLanguage();
        _frameRubyShop?.UpdateLanguage();
        _frameHome?.UpdateLanguage();
    }

    /// <summary>Switches to Korean through the settings page; re-labels when that changed the language.</summary>
    public void ClickLangueaKR()
    {
        if (ApplyLanguageChoice(Core.KR))
        {
            LanguageReset();
        }
    }

    /// <summary>Switches to English through the settings page; re-labels when that changed the language.</summary>
    public void ClickLanguageEN()
    {
        if (ApplyLanguageChoice(Core.EN))
        {
            LanguageReset();
        }
    }

    /// <summary>
    /// Gives every listed slot a label: a slot that no page has placed gets a hidden one under its page, so the
    /// texts are ready when the page's layout takes the label over.
    /// </summary>
    public void EnsureLanguageSlots()
    {
        if (uiText.Length < UiTextSlotCount)
        {
            Array.Resize(ref uiText, UiTextSlotCount);
        }

        foreach (var (slot, _, page) in UiTextSlots)
        {
            if (uiText[slot] is not null || page < 0 || page >= pages.Length || pages[page] is not { } pageNode)
            {
                continue;
            }

            var holder = pageNode.Find(LanguageSlotHolderName);
            if (holder is null)
            {
                holder = pageNode.CreateChild(LanguageSlotHolderName);
                holder.SetActive(false);
            }

            var label = holder.CreateChild($"uiText{slot:D3}").AddComponent<Text>();
            label.FontSize = 40;
            uiText[slot] = label;
        }
    }
}
