using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The tile templates of the browsing pages, registered in the asset store under their keys.</summary>
public static class TemplatesTiles
{
    /// <summary>Key of the small home tile.</summary>
    public const string SmallTileKey = "Browse/SmallTile";

    /// <summary>Key of the free-theme page's tile: a small tile that also shows the theme's short text.</summary>
    public const string FreeTileKey = "Browse/FreeTile";

    /// <summary>Key of the offerwall banner tile.</summary>
    public const string BannerKey = "Browse/OfferwallBanner";

    /// <summary>Key of a picture tile (sample columns, album).</summary>
    public const string ThemeEntryKey = "Browse/ThemeEntry";

    /// <summary>Height of a big tile in the home list.</summary>
    public const float BigTileHeight = 560;

    /// <summary>Height of the offerwall banner in the home list.</summary>
    public const float OfferwallBannerHeight = 205;

    /// <summary>Height of one row of three small tiles.</summary>
    public const float SmallRowHeight = 475;

    /// <summary>Width of a small tile: a third of the list.</summary>
    public const float SmallTileWidth = 360;

    /// <summary>Width of a sample picture tile.</summary>
    public const float SampleWidth = 500;

    /// <summary>Height of a sample picture tile, spacing excluded.</summary>
    public const float SampleHeight = 700;

    /// <summary>
    /// These four fill the badge pills behind white text, so a new colour has to stay readable
    /// under white.
    /// </summary>
    private static readonly Color NewColor = Color.FromRgb(23, 190, 140);
    private static readonly Color HitColor = Color.FromRgb(255, 107, 76);
    private static readonly Color SaleColor = Color.FromRgb(226, 56, 110);
    private static readonly Color OnlyOneColor = Color.FromRgb(114, 180, 211);

    /// <summary>
    /// Registers the tile templates: a big title tile for each title picture, the small tile, the free tile and the
    /// picture tile; <paramref name="finishEntry"/> and <paramref name="finishPicture"/> give each tile made its controller
    /// (the composition root's, with the tiles' actions). The offerwall banner is the economy's to register.
    /// </summary>
    public static void Register(AssetStore assets, Func<HomeEntryView, Node> finishEntry, Func<ThemeEntryView, Node> finishPicture)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(finishEntry);
        ArgumentNullException.ThrowIfNull(finishPicture);
        var titles = Path.Combine(assets.ResourceRoot, ProductData.TitleImageKeyPrefix);
        if (Directory.Exists(titles))
        {
            foreach (var file in Directory.EnumerateFiles(titles, "*.png"))
            {
                var prefab = Path.GetFileNameWithoutExtension(file);
                var imageKey = ProductData.TitleImageKeyPrefix + prefab + ".png";
                assets.RegisterTemplate(ProductData.PrefabKeyPrefix + prefab + ProductData.PrefabKeySuffix, () => finishEntry(BuildBigTile(assets, imageKey)));
            }
        }

