using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the pages of the order road's end: the order-accepted page and the download page.</summary>
public static class ResultsScene
{
    /// <summary>Builds pages 7 and 11 into <paramref name="pages"/>, and the upload bar into the busy overlay <paramref name="infoText"/>.</summary>
    public static ResultsSceneView BuildResultPages(IReadOnlyList<Node?> pages, Node? infoText, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(pages);
        var complete = pages[KVProfileFrame.PageThemeComplete] is { } page7 ? ThemeCompletePage.Build(page7, assets) : null;
        var download = pages[KVProfileFrame.PageDownPhoto] is { } page11 ? DownPhotoPage.Build(page11, assets) : null;
        if (infoText is not null)
        {
            AddUploadBar(infoText);
        }

        return new ResultsSceneView(complete, download);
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
        track.AddComponent(new UploadHandler(slider));
        var label = overlay.Find("Text")?.GetComponent<Text>();
        if (label is not null)
        {
            label.Node.Rect.Set(0, 860, 1080, 160);
        }

        return slider;
    }
}
