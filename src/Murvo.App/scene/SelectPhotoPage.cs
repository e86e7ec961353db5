using System.Numerics;
using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out a photo selection page (5, 17 or 20): the picked photo, the theme's sample and the confirm, start and pick-again buttons.</summary>
public static class SelectPhotoPage
{
    /// <summary>Side of the square frame the picked photo is fitted into.</summary>
    public const float PreviewSide = 840;

    /// <summary>Outline of the photo's frame: brand purple.</summary>
    public static readonly Color MaskColor = Color.FromRgb(160, 98, 227);

    /// <summary>Builds the page into <paramref name="page"/>; <paramref name="withDescription"/> adds the filter page's text card.</summary>
    public static SelectPhotoPageView Build(Node page, AssetStore assets, bool withDescription)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(assets);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);

        // child 0: the top bar
        var bar = TemplatesUi.Box(page, "TopBar", 0, 0, 1080, TemplatesUi.TopBarHeight, Color.White);
        var back = TemplatesUi.BackButton(bar, assets);
        var title = TemplatesUi.Label(bar, "Title", 160, 0, 760, TemplatesUi.TopBarHeight, "", 52, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);
        TemplatesUi.Box(bar, "Line", 0, TemplatesUi.TopBarHeight - 2, 1080, 2, Color.FromRgb(232, 232, 236));

        // child 1: the photo card
        var card = TemplatesUi.Box(page, "PhotoCard", 40, 190, 1000, 940, Color.White, 40);
        var frameBox = TemplatesUi.Box(card, "PreviewFrame", 80, 50, PreviewSide, PreviewSide, Color.FromRgb(240, 240, 244), 24);
        var readyPhoto = Centered(frameBox, "ReadyPhoto", Color.White, 0);
        readyPhoto.RaycastTarget = false;
        var mask = Centered(frameBox, "RPMasking", Color.Clear, 0);
        mask.OutlineWidth = 6;
        mask.OutlineColor = MaskColor;
        mask.RaycastTarget = false;

        // child 2: the theme's sample beside the photo, with its caption or the filter text
        var info = TemplatesUi.Box(page, "SampleCard", 40, 1160, 1000, 330, Color.White, 40);
        var sample = TemplatesUi.Box(info, "Sample", 30, 30, 270, 270, Color.FromRgb(240, 240, 244), 24).GetComponent<Image>()!;
        sample.CropToFill = true;
        sample.RaycastTarget = false;
        Text? description = null;
        if (withDescription)
        {
            description = TemplatesUi.Label(info, "Desc", 330, 30, 640, 270, "", 36, TemplatesUi.Ink, TextAnchor.MiddleLeft);
            description.LineSpacing = 1.2f;
        }
        else
        {
            TemplatesUi.Localized(info, "Caption", 330, 40, 640, 80, "THEME_TXT_SAMPLES", 38, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
            TemplatesUi.Localized(info, "Hint", 330, 130, 640, 160, "CAUTION_TXT_10", 34, TemplatesUi.Grey, TextAnchor.UpperLeft);
        }

        // children 3 and 4: the send-state widgets of an order being submitted
        page.CreateChild("SendState", 40, 1520, 1000, 120).SetActive(false);
        page.CreateChild("SendProgress", 40, 1650, 1000, 20).SetActive(false);

        var reselect = TemplatesUi.Button(page, "ButtonReselect", 40, 1530, 1000, 130, Color.FromRgb(236, 236, 240), 65);
        TemplatesUi.Localized(reselect.Node, "Label", 0, 0, 1000, 130, "THEME_TXT_07", 42, TemplatesUi.Grey, TextAnchor.MiddleCenter, bold: true);
        var ok = TemplatesUi.Button(page, "ButtonOk", 40, 1700, 1000, 150, TemplatesUi.ButtonPurple, 75);
        TemplatesUi.Localized(ok.Node, "Label", 0, 0, 1000, 150, "THEME_TXT_08", 46, Color.White, TextAnchor.MiddleCenter, bold: true);
        var start = ThemePages.StartNormal(page, assets, 40, 1700, 1000, "ButtonStart");
        start.Holder.SetActive(false);
        return new SelectPhotoPageView(page, back, title, readyPhoto, mask, sample, description, reselect, ok, start);
    }

    /// <summary>An image filling <paramref name="parent"/> with its pivot in the centre, so a scale shrinks it about the middle.</summary>
    public static Image Centered(Node parent, string name, Color color, float radius)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.CreateChild(name);
        var size = parent.Rect.Size;
        node.Rect.Set(0, 0, size.X, size.Y);
        node.Rect.Pivot = new Vector2(0.5f, 0.5f);
        node.Rect.Position = size / 2;
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }
}
