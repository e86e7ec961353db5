/*
 * Builds the settings page as a scrolling column of white cards between the top bar and the
 * navigation bar, plus a hidden yes/no question in the popup layer. Build passes a running y
 * through the helpers to place each card, then hands the column to a layout group that closes gaps
 * when a card is hidden. The row helpers create controls and return them without click handlers,
 * and Build gathers them into one view for its caller. Check marks are drawn in code when the
 * asset store has no texture under their key.
 */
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

    /// <summary>The on state of a switch's animation.</summary>
    public const string SwitchOnState = "AlramOn";

    /// <summary>The off state of a switch's animation.</summary>
    public const string SwitchOffState = "AlramOff";

    /// <summary>Trigger that animates a switch on.</summary>
    public const string SwitchOnTrigger = "On";

    /// <summary>Trigger that animates a switch off.</summary>
    public const string SwitchOffTrigger = "Off";

    /// <summary>Colour of a switch that is on.</summary>
    public static readonly Color SwitchOnColor = TemplatesUi.ButtonPurple;

    /// <summary>Colour of a switch that is off.</summary>
    public static readonly Color SwitchOffColor = Color.FromRgb(214, 214, 220);

    /// <summary>
    /// Left and Width centre a card on the 1080 wide page: 40 + 1000 + 40.
    /// </summary>
    private const float Left = 40;
    private const float Width = 1000;
    /// <summary>
    /// Side margin inside a card, taken off on both sides for full-width content: 1000 - 2 * 60 =
    /// 880.
    /// </summary>
    private const float Inner = 60;
    private static readonly Color Line = Color.FromRgb(236, 236, 240);
    private static readonly Color Danger = Color.FromRgb(214, 64, 84);

    /// <summary>Builds the page into <paramref name="page"/>, its cancellation question into <paramref name="popupLayer"/>, and returns their nodes.</summary>
    public static SettingsPageView Build(Node page, AssetStore assets, Node popupLayer)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(assets);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);
        TemplatesUi.TopBar(page, "SETTING_TXT_TITLE");
        var top = TemplatesUi.TopBarHeight;
        // The list gets the height left of the 1920 high page between the two bars, so its rows do
        // not run under either of them.
        var (_, content) = TemplatesUi.ScrollView(page, "List", 0, top, 1080, 1920 - top - TemplatesUi.NavBarHeight);
        // Top of the next block within the content. Each block moves it on by its own height plus
        // a gap, so blocks must be created in the order they are to appear.
        var y = 40f;

        var account = BuildAccount(Card(content, "Account", ref y, 420, "SETTING_TXT_ACCOUNT"));

        // notifications
        var push = Card(content, "Push", ref y, 330, "SETTING_TXT_PUSH");
        var (pushPhoto, pushPhotoAnimator) = SwitchRow(push, "PushPhoto", 110, "SETTING_TXT_PUSH_PHOTO");
        var (pushTheme, pushThemeAnimator) = SwitchRow(push, "PushNewTheme", 210, "SETTING_TXT_PUSH_THEME");

        // language
        var checkOn = Check(assets, CheckOnKey, on: true);
        var checkOff = Check(assets, CheckOffKey, on: false);
        var language = Card(content, "Language", ref y, 330, "SETTING_TXT_LANGUAGE");
        var (langKr, koreanCheck) = LanguageRow(language, "ButtonLangKR", 110, "SETTING_TXT_KOREAN");
        var (langEn, englishCheck) = LanguageRow(language, "ButtonLangEn", 210, "SETTING_TXT_ENGLISH");

        CouponBox.Build(content, Left, y);
        // CouponBox.Build takes y by value, so the step that Card does for itself is done by hand
        // here, with the same gap of 30.
        y += CouponBox.Height + 30;

        // links
        var links = Card(content, "Links", ref y, 330, null);
        var tos = LinkRow(links, "ButtonTos", 10, "SETTING_TXT_TOS");
        var pp = LinkRow(links, "ButtonPP", 115, "SETTING_TXT_PP");
        var cs = LinkRow(links, "ButtonCS", 220, "SETTING_TXT_CS");

        // membership
        var deleteGroup = TemplatesUi.Box(content, "DeleteAccountGroup", Left, y, Width, 110);
        var deleteAccount = TemplatesUi.Button(deleteGroup, "ButtonDeleteAccount", 0, 0, Width, 110, Color.White, 40);
        TemplatesUi.Localized(deleteAccount.Node, "Label", 0, 0, Width, 110, "SETTING_TXT_DELETE_ACCOUNT", 38, Danger, TextAnchor.MiddleCenter, bold: true);
        y += 140;

        var version = TemplatesUi.Label(content, "Version", Left, y, Width, 70, "", 30, TemplatesUi.Grey, TextAnchor.MiddleCenter);
        y += 110;
        // By now y has passed the version line and a bottom margin of 40, so it is the height of
        // the whole column with every block present.
        content.Rect.Size = new System.Numerics.Vector2(1080, y);
        // the account-only parts hide while signed out, and the cards below close up
        var column = content.AddComponent<VerticalLayoutGroup>();
        // Padding and spacing repeat the margins and the gap of 30 used with y above. Change them
        // together, or the column will shift when the layout group takes over.
        column.Padding = new Padding(Left, 40, Left, 40);
        column.Spacing = 30;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // The height must follow the visible children, or the list would still scroll over the
        // space of hidden cards.
        content.AddComponent<ContentSizeFitter>().FitHeight = true;

        var navigation = NavigationBar.Build(page, assets, selected: 3);
        var cancel = BuildCancelMemberPopup(popupLayer);
        // The arguments go by position, and several neighbours share a type (tos, pp and cs are
        // all buttons), so a swapped pair would still compile and wire the wrong row.
        return new SettingsPageView(page, account, pushPhoto, pushPhotoAnimator, pushTheme, pushThemeAnimator,
            langKr, koreanCheck, langEn, englishCheck, checkOn, checkOff, tos, pp, cs, deleteGroup, deleteAccount, version, cancel, navigation);
    }

    /// <summary>
    /// Fills the account card with two groups in the same place, 110 to 310, and the user id row
    /// below them at 320. Both groups are left active here, so the caller has to show one and hide
    /// the other, or they overlap.
    /// </summary>
    private static SettingsAccountView BuildAccount(Node account)
    {
        var login = TemplatesUi.Box(account, "LoginGroup", 0, 110, Width, 200);
        TemplatesUi.Localized(login, "Hint", Inner, 0, Width - (2 * Inner), 70, "SETTING_TXT_NOT_SIGNED_IN", 34, TemplatesUi.Grey, TextAnchor.MiddleLeft);
        var loginButton = TemplatesUi.Button(login, "ButtonLogin", Inner, 90, Width - (2 * Inner), 110, TemplatesUi.ButtonPurple, 55);
        TemplatesUi.Localized(loginButton.Node, "Label", 0, 0, Width - (2 * Inner), 110, "SETTING_TXT_LOGIN", 40, Color.White, TextAnchor.MiddleCenter, bold: true);
        var logOut = TemplatesUi.Box(account, "LogOutGroup", 0, 110, Width, 200);
        var email = TemplatesUi.Label(logOut, "Email", Inner, 0, Width - (2 * Inner), 70, "", 40, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        var logOutButton = TemplatesUi.Button(logOut, "ButtonLogOut", Inner, 90, Width - (2 * Inner), 110, Color.FromRgb(236, 236, 240), 55);
        TemplatesUi.Localized(logOutButton.Node, "Label", 0, 0, Width - (2 * Inner), 110, "SETTING_TXT_LOGOUT", 40, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);
        var idRow = TemplatesUi.Box(account, "UserIdRow", 0, 320, Width, 90);
        TemplatesUi.Localized(idRow, "Caption", Inner, 0, 230, 90, "SETTING_TXT_USERID", 34, TemplatesUi.Grey, TextAnchor.MiddleLeft);
        // The id runs from 290 to 770, exactly where the copy button begins (1000 - 60 - 170), so
        // widening either one makes them collide.
        var userId = TemplatesUi.Label(idRow, "UserId", Inner + 230, 0, 480, 90, "", 32, TemplatesUi.Ink, TextAnchor.MiddleLeft);
        var copy = TemplatesUi.Button(idRow, "ButtonCopyUserId", Width - Inner - 170, 10, 170, 70, Color.FromRgb(236, 236, 240), 35);
        TemplatesUi.Localized(copy.Node, "Label", 0, 0, 170, 70, "SETTING_TXT_COPY", 32, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);
        return new SettingsAccountView(login, loginButton, logOut, email, logOutButton, userId, copy);
    }

    /// <summary>
    /// Adds a card at y and moves y to the next free place: the account card at 40 with height 420
    /// leaves y at 490. A null title key adds no title line.
    /// </summary>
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

    /// <summary>
    /// Builds one labelled switch, naming its nodes from the given name: "PushPhoto" gives
    /// "PushPhotoRow" and "TogglePushPhoto". Nothing here ties the toggle's value to the animation,
    /// so both are returned, and the animator is driven through its On and Off triggers.
    /// </summary>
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
        // Runs on real time, so a paused game clock does not stop the knob halfway.
        animator.UnscaledTime = true;

        // the knob slides and the track takes the purple as the switch turns on
        void Pose(float t)
        {
            // The knob travels from 6 to 72, which leaves the same margin of 6 at the right end:
            // 130 - 52 - 72 = 6.
            knob.Rect.Position = new System.Numerics.Vector2(6 + (66 * t), 6);
            trackImage.Color = Mix(SwitchOffColor, SwitchOnColor, t);
        }

        // Off runs the same curve backwards. Both states set the whole pose from t alone, whatever
        // the knob's position was before.
        animator.AddState(new AnimatorState(SwitchOffState, 0.15f, t => Pose(1 - Ease(t))));
        animator.AddState(new AnimatorState(SwitchOnState, 0.15f, t => Pose(Ease(t))));
        animator.AddTrigger(SwitchOnTrigger, SwitchOnState);
        animator.AddTrigger(SwitchOffTrigger, SwitchOffState);
        // Starts the switch in its finished off pose: at t = 1 this state calls Pose(0), knob at
        // the left and track grey.
        animator.Play(SwitchOffState, 1);
        return (toggle, animator);
    }

    /// <summary>
    /// Builds a tappable language row with an image for its check mark at the right. The image
    /// ignores raycasts so that a tap on the mark still reaches the button.
    /// </summary>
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

    /// <summary>
    /// Builds the membership question as a dimmed, blocking layer with a card in the middle of the
    /// 1080 by 1920 page (100 + 880 + 100 and 660 + 600 + 660). It stays hidden until the caller
    /// activates the returned root.
    /// </summary>
    private static QuestionPopupView BuildCancelMemberPopup(Node layer)
    {
        var popup = layer.CreateChild("popupCancelMember");
        popup.Rect.Stretch();
        popup.AddComponent<Image>().Color = AppScene.PopupDimColor;
        popup.AddComponent<ModalBlocker>();
        var card = TemplatesUi.Box(popup, "Card", 100, 660, 880, 600, Color.White, 48);
        TemplatesUi.Localized(card, "Message", 40, 60, 800, 300, "SETTING_TXT_ASKOUT", 42, TemplatesUi.Ink, TextAnchor.MiddleCenter);
        var no = TemplatesUi.Button(card, "ButtonNo", 40, 430, 385, 130, Color.FromRgb(236, 236, 240), 65);
        TemplatesUi.Localized(no.Node, "Label", 0, 0, 385, 130, "INFO_TXT_20", 42, TemplatesUi.Grey, TextAnchor.MiddleCenter, bold: true);
        var yes = TemplatesUi.Button(card, "ButtonYes", 455, 430, 385, 130, Danger, 65);
        TemplatesUi.Localized(yes.Node, "Label", 0, 0, 385, 130, "INFO_TXT_19", 42, Color.White, TextAnchor.MiddleCenter, bold: true);
        popup.SetActive(false);
        return new QuestionPopupView(popup, no, yes);
    }

    /// <summary>
    /// Returns the sprite for a check mark key. A texture already in the store under that key wins,
    /// so the drawing runs only when there is none, and building the page again reuses the first
    /// result.
    /// </summary>
    private static Sprite Check(AssetStore assets, string key, bool on)
    {
        if (!assets.HasTexture(key))
        {
            const int size = 64;
            var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
            // The canvas is disposed at the end of this block, so drawing is over before the
            // bitmap goes into the texture. The bitmap itself is not disposed here, since the
            // texture is built from it.
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                using var ring = new SKPaint { Color = on ? new SKColor(160, 110, 227) : new SKColor(204, 204, 210), IsAntialias = true, Style = on ? SKPaintStyle.Fill : SKPaintStyle.Stroke, StrokeWidth = 5 };
                // The radii keep both circles inside the 64 pixel square: the filled one reaches
                // 30 from the centre, the outlined one 27 plus half its stroke of 5, which is
                // 29.5.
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

    /// <summary>
    /// Ease-out curve for t from 0 to 1: fast at first, slow at the end. Halfway in time, t = 0.5
    /// gives 1 - 0.25 = 0.75 of the way.
    /// </summary>
    private static float Ease(float t) => 1 - ((1 - t) * (1 - t));

    /// <summary>
    /// Blends each channel, alpha included, in a straight line from a at t = 0 to b at t = 1: 0.8
    /// and 0.6 at t = 0.25 give 0.75. It does not clamp t, so callers keep it within 0 to 1.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
