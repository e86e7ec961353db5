using Murvo.Engine.Assets;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.App;

/// <summary>Lays out the settings page: account, notifications, language, coupon, links, membership and version.</summary>
public static class SettingsPage
{
    /// <summary>Key of the chosen check mark.</summary>
    public const string CheckOnKey = "Settings/Icons/check-on";

    /// <summary>Key of the unchosen check mark.</summary>
    public const string CheckOffKey = "Settings/Icons/check-off";

    /// <summary>Colour of a switch that is on.</summary>
    public static readonly Color SwitchOnColor = TemplatesUi.ButtonPurple;

    /// <summary>Colour of a switch that is off.</summary>
    public static readonly Color SwitchOffColor = Color.FromRgb(214, 214, 220);

    private const float Left = 40;
    private const float Width = 1000;
    private const float Inner = 60;
    private static readonly Color Line = Color.FromRgb(236, 236, 240);
    private static readonly Color Danger = Color.FromRgb(214, 64, 84);

    /// <summary>Builds the page into <paramref name="page"/> and returns its controller.</summary>
    public static FrameSetting Build(Node page, AssetStore assets, Node popupLayer, KVProfileFrame frame)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(frame);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);
        var s = page.AddComponent<FrameSetting>();
        TemplatesUi.TopBar(page, "SETTING_TXT_TITLE");
        var top = TemplatesUi.TopBarHeight;
        var (_, content) = TemplatesUi.ScrollView(page, "List", 0, top, 1080, 1920 - top - TemplatesUi.NavBarHeight);
        var y = 40f;

        // account
        var account = Card(content, "Account", ref y, 420, "SETTING_TXT_ACCOUNT");
        s._groupLogin = TemplatesUi.Box(account, "LoginGroup", 0, 110, Width, 200);
        TemplatesUi.Localized(s._groupLogin, "Hint", Inner, 0, Width - (2 * Inner), 70, "SETTING_TXT_NOT_SIGNED_IN", 34, TemplatesUi.Grey, TextAnchor.MiddleLeft);
        s._buttonLogin = TemplatesUi.Button(s._groupLogin, "ButtonLogin", Inner, 90, Width - (2 * Inner), 110, TemplatesUi.ButtonPurple, 55);
        TemplatesUi.Localized(s._buttonLogin.Node, "Label", 0, 0, Width - (2 * Inner), 110, "SETTING_TXT_LOGIN", 40, Color.White, TextAnchor.MiddleCenter, bold: true);
        s._groupLogOut = TemplatesUi.Box(account, "LogOutGroup", 0, 110, Width, 200);
        s._textEmail = TemplatesUi.Label(s._groupLogOut, "Email", Inner, 0, Width - (2 * Inner), 70, "", 40, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        s._buttonLogOut = TemplatesUi.Button(s._groupLogOut, "ButtonLogOut", Inner, 90, Width - (2 * Inner), 110, Color.FromRgb(236, 236, 240), 55);
        TemplatesUi.Localized(s._buttonLogOut.Node, "Label", 0, 0, Width - (2 * Inner), 110, "SETTING_TXT_LOGOUT", 40, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);
        var idRow = TemplatesUi.Box(account, "UserIdRow", 0, 320, Width, 90);
        TemplatesUi.Localized(idRow, "Caption", Inner, 0, 230, 90, "SETTING_TXT_USERID", 34, TemplatesUi.Grey, TextAnchor.MiddleLeft);
        s._textUserId = TemplatesUi.Label(idRow, "UserId", Inner + 230, 0, 480, 90, "", 32, TemplatesUi.Ink, TextAnchor.MiddleLeft);
        s._buttonCopyUserId = TemplatesUi.Button(idRow, "ButtonCopyUserId", Width - Inner - 170, 10, 170, 70, Color.FromRgb(236, 236, 240), 35);
        TemplatesUi.Localized(s._buttonCopyUserId.Node, "Label", 0, 0, 170, 70, "SETTING_TXT_COPY", 32, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);

        // notifications
        var push = Card(content, "Push", ref y, 330, "SETTING_TXT_PUSH");
        (s._togglePushPhoto, s._animatorTogglePushPhoto) = SwitchRow(push, "PushPhoto", 110, "SETTING_TXT_PUSH_PHOTO");
        (s._togglePushNewTheme, s._animatorTogglePushNewTheme) = SwitchRow(push, "PushNewTheme", 210, "SETTING_TXT_PUSH_THEME");

        // language
        s._sprButtonCheckOn = Check(assets, CheckOnKey, on: true);
        s._sprButtonCheckOff = Check(assets, CheckOffKey, on: false);
        var language = Card(content, "Language", ref y, 330, "SETTING_TXT_LANGUAGE");
        (s._buttonLangKR, s._imageKoreanToggle) = LanguageRow(language, "ButtonLangKR", 110, "SETTING_TXT_KOREAN");
        (s._buttonLangEn, s._imageEnglishToggle) = LanguageRow(language, "ButtonLangEn", 210, "SETTING_TXT_ENGLISH");

        CouponBox.Build(content, Left, y);
        y += CouponBox.Height + 30;

        // links
        var links = Card(content, "Links", ref y, 330, null);
        s._buttonTos = LinkRow(links, "ButtonTos", 10, "SETTING_TXT_TOS");
        s._buttonPP = LinkRow(links, "ButtonPP", 115, "SETTING_TXT_PP");
        s._buttonCS = LinkRow(links, "ButtonCS", 220, "SETTING_TXT_CS");

        // membership
        s._groupDeleteAccount = TemplatesUi.Box(content, "DeleteAccountGroup", Left, y, Width, 110);
        s._buttonDeleteAccount = TemplatesUi.Button(s._groupDeleteAccount, "ButtonDeleteAccount", 0, 0, Width, 110, Color.White, 40);
        TemplatesUi.Localized(s._buttonDeleteAccount.Node, "Label", 0, 0, Width, 110, "SETTING_TXT_DELETE_ACCOUNT", 38, Danger, TextAnchor.MiddleCenter, bold: true);
        y += 140;

        s._textVersionInfo = TemplatesUi.Label(content, "Version", Left, y, Width, 70, "", 30, TemplatesUi.Grey, TextAnchor.MiddleCenter);
        y += 110;
        content.Rect.Size = new System.Numerics.Vector2(1080, y);
        // the account-only parts hide while signed out, and the cards below close up
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(Left, 40, Left, 40);
        column.Spacing = 30;
        column.ChildAlignment = TextAnchor.UpperCenter;
        content.AddComponent<ContentSizeFitter>().FitHeight = true;

        NavigationBar.Build(page, s, assets, selected: 3);
        BuildCancelMemberPopup(popupLayer, frame);
        return s;
    }

    private static Node Card(Node content, string name, ref float y, float height, string? titleKey)
    {
        var card = TemplatesUi.Box(content, name, Left, y, Width, height, Color.White, 40);
        if (titleKey is not null)
        {
            TemplatesUi.Localized(card, "Title", Inner, 24, Width - (2 * Inner), 70, titleKey, 40, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        }

        y += height + 30;
        return card;
    }

    private static (Toggle Toggle, Animator Animator) SwitchRow(Node card, string name, float y, string labelKey)
    {
        var row = TemplatesUi.Box(card, name + "Row", 0, y, Width, 100);
        TemplatesUi.Box(row, "Line", Inner, 0, Width - (2 * Inner), 2, Line);
        TemplatesUi.Localized(row, "Label", Inner, 0, 700, 100, labelKey, 36, TemplatesUi.Ink, TextAnchor.MiddleLeft);
        var track = TemplatesUi.Box(row, "Toggle" + name, Width - Inner - 130, 20, 130, 64, SwitchOffColor, 32);
        var trackImage = track.GetComponent<Image>()!;
        var knob = TemplatesUi.Box(track, "Knob", 6, 6, 52, 52, Color.White, 26);
        knob.GetComponent<Image>()!.RaycastTarget = false;
        var toggle = track.AddComponent<Toggle>();
        var animator = track.AddComponent<Animator>();
        animator.UnscaledTime = true;

        // the knob slides and the track takes the purple as the switch turns on
        void Pose(float t)
        {
            knob.Rect.Position = new System.Numerics.Vector2(6 + (66 * t), 6);
            trackImage.Color = Mix(SwitchOffColor, SwitchOnColor, t);
        }

        animator.AddState(new AnimatorState(FrameSetting.AlramOff, 0.15f, t => Pose(1 - Ease(t))));
        animator.AddState(new AnimatorState(FrameSetting.AlramOn, 0.15f, t => Pose(Ease(t))));
        animator.AddTrigger(FrameSetting.On, FrameSetting.AlramOn);
        animator.AddTrigger(FrameSetting.Off, FrameSetting.AlramOff);
        animator.Play(FrameSetting.AlramOff, 1);
        return (toggle, animator);
    }

    private static (Button Button, Image Check) LanguageRow(Node card, string name, float y, string labelKey)
    {
        // see-through, so the card's rounded corners stay round under the last row
        var button = TemplatesUi.Button(card, name, 0, y, Width, 100, new Color(1, 1, 1, 0), 0);
        TemplatesUi.Box(button.Node, "Line", Inner, 0, Width - (2 * Inner), 2, Line);
        TemplatesUi.Localized(button.Node, "Label", Inner, 0, 700, 100, labelKey, 36, TemplatesUi.Ink, TextAnchor.MiddleLeft);
        var check = TemplatesUi.Box(button.Node, "Check", Width - Inner - 64, 18, 64, 64).AddComponent<Image>();
        check.RaycastTarget = false;
        return (button, check);
    }

    private static Button LinkRow(Node card, string name, float y, string labelKey)
    {
        var button = TemplatesUi.Button(card, name, 0, y, Width, 100, Color.White, 40);
        TemplatesUi.Localized(button.Node, "Label", Inner, 0, 760, 100, labelKey, 36, TemplatesUi.Ink, TextAnchor.MiddleLeft);
        TemplatesUi.Label(button.Node, "Chevron", Width - Inner - 60, 0, 60, 100, ">", 40, Color.FromRgb(180, 180, 188), TextAnchor.MiddleRight, bold: true);
        return button;
    }

    private static void BuildCancelMemberPopup(Node layer, KVProfileFrame frame)
    {
        var popup = layer.CreateChild("popupCancelMember");
        popup.Rect.Stretch();
        popup.AddComponent<Image>().Color = AppScene.PopupDimColor;
        popup.AddComponent<ModalBlocker>();
        var card = TemplatesUi.Box(popup, "Card", 100, 660, 880, 600, Color.White, 48);
        TemplatesUi.Localized(card, "Message", 40, 60, 800, 300, "SETTING_TXT_ASKOUT", 42, TemplatesUi.Ink, TextAnchor.MiddleCenter);
        var no = TemplatesUi.Button(card, "ButtonNo", 40, 430, 385, 130, Color.FromRgb(236, 236, 240), 65);
        TemplatesUi.Localized(no.Node, "Label", 0, 0, 385, 130, "INFO_TXT_20", 42, TemplatesUi.Grey, TextAnchor.MiddleCenter, bold: true);
        no.Wire(frame.SettingCencelMemberNo);
        var yes = TemplatesUi.Button(card, "ButtonYes", 455, 430, 385, 130, Danger, 65);
        TemplatesUi.Localized(yes.Node, "Label", 0, 0, 385, 130, "INFO_TXT_19", 42, Color.White, TextAnchor.MiddleCenter, bold: true);
        yes.Wire(frame.SettingCancelMemberYes);
        AppScene.OnBack(popup, frame.SettingCencelMemberNo);
        popup.SetActive(false);
        frame.popupCancelMember = popup;
    }

    private static Sprite Check(AssetStore assets, string key, bool on)
    {
        if (!assets.HasTexture(key))
        {
            const int size = 64;
            var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                using var ring = new SKPaint { Color = on ? new SKColor(160, 110, 227) : new SKColor(204, 204, 210), IsAntialias = true, Style = on ? SKPaintStyle.Fill : SKPaintStyle.Stroke, StrokeWidth = 5 };
                canvas.DrawCircle(32, 32, on ? 30 : 27, ring);
                if (on)
                {
                    using var tick = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
                    using var path = new SKPath();
                    path.MoveTo(18, 33);
                    path.LineTo(28, 43);
                    path.LineTo(46, 23);
                    canvas.DrawPath(path, tick);
                }
            }

            assets.RegisterTexture(key, new Texture2D(bitmap, key));
        }

        return assets.LoadSprite(key);
    }

    private static float Ease(float t) => 1 - ((1 - t) * (1 - t));

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
