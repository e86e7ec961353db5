using Murvo.Engine.Assets;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.App;

/// <summary>The album's tile, its placeholder pictures and icons, and one call that lays out pages 8, 9 and 12.</summary>
public static class AlbumScene
{
    /// <summary>Key of the album tile template.</summary>
    public const string EntryKey = "Album/Entry";

    /// <summary>Key of the placeholder of a picture that cannot be decoded.</summary>
    public const string BrokenKey = "Album/Broken";

    /// <summary>Key of the placeholder of a video without a poster frame.</summary>
    public const string VideoKey = "Album/Video";

    /// <summary>Key of the folder icon.</summary>
    public const string IconFolder = "Album/Icons/folder";

    /// <summary>Key of the play icon.</summary>
    public const string IconPlay = "Album/Icons/play";

    /// <summary>Key of the previous and next chevron.</summary>
    public const string IconChevron = "Album/Icons/chevron";

    /// <summary>Key of the next chevron.</summary>
    public const string IconChevronRight = "Album/Icons/chevron-right";

    /// <summary>Key of the bin icon.</summary>
    public const string IconBin = "Album/Icons/bin";

    /// <summary>Builds pages 8, 9 and 12 and returns their nodes.</summary>
    public static AlbumSceneView Build(IReadOnlyList<Node?> pages, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentNullException.ThrowIfNull(assets);
        var grid = pages[KVProfileFrame.PageAlbum] is { } album ? AlbumPage.Build(album, assets) : null;
        var detail = pages[KVProfileFrame.PageAlbumDetailView] is { } view ? AlbumDetailPage.Build(view, assets) : null;
        var question = pages[KVProfileFrame.PagePopupWin] is { } popup ? AlbumDetailPage.BuildDeleteQuestion(popup) : null;
        return new AlbumSceneView(grid, detail, question);
    }

    /// <summary>An album tile: the picture tile with its entry number as a hidden label, its button and the video and broken badges.</summary>
    public static ThemeEntryView BuildEntry(AssetStore assets)
    {
        var view = TemplatesTiles.BuildThemeEntry();
        var root = view.Root;
        root.Name = "AlbumEntry";
        var label = root.AddComponent<Text>();
        label.Color = Color.Clear;
        label.RaycastTarget = false;
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        root.AddComponent<Button>();

        var play = TemplatesUi.Box(root, "VideoBadge", 190, 290, 120, 120, new Color(0, 0, 0, 0.55f), 60);
        play.GetComponent<Image>()!.RaycastTarget = false;
        var icon = TemplatesUi.Box(play, "Icon", 30, 30, 60, 60).AddComponent<Image>();
        icon.Sprite = Icon(assets, IconPlay);
        icon.RaycastTarget = false;
        play.SetActive(false);

        var broken = TemplatesUi.Box(root, "BrokenBadge", 0, 560, TemplatesTiles.SampleWidth, 140, new Color(0, 0, 0, 0.45f), 32);
        broken.GetComponent<Image>()!.RaycastTarget = false;
        var text = TemplatesUi.Localized(broken, "Label", 20, 0, TemplatesTiles.SampleWidth - 40, 140, "ALBUM_TXT_BROKEN", 32, Color.White, TextAnchor.MiddleCenter);
        text.RaycastTarget = false;
        broken.SetActive(false);
        return view;
    }

    /// <summary>Shows a tile's video and broken badges.</summary>
    public static void SetBadges(Node tile, bool video, bool broken)
    {
        ArgumentNullException.ThrowIfNull(tile);
        tile.Find("VideoBadge")?.SetActive(video);
        tile.Find("BrokenBadge")?.SetActive(broken);
    }

    /// <summary>The picture a tile shows when its entry has none: a broken picture, or a dark video frame.</summary>
    public static Sprite Placeholder(AssetStore assets, bool video)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var key = video ? VideoKey : BrokenKey;
        if (!assets.HasTexture(key))
        {
            assets.RegisterTexture(key, DrawPlaceholder(video));
        }

        return assets.LoadSprite(key);
    }

    /// <summary>A white icon by key, drawn once and kept in the asset store.</summary>
    public static Sprite Icon(AssetStore assets, string key)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (!assets.HasTexture(key))
        {
            assets.RegisterTexture(key, DrawIcon(key));
        }

        return assets.LoadSprite(key);
    }

    private static Texture2D DrawPlaceholder(bool video)
    {
        var bitmap = new SKBitmap(new SKImageInfo(250, 350, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(video ? new SKColor(46, 46, 54) : new SKColor(214, 214, 222));
            using var stroke = new SKPaint { Color = video ? new SKColor(120, 120, 132) : new SKColor(160, 160, 170), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawRoundRect(65, 115, 120, 100, 12, 12, stroke);
            if (!video)
            {
                // a torn corner: the picture is there but cannot be read
                using var path = new SKPath();
                path.MoveTo(75, 200);
                path.LineTo(105, 165);
                path.LineTo(125, 185);
                path.LineTo(150, 150);
                path.LineTo(175, 200);
                canvas.DrawPath(path, stroke);
                canvas.DrawLine(60, 250, 190, 90, stroke);
            }
        }

        return new Texture2D(bitmap, video ? VideoKey : BrokenKey);
    }

    private static Texture2D DrawIcon(string key)
    {
        const int size = 96;
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var stroke = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
            using var path = new SKPath();
            switch (key)
            {
                case IconFolder:
                    path.MoveTo(10, 26);
                    path.LineTo(38, 26);
                    path.LineTo(46, 36);
                    path.LineTo(86, 36);
                    path.LineTo(86, 78);
                    path.LineTo(10, 78);
                    path.Close();
                    canvas.DrawPath(path, stroke);
                    break;
                case IconPlay:
                    path.MoveTo(26, 14);
                    path.LineTo(84, 48);
                    path.LineTo(26, 82);
                    path.Close();
                    canvas.DrawPath(path, fill);
                    break;
                case IconChevron:
                    path.MoveTo(60, 14);
                    path.LineTo(28, 48);
                    path.LineTo(60, 82);
                    canvas.DrawPath(path, stroke);
                    break;
                case IconChevronRight:
                    path.MoveTo(36, 14);
                    path.LineTo(68, 48);
                    path.LineTo(36, 82);
                    canvas.DrawPath(path, stroke);
                    break;
                case IconBin:
                    canvas.DrawLine(14, 24, 82, 24, stroke);
                    canvas.DrawLine(38, 12, 58, 12, stroke);
                    path.MoveTo(22, 26);
                    path.LineTo(28, 86);
                    path.LineTo(68, 86);
                    path.LineTo(74, 26);
                    canvas.DrawPath(path, stroke);
                    canvas.DrawLine(42, 40, 42, 72, stroke);
                    canvas.DrawLine(54, 40, 54, 72, stroke);
                    break;
            }
        }

        return new Texture2D(bitmap, key);
    }
}
