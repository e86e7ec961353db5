using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out page 15: countdown, the two free tiles with markers and hint arrows, the go-theme, generate and share buttons.</summary>
public static class FreePicPage
{
    /// <summary>Builds page 15 into <paramref name="page"/> and returns its nodes.</summary>
    public static FreePicPageView Build(Node page, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(page);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);
        var bar = TemplatesUi.TopBar(page, "FREE_TXT_TITLE");
        var back = TemplatesUi.BackButton(bar, assets);

        var pill = TemplatesUi.Box(page, "RemainTime", 190, 185, 700, 90, Color.FromRgb(236, 226, 250), 45);
        var remain = TemplatesUi.Label(pill, "Text", 20, 0, 660, 90, "", 38, TemplatesUi.Purple, TextAnchor.MiddleCenter, bold: true);
        TemplatesUi.Localized(page, "Select", 40, 300, 1000, 70, "FREE_TXT_SELECT", 42, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);

        var slots = TemplatesUi.Box(page, "Slots", 0, 400, 1080, 720);
        var markers = new Node[2];
        var tiles = new Node[2];
        var arrows = new Node[2];
        for (var i = 0; i < 2; i++)
        {
            var x = 24 + (i * 528);
            // the marker sits behind the tile, a purple frame 10 px around it
            var marker = TemplatesUi.Box(slots, "Selected" + i, x - 10, -10, 524, 685, Color.Clear, 44);
            var frame = marker.GetComponent<Image>()!;
            frame.OutlineWidth = 10;
            frame.OutlineColor = TemplatesUi.Purple;
            frame.RaycastTarget = false;
            marker.SetActive(false);
            markers[i] = marker;
            tiles[i] = TemplatesUi.Box(slots, "Slot" + i, x, 0, 504, 665, Color.FromRgb(232, 232, 236), 36);
            var arrow = TemplatesUi.Label(slots, "Hint" + i, x + 192, 672, 120, 48, "▲", 44, TemplatesUi.Purple, TextAnchor.MiddleCenter, bold: true);
            arrow.RaycastTarget = false;
            arrows[i] = arrow.Node;
        }

        var goTheme = TemplatesUi.Button(page, "ButtonGoTheme", 40, 1150, 1000, 140, Color.FromRgb(114, 180, 211), 70);
        var goThemeLabel = TemplatesUi.Localized(goTheme.Node, "Label", 0, 0, 1000, 140, "FREE_TXT_GO_THEME", 44, Color.White, TextAnchor.MiddleCenter, bold: true);
        goThemeLabel.RaycastTarget = false;

        var generate = TemplatesUi.Button(page, "ButtonGenerate", 40, 1320, 1000, 220, Color.FromRgb(160, 98, 227), 70);
        var generateLabel = TemplatesUi.Localized(generate.Node, "Label", 0, 24, 1000, 100, "THEME_TXT_GENERATE", 52, Color.White, TextAnchor.MiddleCenter, bold: true);
        generateLabel.RaycastTarget = false;
        var free = TemplatesUi.Label(generate.Node, "Free", 0, 120, 1000, 70, "", 38, Color.White, TextAnchor.MiddleCenter);
        free.RaycastTarget = false;
        var adMarker = TemplatesUi.Box(generate.Node, "AdMarker", 130, 122, 740, 70);
        var badge = TemplatesUi.Box(adMarker, "Badge", 0, 6, 110, 58, Color.White, 29);
        TemplatesUi.Label(badge, "Text", 0, 0, 110, 58, "AD", 34, TemplatesUi.Purple, TextAnchor.MiddleCenter, bold: true).RaycastTarget = false;
        TemplatesUi.Localized(adMarker, "Text", 130, 0, 610, 70, "FREE_TXT_AD_REQUIRED", 34, Color.White, TextAnchor.MiddleLeft).RaycastTarget = false;
        adMarker.SetActive(false);

        var copy = TemplatesUi.Button(page, "ButtonCopyUrl", 190, 1600, 700, 110, Color.White, 55);
        copy.Node.GetComponent<Image>()!.OutlineWidth = 3;
        copy.Node.GetComponent<Image>()!.OutlineColor = Color.FromRgb(220, 214, 232);
        TemplatesUi.Localized(copy.Node, "Label", 0, 0, 700, 110, "FREE_TXT_COPY_URL", 36, TemplatesUi.Grey, TextAnchor.MiddleCenter).RaycastTarget = false;
        return new FreePicPageView(page, remain, goTheme, goThemeLabel, generate, generateLabel, free, adMarker, copy, back,
            tiles, markers, arrows, TemplatesTiles.FreeTileKey);
    }
}
