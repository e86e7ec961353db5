/*
 * Builds the node tree of the two-person page and hands its nodes back in a view record, leaving
 * click listeners to whoever holds that view. Build clears the page, lays out bar, picture and
 * buttons, and calls Side twice so that both halves share one layout and differ in position, names
 * and label key. It ends by adding an animator whose two states move between a tall picture and a
 * short one with the sides below it. Those states capture the nodes just built, so the animator
 * has to be set up after them.
 */
using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the two-person page (14): the theme's picture, a left and a right photo, swap, start and generate.</summary>
public static class Theme2PeoplePage
{
    /// <summary>
    /// At x 40 and 560, two cards of this width leave 40 px at both page edges and 40 px between
    /// them.
    /// </summary>
    private const float SideWidth = 480;
    /// <summary>
    /// SideWidth less a 20 px inset on both sides.
    /// </summary>
    private const float PhotoSide = 440;

    // before start the theme's picture (a portrait) takes the sides' room; choosing shrinks it back over them
    private const float MainTall = 1320;
    /// <summary>
    /// From y 270 the short picture ends at 810, 40 px above the sides at 850; the tall one ends at
    /// 1590, clear of the buttons at 1700.
    /// </summary>
    private const float MainShort = 540;

    /// <summary>Builds the page into <paramref name="page"/>.</summary>
    public static Theme2PeoplePageView Build(Node page, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(assets);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);
        var bar = TemplatesUi.Box(page, "TopBar", 0, 0, 1080, TemplatesUi.TopBarHeight, Color.White);
        var back = TemplatesUi.BackButton(bar, assets);
        var topTitle = TemplatesUi.Localized(bar, "TopTitle", 160, 0, 760, TemplatesUi.TopBarHeight, "CATEGORY_2P", 52, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);
        TemplatesUi.Box(bar, "Line", 0, TemplatesUi.TopBarHeight - 2, 1080, 2, Color.FromRgb(232, 232, 236));
        var title = TemplatesUi.Label(page, "ThemeTitle", 60, 175, 960, 80, "", 48, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        var main = TemplatesUi.Box(page, "ImageMain", 40, 270, 1000, 540, Color.White, 40).GetComponent<Image>()!;
        main.CropToFill = true;
        main.RaycastTarget = false;

        var left = Side(page, "Left", 40, "INFO_TXT_21");
        var right = Side(page, "Right", 560, "INFO_TXT_22");

        var swap = TemplatesUi.Button(page, "ButtonSwap", 340, 1480, 400, 100, Color.FromRgb(240, 232, 252), 50);
        TemplatesUi.Localized(swap.Node, "Label", 0, 0, 400, 100, "THEME_TXT_09", 36, TemplatesUi.Purple, TextAnchor.MiddleCenter, bold: true);
        swap.Node.SetActive(false);

        var generate = TemplatesUi.Button(page, "ButtonGenerate", 40, 1700, 1000, 150, AppConst.DisableButtonBgColor(), 75);
        var generateLabel = TemplatesUi.Localized(generate.Node, "Label", 0, 0, 1000, 150, "THEME_TXT_GENERATE", 46, AppConst.DisableButtonTextColor(), TextAnchor.MiddleCenter, bold: true);
        // Takes the same rectangle as the generate button, so the two must not be shown together;
        // generate is the one visible at first.
        var start = ThemePages.StartNormal(page, assets, 40, 1700, 1000, "ButtonStart");
        start.Holder.SetActive(false);

        // "first" lets the theme's picture settle in at full height; "startAnimation" shrinks it and fades the two sides
        // in as choosing begins
        var sides = new[] { left.Card, right.Card };
        // A group on the card fades everything inside it together, so the animation need not touch
        // the single images and texts.
        var group = sides.Select(s => s.AddComponent<CanvasGroup>()).ToArray();
        var animator = page.AddComponent<Animator>();
        animator.AddState(new AnimatorState("first", 0.25f, t =>
        {
            // The height is the same at every t, so the picture jumps to full height at once and
            // just its opacity moves, from 0.6 to 1.
            main.Node.Rect.Height = MainTall;
            main.Color = new Color(1, 1, 1, 0.6f + (0.4f * t));
        }));
        // Lives outside the lambda because it must survive from one animation step to the next;
        // the start value applies if no step arrives with t at 0.
        var from = MainShort;
        animator.AddState(new AnimatorState("startAnimation", 0.25f, t =>
        {
            // The first step records the height the picture has now, so the shrink starts from
            // there whether or not "first" ran before.
            if (t <= 0)
            {
                from = main.Node.Rect.Height;
            }

            // From 1320, t = 0.5 gives 1320 + (540 - 1320) * 0.5 = 930, and t = 1 lands on 540. A
            // picture already at 540 stays put.
            main.Node.Rect.Height = from + ((MainShort - from) * t);
            main.Color = Color.White;
            foreach (var g in group)
            {
                g.Alpha = 0.4f + (0.6f * t);
            }
        }));
        animator.AddTrigger("first", "first");
        animator.AddTrigger("startAnimation", "startAnimation");
        return new Theme2PeoplePageView(page, back, topTitle, title, main, left, right, swap, generate, generateLabel, start, animator);
    }

