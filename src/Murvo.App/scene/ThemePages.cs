/*
 * Builds the node trees of the theme, filter and introduction pages and of the order question,
 * working in a fixed 1080 x 1920 layout. The page builders first empty the page node and paint its
 * background, then place children and return them in a view record; the popup builder adds a new
 * child to a layer instead. Texts that depend on the theme start empty, fixed ones are bound to
 * string keys, and no click listeners are attached here. Alternative parts often occupy the same
 * area, so the holder of a view has to switch their nodes on and off. The private helpers build
 * pieces used more than once, and StartNormal also serves the two-person page.
 */
using System.Numerics;
using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the theme pages: theme page, filter page, introduction pages, two-person page and the order question.</summary>
public static class ThemePages
{
    /// <summary>
    /// The sample area gets what header and start bar leave: 1920 - 330 - 330 = 1260 px, from y 330
    /// to 1590.
    /// </summary>
    private const float StartBarHeight = 330;
    private const float HeaderHeight = 330;

    /// <summary>Builds the theme page (sample columns, the theme's video, start buttons) into <paramref name="page"/> and returns its nodes.</summary>
    public static ThemePageView BuildTheme(Node page, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(page);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);

        var (scroll, content) = TemplatesUi.ScrollView(page, "Samples", 0, HeaderHeight, 1080, 1920 - HeaderHeight - StartBarHeight);
        _ = scroll;
        // ScrollView creates the content with height 0; this is a starting height and does not
        // follow from the samples, which are added later.
        content.Rect.Height = 1000;
        TemplatesUi.Localized(content, "SamplesTitle", 40, 50, 1000, 70, "THEME_TXT_SAMPLES", 40, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        // Height 0 is enough for this holder, as the two columns inside carry their own height.
        var columns = content.CreateChild("Columns", 0, 180, 1080, 0);
        // With 500 px tiles the columns cover 27 to 527 and 553 to 1053, leaving 27 px at the
        // edges and 26 px between.
        var left = Column(columns, "Left", 27);
        var right = Column(columns, "Right", 553);

        // Starts at the same y as the columns and overlaps both, so it stays hidden until the
        // columns give way to it.
        var video = TemplatesUi.Box(content, "FreeVideo", 40, 180, 1000, 560, Color.FromRgb(30, 30, 36), 32);
        var play = TemplatesUi.Box(video, "Play", 430, 210, 140, 140, new Color(1, 1, 1, 0.85f), 70);
        video.SetActive(false);

        // The three headers share one rectangle at the top of the page. Exactly one should be
        // active, and the normal one is the default; a caller that switches headers must hide the
        // previous one. Each has its own back button, so all three need a listener.
        var topNormal = Header(page, assets, "TopNormal", out var backNormal);
        var titleNormal = TemplatesUi.Label(topNormal, "Title", 150, 30, 880, 90, "", 56, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        var infoNormal = TemplatesUi.Label(topNormal, "Info", 60, 140, 960, 100, "", 36, TemplatesUi.Grey);
        var picsNormal = TemplatesUi.Label(topNormal, "Pics", 60, 250, 960, 56, "", 34, TemplatesUi.Purple, TextAnchor.MiddleLeft, bold: true);
        var topOnlyOne = Header(page, assets, "TopOnlyOne", out var backOnlyOne);
        var titleOnlyOne = TemplatesUi.Label(topOnlyOne, "Title", 150, 30, 880, 90, "", 56, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        var infoOnlyOne = TemplatesUi.Label(topOnlyOne, "Info", 60, 140, 960, 100, "", 36, TemplatesUi.Grey);
        TemplatesUi.Localized(topOnlyOne, "Badge", 60, 250, 300, 56, "BADGE_TXT_ONLYONE", 34, Color.FromRgb(114, 180, 211), TextAnchor.MiddleLeft, bold: true);
        var topFreeOne = Header(page, assets, "TopFreeOne", out var backFreeOne);
        TemplatesUi.Localized(topFreeOne, "Title", 150, 30, 880, 90, "INFO_TXT_28", 56, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        TemplatesUi.Localized(topFreeOne, "Info", 60, 140, 960, 100, "FREE_TXT_SELECT", 36, TemplatesUi.Grey);
        topOnlyOne.SetActive(false);
        topFreeOne.SetActive(false);

        var bar = TemplatesUi.Box(page, "StartBar", 0, 1920 - StartBarHeight, 1080, StartBarHeight, Color.White);
        TemplatesUi.Box(bar, "Line", 0, 0, 1080, 2, Color.FromRgb(232, 232, 236));
        // Overlaps the man and woman buttons below, and none of the three is hidden here: the code
        // holding the view decides between the single button and the pair. Both kinds put the
        // click area at y 110 of the bar, the pair through 30 for the holder plus 80 inside it.
        var startNormal = StartNormal(bar, assets, 40, 110, 1000);
        var startMan = StartTheme(bar, assets, "StartMan", 560);
        var startWoman = StartTheme(bar, assets, "StartWoman", 40);
        return new ThemePageView(page, topNormal, titleNormal, infoNormal, picsNormal, backNormal, topOnlyOne, titleOnlyOne, infoOnlyOne, backOnlyOne,
            topFreeOne, backFreeOne, content, columns, left, right, video, play, startNormal, startMan, startWoman);
    }

    /// <summary>Builds the filter theme page into <paramref name="page"/> and returns its nodes.</summary>
    public static ThemeFilterPageView BuildFilter(Node page, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(assets);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);
        var bar = TemplatesUi.Box(page, "TopBar", 0, 0, 1080, TemplatesUi.TopBarHeight, Color.White);
        var back = TemplatesUi.BackButton(bar, assets);
        var title = TemplatesUi.Label(bar, "Title", 160, 0, 760, TemplatesUi.TopBarHeight, "", 52, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);
        var image = TemplatesUi.Box(page, "Example", 40, 190, 1000, 673, Color.White, 40).GetComponent<Image>()!;
        image.CropToFill = true;
        image.RaycastTarget = false;
        const string folder = "Assets/StaticData/UI/Sprite/Filter/";
        var styled = assets.LoadSprite(folder + "example_styled.png");
        // The page opens with this example. The other five are loaded below and travel in the
        // view, so changing the example later is just a sprite assignment.
        image.Sprite = styled;
        // 40 px under the example, which ends at 190 + 673 = 863.
        var card = TemplatesUi.Box(page, "DescCard", 40, 903, 1000, 520, Color.White, 40);
        var desc = TemplatesUi.Label(card, "Desc", 50, 50, 900, 420, "", 40, TemplatesUi.Ink);
        desc.LineSpacing = 1.25f;
        var apply = TemplatesUi.Button(page, "ButtonApply", 40, 1700, 1000, 150, TemplatesUi.ButtonPurple, 75);
        TemplatesUi.Localized(apply.Node, "Label", 0, 0, 1000, 150, "THEME_TXT_APPLY", 46, Color.White, TextAnchor.MiddleCenter, bold: true);
        return new ThemeFilterPageView(page, title, back, apply, image, styled,
            assets.LoadSprite(folder + "example_anime_pure.png"), assets.LoadSprite(folder + "example_anime_cute.png"),
            assets.LoadSprite(folder + "example_halloween.png"), assets.LoadSprite(folder + "example_doodle.png"),
            assets.LoadSprite(folder + "example_doodle_oil.png"), desc);
    }

    /// <summary>Builds an introduction page (ordinary, two-person custom or filter) into <paramref name="page"/> and returns its nodes.</summary>
    public static ThemeIntroducePageView BuildIntroduce(Node page, AssetStore assets, bool basePhoto)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(assets);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);
        var bar = TemplatesUi.Box(page, "TopBar", 0, 0, 1080, TemplatesUi.TopBarHeight, Color.White);
        var back = TemplatesUi.BackButton(bar, assets);
        var title = TemplatesUi.Label(bar, "Title", 160, 0, 760, TemplatesUi.TopBarHeight, "", 52, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);

        // The heading is the one thing that basePhoto changes; the rest of the page is the same
        // for both values.
        TemplatesUi.Localized(page, "Heading", 60, 200, 960, 80, basePhoto ? "THEME_TXT_BASE_PHOTO" : "THEME_TXT_01", 48, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        var tips = TemplatesUi.Box(page, "Tips", 40, 310, 1000, 700, Color.White, 40);
        TemplatesUi.Localized(tips, "TipsTitle", 50, 40, 900, 60, "CAUTION_TXT_01", 40, TemplatesUi.Purple, TextAnchor.MiddleLeft, bold: true);
        // Six tips with keys CAUTION_TXT_02 to CAUTION_TXT_07, since 01 is the title above. The
        // last row starts at 150 + 5 * 88 = 590 and ends at 660, inside the 700 px card, so
        // another row would need a taller card. The "0" in the key prefix holds for numbers up to
        // 9.
        for (var i = 0; i < 6; i++)
        {
            var key = "CAUTION_TXT_0" + (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
            TemplatesUi.Box(tips, "Dot" + i, 56, 150 + (i * 88) + 22, 14, 14, TemplatesUi.Purple, 7);
            TemplatesUi.Localized(tips, "Tip" + i, 90, 150 + (i * 88), 870, 70, key, 34, TemplatesUi.Ink, TextAnchor.MiddleLeft);
        }

        // Repeats the text of the fourth tip (i = 3) in a box of its own, hidden until the page
        // needs the emphasis.
        var info = TemplatesUi.Box(page, "FreeOneInfo", 40, 1030, 1000, 110, Color.FromRgb(232, 244, 250), 30);
        TemplatesUi.Localized(info, "Text", 40, 0, 920, 110, "CAUTION_TXT_05", 34, Color.FromRgb(60, 120, 150), TextAnchor.MiddleLeft);
        info.SetActive(false);

        var recent = TemplatesUi.Box(page, "RecentPhotos", 40, 1170, 1000, 330, Color.White, 40);
        TemplatesUi.Localized(recent, "Title", 40, 24, 900, 60, "INFO_TXT_16", 36, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        // Left empty; the layout group spaces whatever is added, 20 px apart. The view returns the
        // card and not this row, so code that fills it has to find it beneath the card.
        var row = TemplatesUi.Box(recent, "Row", 40, 100, 920, 200);
        row.AddComponent<HorizontalLayoutGroup>().Spacing = 20;
        recent.SetActive(false);

        var gallery = PickButton(page, assets, "ButtonGallery", 40, NavigationBar.IconGallery, "INFO_TXT_07");
        var camera = PickButton(page, assets, "ButtonCamera", 560, NavigationBar.IconCamera, "INFO_TXT_08");
        return new ThemeIntroducePageView(page, title, back, info, recent, gallery, camera);
    }

    /// <summary>Builds the order question / lack-ruby popup into <paramref name="layer"/> and returns its nodes.</summary>
    public static PurchasePopupView BuildPurchasePopup(Node layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        // A child of the layer that stretches over it, so the half-black image dims the whole area
        // behind the card.
        var popup = layer.CreateChild("PopupPurchase");
        popup.Rect.Stretch();
        popup.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        popup.AddComponent<ModalBlocker>();
        // same card width and margins as the app's other question popups
        var card = TemplatesUi.Box(popup, "Card", 100, 660, 880, 600, Color.White, 48);
        var message = TemplatesUi.Label(card, "Message", 40, 60, 800, 300, "", 42, TemplatesUi.Ink, TextAnchor.MiddleCenter);
        // The two buttons cover 40 to 425 and 455 to 840 of the 880 px card: 40 px margins and a
        // 30 px gap. Changing the card's width means recomputing both.
        var no = TemplatesUi.Button(card, "ButtonNo", 40, 430, 385, 130, Color.FromRgb(236, 236, 240), 65);
        TemplatesUi.Localized(no.Node, "Label", 0, 0, 385, 130, "INFO_TXT_20", 42, TemplatesUi.Grey, TextAnchor.MiddleCenter, bold: true);
        var yes = TemplatesUi.Button(card, "ButtonYes", 455, 430, 385, 130, TemplatesUi.ButtonPurple, 65);
        TemplatesUi.Localized(yes.Node, "Label", 0, 0, 385, 130, "INFO_TXT_19", 42, Color.White, TextAnchor.MiddleCenter, bold: true);
        // Built once and kept hidden; the message is set before it is shown, as the label starts
        // empty.
        popup.SetActive(false);
        return new PurchasePopupView(popup, message, no, yes);
    }

    /// <summary>
    /// Makes one sample column. The spacing is the entry height less the tile height, so tile plus
    /// gap equals ThemeSampleEntryHeight and tiles repeat at exactly that step. SampleHeight must
    /// not exceed it, or the tiles would overlap.
    /// </summary>
    private static Node Column(Node columns, string name, float x)
    {
        var column = columns.CreateChild(name, x, 0, TemplatesTiles.SampleWidth, 6000);
        column.AddComponent<VerticalLayoutGroup>().Spacing = KVProfileFrame.ThemeSampleEntryHeight - TemplatesTiles.SampleHeight;
        return column;
    }

    /// <summary>
    /// Makes one header with its bottom line and back button. It comes back active, so hiding the
    /// spare ones is up to the caller.
    /// </summary>
    private static Node Header(Node page, AssetStore assets, string name, out Button back)
    {
        var header = TemplatesUi.Box(page, name, 0, 0, 1080, HeaderHeight, Color.White);
        TemplatesUi.Box(header, "Line", 0, HeaderHeight - 2, 1080, 2, Color.FromRgb(232, 232, 236));
        back = TemplatesUi.BackButton(header, assets, 15);
        return header;
    }

    /// <summary>A start button with its price display, in a holder named <paramref name="name"/>.</summary>
    public static StartNormalView StartNormal(Node parent, AssetStore assets, float x, float y, float width, string name = "StartNormal")
    {
        // Two start labels are built: a big one over the full width, and a small one over the left
        // 60 % that leaves the right 40 % to the price. They overlap, so the caller shows the one
        // that suits.
        var holder = TemplatesUi.Box(parent, name, x, y, width, 150);
        var button = TemplatesUi.Button(holder, "Button", 0, 0, width, 150, TemplatesUi.ButtonPurple, 75);
        var big = TemplatesUi.Box(button.Node, "StartBig", 0, 0, width, 150);
        var start1 = TemplatesUi.Label(big, "Label", 40, 0, width - 80, 150, "", 46, Color.White, TextAnchor.MiddleCenter, bold: true);
        var small = TemplatesUi.Box(button.Node, "StartSmall", 0, 0, width * 0.6f, 150);
        var start2 = TemplatesUi.Label(small, "Label", 60, 0, (width * 0.6f) - 60, 150, "", 42, Color.White, TextAnchor.MiddleLeft, bold: true);
        var price = TemplatesUi.Box(button.Node, "Price", width * 0.6f, 0, width * 0.4f, 150);
        // For width 1000 the price box is 400 wide: gem at 170 to 226, value from 235, former
        // price ending at 150. The offsets are fixed pixels, so a width under 825 would push the
        // strike line's x, 0.4 * width - 330, below zero.
        Gem(price, assets, (width * 0.4f) - 230, 47, 56);
        var priceText = TemplatesUi.Label(price, "Value", (width * 0.4f) - 165, 0, 120, 150, "", 46, Color.White, TextAnchor.MiddleLeft, bold: true);
        // Sits inside the price box, so hiding the price hides the former price too, while a price
        // without a sale needs this node off.
        var sale = TemplatesUi.Box(price, "Sale", 0, 0, (width * 0.4f) - 240, 150);
        var salePrice = TemplatesUi.Label(sale, "Value", 0, 0, (width * 0.4f) - 250, 150, "", 34, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleRight);
        // Has a fixed 80 px length and ends where the right-aligned former price ends; it does not
        // adapt to the length of the number.
        TemplatesUi.Box(sale, "Strike", (width * 0.4f) - 330, 74, 80, 3, new Color(1, 1, 1, 0.7f)).GetComponent<Image>()!.RaycastTarget = false;
        return new StartNormalView(holder, button, big, start1, small, start2, price, priceText, sale, salePrice);
    }

    /// <summary>
    /// Makes one button of the man / woman pair: a 70 px info line, then the click area from y 80.
    /// The price parts use fixed positions, as the width is always 480 here.
    /// </summary>
    private static StartThemeView StartTheme(Node bar, AssetStore assets, string name, float x)
    {
        var holder = TemplatesUi.Box(bar, name, x, 30, 480, 270);
        var info = TemplatesUi.Label(holder, "Info", 0, 0, 480, 70, "", 32, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);
        var button = TemplatesUi.Button(holder, "Button", 0, 80, 480, 150, TemplatesUi.ButtonPurple, 75);
        var price = TemplatesUi.Box(button.Node, "Price", 0, 0, 480, 150);
        var sale = TemplatesUi.Box(price, "Sale", 0, 0, 170, 150);
        var salePrice = TemplatesUi.Label(sale, "Value", 40, 0, 120, 150, "", 34, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleRight);
        TemplatesUi.Box(sale, "Strike", 100, 74, 64, 3, new Color(1, 1, 1, 0.7f)).GetComponent<Image>()!.RaycastTarget = false;
        Gem(price, assets, 190, 47, 56);
        var rubies = TemplatesUi.Label(price, "Value", 258, 0, 180, 150, "", 46, Color.White, TextAnchor.MiddleLeft, bold: true);
        // Spans the whole button and so covers the same area as the price; showing it calls for
        // hiding the price node.
        var free = TemplatesUi.Label(button.Node, "Free", 0, 0, 480, 150, "", 46, Color.White, TextAnchor.MiddleCenter, bold: true);
        free.Node.SetActive(false);
        return new StartThemeView(holder, info, button, price, rubies, sale, salePrice, free);
    }

    /// <summary>The gap that opens the theme page's right sample column.</summary>
    public static Node SampleSeparator()
    {
        // Returned without a parent; the caller adds it to the column. There it shifts the first
        // picture down by its 120 px plus the column's spacing, which staggers the two columns.
        var separator = new Node("Separator");
        separator.Rect.Set(0, 0, TemplatesTiles.SampleWidth, 120);
        return separator;
    }

    private static void Gem(Node parent, AssetStore assets, float x, float y, float size)
    {
        var gem = TemplatesUi.Box(parent, "Gem", x, y, size, size);
        // Box adds an image just when it gets a colour, so the icon needs its own.
        var image = gem.AddComponent<Image>();
        image.Sprite = NavigationBar.Icon(assets, NavigationBar.IconRuby);
        // Keeps the icon from taking the touch meant for the button around it.
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Makes one of the two large buttons at the foot of an introduction page. The 80 px icon is
    /// centred by x = (480 - 80) / 2 = 200, with the label below it from y 130.
    /// </summary>
    private static Button PickButton(Node page, AssetStore assets, string name, float x, string icon, string key)
    {
        var button = TemplatesUi.Button(page, name, x, 1620, 480, 220, TemplatesUi.ButtonPurple, 48);
        var glyph = TemplatesUi.Box(button.Node, "Icon", 200, 36, 80, 80);
        var image = glyph.AddComponent<Image>();
        image.Sprite = NavigationBar.Icon(assets, icon);
        image.RaycastTarget = false;
        TemplatesUi.Localized(button.Node, "Label", 0, 130, 480, 70, key, 42, Color.White, TextAnchor.MiddleCenter, bold: true);
        return button;
    }
}