        assets.RegisterTemplate(SmallTileKey, () => finishEntry(BuildSmallTile()));
        assets.RegisterTemplate(FreeTileKey, () => finishEntry(BuildFreeTile()));
        assets.RegisterTemplate(ThemeEntryKey, () => finishPicture(BuildThemeEntry()));
    }

    /// <summary>A big title tile (1080 x 560) showing the title picture of <paramref name="imageKey"/>.</summary>
    public static HomeEntryView BuildBigTile(AssetStore assets, string imageKey)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var root = new Node("BigTile");
        root.Rect.Set(0, 0, 1080, BigTileHeight);
        var card = TemplatesUi.Box(root, "Card", 20, 14, 1040, 532, Color.White, 40);
        var picture = card.GetComponent<Image>()!;
        picture.Sprite = assets.LoadSprite(imageKey);
        picture.CropToFill = true;
        var button = card.AddComponent<Button>();

        // opaque: art showing through made the caption look unfinished
        var panel = TemplatesUi.Box(card, "TextPanel", 28, 300, 520, 204, Color.White, 28);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var title = TemplatesUi.Label(panel, "Title", 28, 22, 470, 70, "", 50, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        var context = TemplatesUi.Label(panel, "Context", 28, 96, 470, 90, "", 32, TemplatesUi.Grey);
        return AddBadges(new HomeEntryView(root, button, title, context, TitlePicture: picture), card, 28, 28, 1f);
    }

    /// <summary>A small tile (360 x 475): the theme's thumbnail with its title under badges.</summary>
    public static HomeEntryView BuildSmallTile()
    {
        var root = new Node("SmallTile");
        root.Rect.Set(0, 0, 360, SmallRowHeight);
        var card = TemplatesUi.Box(root, "Card", 12, 12, 336, 451, Color.FromRgb(226, 226, 232), 28);
        var background = card.GetComponent<Image>()!;
        background.CropToFill = true;
        var button = card.AddComponent<Button>();
        var strip = TemplatesUi.Box(card, "TitleStrip", 0, 331, 336, 120, Color.White, 28);
        strip.GetComponent<Image>()!.RaycastTarget = false;
        var title = TemplatesUi.Label(strip, "Title", 20, 10, 296, 100, "", 34, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        return AddBadges(new HomeEntryView(root, button, title, Background: background), card, 16, 16, 0.8f);
    }

    /// <summary>
    /// The free-theme page's tile (360 x 475, shown larger): the small tile's look with the title and the short text
    /// under it, as the page has room to say what each free theme is.
    /// </summary>
    public static HomeEntryView BuildFreeTile()
    {
        var small = BuildSmallTile();
        small.Root.Name = "FreeTile";
        var strip = small.Root.FindDeep("TitleStrip")!;
        strip.Rect.Set(0, 271, 336, 180);
        small.Title.Node.Rect.Set(20, 14, 296, 54);
        small.Title.FontSize = 32;
        small.Title.Wrap = false;
        var context = TemplatesUi.Label(strip, "Context", 20, 70, 296, 96, "", 23, TemplatesUi.Grey);
        context.MinFontSize = 18;
        return small with { Context = context };
    }

    /// <summary>The offerwall banner (1080 x 205); the economy registers it as a template with the controller that opens the offerwall.</summary>
    public static OfferwallBannerView BuildBanner(AssetStore assets)
    {
        var root = new Node("OfferwallBanner");
        root.Rect.Set(0, 0, 1080, OfferwallBannerHeight);
        var button = TemplatesUi.Button(root, "Card", 20, 18, 1040, 169, TemplatesUi.Purple, 40);
        var gem = TemplatesUi.Box(button.Node, "Gem", 40, 42, 86, 86);
        var image = gem.AddComponent<Image>();
        image.Sprite = NavigationBar.Icon(assets, NavigationBar.IconRuby);
        image.RaycastTarget = false;
        TemplatesUi.Localized(button.Node, "Title", 160, 24, 840, 66, "INFO_TXT_36", 46, Color.White, TextAnchor.MiddleLeft, bold: true);
        TemplatesUi.Localized(button.Node, "Context", 160, 92, 840, 56, "INFO_TXT_38", 32, new Color(1, 1, 1, 0.9f), TextAnchor.MiddleLeft);
        return new OfferwallBannerView(root, button);
    }

    /// <summary>A picture tile with a loading cover and a fade-in (500 x 700).</summary>
    public static ThemeEntryView BuildThemeEntry()
    {
        var root = new Node("ThemeEntry");
        root.Rect.Set(0, 0, SampleWidth, SampleHeight);
        var fade = root.AddComponent<CanvasGroup>();
        fade.Alpha = 0;
        var ipage = TemplatesUi.Box(root, "ImagePage", 0, 0, SampleWidth, SampleHeight);
        var img = TemplatesUi.Box(ipage, "Image", 0, 0, SampleWidth, SampleHeight, Color.White, 32).GetComponent<Image>()!;
        img.CropToFill = true;
        img.RaycastTarget = false;
        var vpage = TemplatesUi.Box(root, "VideoPage", 0, 0, SampleWidth, SampleHeight);
        var rawimg = vpage.AddComponent<RawImage>();
        rawimg.CropToFill = true;
        vpage.SetActive(false);
        var cover = TemplatesUi.Box(root, "Loading", 0, 0, SampleWidth, SampleHeight, Color.FromRgb(226, 226, 232), 32);
        cover.SetActive(false);
        return new ThemeEntryView(root, fade, ipage, img, vpage, rawimg, cover);
    }

    private static HomeEntryView AddBadges(HomeEntryView view, Node card, float x, float y, float scale)
    {
        var row = TemplatesUi.Box(card, "Badges", x, y, 600 * scale, 64 * scale);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12 * scale;
        var badgeNew = Badge(row, "BadgeNew", "NEW", NewColor, scale, localized: false);
        var badgeHit = Badge(row, "BadgeHit", "", HitColor, scale, localized: false);
        var badgeSale = Badge(row, "BadgeSale", "", SaleColor, scale, localized: false);
        var badgeOnlyOne = Badge(row, "BadgeOnlyOne", "BADGE_TXT_ONLYONE", OnlyOneColor, scale, localized: true);
        foreach (var badge in new[] { badgeNew, badgeHit, badgeSale, badgeOnlyOne })
        {
            badge.SetActive(false);
        }

        var badges = view with { BadgeNew = badgeNew, BadgeHit = badgeHit, BadgeSale = badgeSale, BadgeOnlyOne = badgeOnlyOne };
        return badges;
    }

    /// <summary>
    /// Every measure is multiplied by scale, so a pill keeps its proportions. At 0.8 the "NEW" pill
    /// is 130 * 0.8 = 104 wide and 51.2 high, and the inset of 9.6 on both sides leaves 84.8 for
    /// the label. The radius is half the height, which rounds the ends fully.
    /// </summary>
    private static Node Badge(Node row, string name, string text, Color color, float scale, bool localized)
    {
        // worded badges ("Popular", "Sale") get the room of the localized one; "NEW" stays compact
        var width = (text == "NEW" ? 130 : 150) * scale;
        var inset = 12 * scale;
        var badge = TemplatesUi.Box(row, name, 0, 0, width, 64 * scale, color, 32 * scale);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        var label = localized
            ? TemplatesUi.Localized(badge, "Label", inset, 0, width - (2 * inset), 64 * scale, text, 32 * scale, Color.White, TextAnchor.MiddleCenter, bold: true)
            : TemplatesUi.Label(badge, "Label", inset, 0, width - (2 * inset), 64 * scale, text, 32 * scale, Color.White, TextAnchor.MiddleCenter, bold: true);

        // a long word shrinks on one line rather than running over the pill's edge
        label.Wrap = false;
        label.AutoShrink = true;
        // The label builders set a floor of 24, which at scale 0.8 would hardly let the 25.6 font
        // shrink. This lowers it to 16 there, and to 20 at scale 1.
        label.MinFontSize = 20 * scale;
        return badge;
    }
}
