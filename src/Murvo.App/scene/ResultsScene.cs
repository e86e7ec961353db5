using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the pages of the order road's end: the order-accepted page and the download page.</summary>
public static class ResultsScene
{
    /// <summary>Builds pages 7 and 11 into <paramref name="pages"/> and wires them into the controller.</summary>
    public static void BuildResultPages(IReadOnlyList<Node?> pages, AssetStore assets, KVProfileFrame frame)
    {
        ArgumentNullException.ThrowIfNull(pages);
        if (pages[KVProfileFrame.PageThemeComplete] is { } complete)
        {
            ThemeCompletePage.Build(complete, assets, frame);
        }

        if (pages[KVProfileFrame.PageDownPhoto] is { } down)
        {
            DownPhotoPage.Build(down, assets, frame);
        }

        if (frame.infoText is { } busy)
        {
            AddUploadBar(busy);
        }
    }

    /// <summary>The busy overlay shown while an order is sent carries the upload's progress bar.</summary>
    public static Slider AddUploadBar(Node overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        var track = TemplatesUi.Box(overlay, "UploadProgress", 190, 1060, 700, 28, new Color(1, 1, 1, 0.3f), 14);
        var fill = TemplatesUi.Box(track, "Fill", 0, 0, 0, 28, Color.White, 14);
        var slider = track.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill;
        track.AddComponent(new UploadHandler { uploadProgressbar = slider });
        var label = overlay.Find("Text")?.GetComponent<Text>();
        if (label is not null)
        {
            label.Node.Rect.Set(0, 860, 1080, 160);
        }

        return slider;
    }
}
