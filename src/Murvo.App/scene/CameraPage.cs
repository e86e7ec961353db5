using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Layout of the camera page: a dark page with the preview, the round shutter and Cancel.</summary>
public static class CameraPage
{
    /// <summary>
    /// The page, the top bar and the shutter's ring share this colour, so the ring reads as a gap
    /// cut into the white button.
    /// </summary>
    private static readonly Color Dark = Color.FromRgb(18, 18, 22);

    /// <summary>The built-in English text of a camera key, for a run without the string sheet.</summary>
    public static string English(string key) => key switch
    {
        "CAMERA_TXT_TITLE" => "Camera",
        "CAMERA_TXT_STARTING" => "Starting the camera…",
        "CAMERA_TXT_FAILED" => "The camera could not be started.",
        "CAMERA_TXT_SAVE_FAILED" => "The photo could not be saved.",
        "CAMERA_TXT_CANCEL" => "Cancel",
        _ => key,
    };

    /// <summary>Builds the camera page, hidden, under <paramref name="parent"/> (the popup layer); its buttons carry no action yet.</summary>
    public static CameraPageView Build(Node parent, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(assets);
        var root = parent.CreateChild("CameraPage");
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = Dark;
        root.AddComponent<ModalBlocker>();
        var labels = new List<(Text Label, string Key)>();

        var bar = TemplatesUi.Box(root, "TopBar", 0, 0, 1080, TemplatesUi.TopBarHeight, Dark);
        var title = TemplatesUi.Label(bar, "Title", 160, 0, 760, TemplatesUi.TopBarHeight, English("CAMERA_TXT_TITLE"), 52, Color.White, TextAnchor.MiddleCenter, bold: true);
        labels.Add((title, "CAMERA_TXT_TITLE"));
        var back = TemplatesUi.BackButton(bar, assets);
        back.Node.Name = "ButtonCameraBack";
        back.Node.Find("Icon")!.GetComponent<Image>()!.Color = Color.White;

        var area = TemplatesUi.Box(root, "PreviewArea", 0, 170, 1080, 1400, Color.Black);
        var previewNode = area.CreateChild("Preview", 0, 0, 1080, 1400);
        var preview = previewNode.AddComponent<RawImage>();
        preview.RaycastTarget = false;
        previewNode.SetActive(false);
        var status = TemplatesUi.Label(area, "Status", 60, 600, 960, 200, "", 44, Color.White, TextAnchor.MiddleCenter);

        // the shutter: a white disc in a white ring
        var shutter = TemplatesUi.Button(root, "ButtonShutter", 440, 1640, 200, 200, Color.White, 100);
        var ring = TemplatesUi.Box(shutter.Node, "Ring", 14, 14, 172, 172, Dark, 86);
        ring.GetComponent<Image>()!.RaycastTarget = false;
        var disc = TemplatesUi.Box(ring, "Disc", 10, 10, 152, 152, Color.White, 76);
        disc.GetComponent<Image>()!.RaycastTarget = false;

        var cancel = TemplatesUi.TextButton(root, "ButtonCameraCancel", 60, 1680, 300, 120, English("CAMERA_TXT_CANCEL"), Color.FromRgb(60, 60, 66), Color.White, static () => { });
        labels.Add((cancel.Node.Find("Label")!.GetComponent<Text>()!, "CAMERA_TXT_CANCEL"));
        root.SetActive(false);
        return new CameraPageView(root, area, preview, status, shutter, cancel, back, labels);
    }
}