    /// <summary>
    /// Builds one card in its empty state: placeholder visible, photo, mask and choose-again
    /// hidden. Filling a side means reversing those four together.
    /// </summary>
    private static Theme2PeopleSideView Side(Node page, string name, float x, string key)
    {
        var side = TemplatesUi.Box(page, "Side" + name, x, 850, SideWidth, 600, Color.White, 40);
        var frame = TemplatesUi.Box(side, "PhotoFrame", 20, 20, PhotoSide, PhotoSide);
        var photo = SelectPhotoPage.Centered(frame, "Image" + name, Color.White, 0);
        photo.RaycastTarget = false;
        // Clear fill with a 5 px outline, so the photo under it stays visible inside the frame.
        var mask = SelectPhotoPage.Centered(frame, "Masking" + name, Color.Clear, 0);
        mask.OutlineWidth = 5;
        mask.OutlineColor = SelectPhotoPage.MaskColor;
        mask.RaycastTarget = false;
        photo.Node.SetActive(false);
        mask.Node.SetActive(false);

        // Covers the whole card and holds the choose button, so hiding this one node removes the
        // plus, the label and the button together.
        var placeholder = TemplatesUi.Box(side, "Placeholder" + name, 0, 0, SideWidth, 600);
        var plus = TemplatesUi.Box(placeholder, "Plus", 190, 110, 100, 100, Color.FromRgb(240, 232, 252), 50);
        TemplatesUi.Box(plus, "Across", 28, 47, 44, 6, TemplatesUi.Purple, 3).GetComponent<Image>()!.RaycastTarget = false;
        TemplatesUi.Box(plus, "Down", 47, 28, 6, 44, TemplatesUi.Purple, 3).GetComponent<Image>()!.RaycastTarget = false;
        TemplatesUi.Localized(placeholder, "Label", 0, 250, SideWidth, 70, key, 38, TemplatesUi.Grey, TextAnchor.MiddleCenter, bold: true);
        var select = TemplatesUi.Button(placeholder, "ButtonSelect" + name, 70, 440, 340, 110, TemplatesUi.ButtonPurple, 55);
        TemplatesUi.Localized(select.Node, "Label", 0, 0, 340, 110, "THEME_TXT_CHOOSE_PHOTO", 34, Color.White, TextAnchor.MiddleCenter, bold: true);

        // A child of the card rather than of the placeholder, so it can show once the placeholder
        // is hidden. It starts 18 px below the photo frame, which ends at y 460.
        var reselect = TemplatesUi.Button(side, "ButtonReselect" + name, 70, 478, 340, 100, Color.FromRgb(236, 236, 240), 50);
        TemplatesUi.Localized(reselect.Node, "Label", 0, 0, 340, 100, "THEME_TXT_07", 34, TemplatesUi.Grey, TextAnchor.MiddleCenter, bold: true);
        reselect.Node.SetActive(false);
        return new Theme2PeopleSideView(side, placeholder, photo, mask, select, reselect);
    }
}
