using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out page 11, the download page: title, progress card, the two-column result grid, the video area and the close button.</summary>
public static class DownPhotoPage
{
    /// <summary>Top of the grid's scroll view.</summary>
    public const float GridTop = 360;

    /// <summary>Height of the bottom bar holding the close button.</summary>
    public const float BottomBarHeight = 220;

    /// <summary>Width of the room for the video picture.</summary>
    public const float VideoViewWidth = 1000;

    /// <summary>Height of the room for the video picture.</summary>
    public const float VideoViewHeight = 1120;

    /// <summary>Height of one row of the grid.</summary>
    public const float RowHeight = 720;

    /// <summary>Builds the page into <paramref name="page"/> and returns its nodes.</summary>
    public static DownPhotoView Build(Node page, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(page);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);
        TemplatesUi.TopBar(page, "DOWN_TXT_TITLE");

        var progress = TemplatesUi.Box(page, "Progress", 40, 180, 1000, 150, TemplatesUi.Purple, 40);
        TemplatesUi.Localized(progress, "Caption", 50, 0, 700, 150, "DOWN_TXT_PROGRESS", 38, Color.White, TextAnchor.MiddleLeft, bold: true);
        var count = TemplatesUi.Label(progress, "Count", 740, 0, 210, 150, "0/0", 46, Color.White, TextAnchor.MiddleRight, bold: true);
        progress.SetActive(false);

        var done = TemplatesUi.Box(page, "Done", 40, 180, 1000, 150, ThemeCompletePage.CompleteGreen, 40);
        TemplatesUi.Localized(done, "Caption", 50, 0, 900, 150, "DOWN_TXT_DONE", 40, Color.White, TextAnchor.MiddleCenter, bold: true);
        done.SetActive(false);

        var (scroll, content) = TemplatesUi.ScrollView(page, "Grid", 0, GridTop, 1080, 1920 - GridTop - BottomBarHeight);
        var left = Column(content, "ColumnLeft", 27);
        var right = Column(content, "ColumnRight", 553);
        // the right column starts lower, so the grid reads as a staggered wall
        TemplatesUi.Box(right, "Spacer", 0, 0, TemplatesTiles.SampleWidth, 100);

        var video = TemplatesUi.Box(page, "VideoArea", 40, GridTop, 1000, 1920 - GridTop - BottomBarHeight - 40, Color.FromRgb(20, 20, 24), 40);
        var videoView = TemplatesUi.Box(video, "VideoView", 0, 0, VideoViewWidth, VideoViewHeight).AddComponent<RawImage>();
        videoView.CropToFill = false;
        videoView.RaycastTarget = false;
        var videoShow = TemplatesUi.TextButton(video, "ButtonDownPageVideoShow", 250, 1160, 500, 110, "▶", TemplatesUi.ButtonPurple, Color.White, static () => { });
        video.SetActive(false);

        var bar = TemplatesUi.Box(page, "BottomBar", 0, 1920 - BottomBarHeight, 1080, BottomBarHeight, Color.White);
        var close = TemplatesUi.TextButton(bar, "ButtonCloseDownload", 60, 45, 960, 130, "", TemplatesUi.ButtonPurple, Color.White, static () => { });
        TemplatesUi.Localized(close.Node, "Caption", 0, 0, 960, 130, "INFO_TXT_05", 42, Color.White, TextAnchor.MiddleCenter, bold: true);
        close.Node.Find("Label")?.SetActive(false);
        close.Node.SetActive(false);
        return new DownPhotoView(page, progress, count, done, scroll, content, left, right, video, videoView, videoShow, close);
    }

    private static Node Column(Node content, string name, float x)
    {
        var column = content.CreateChild(name, x, 0, TemplatesTiles.SampleWidth, 60000);
        column.AddComponent<VerticalLayoutGroup>().Spacing = RowHeight - TemplatesTiles.SampleHeight;
        return column;
    }
}
