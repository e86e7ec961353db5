using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out page 15: countdown, the two free tiles with markers and hint arrows, the go-theme, generate and share buttons.</summary>
public static class FreePicPage
{
    /// <summary>Builds page 15 into <paramref name="page"/> and returns its controller.</summary>
    public static FrameFreePic Build(Node page, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(page);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);
        var free = page.AddComponent<FrameFreePic>();
        free._smallThemeTemplateKey = TemplatesTiles.FreeTileKey;
        var bar = TemplatesUi.TopBar(page, "FREE_TXT_TITLE");
        free._buttonBack = TemplatesUi.BackButton(bar, assets);

        var pill = TemplatesUi.Box(page, "RemainTime", 190, 185, 700, 90, Color.FromRgb(236, 226, 250), 45);
        free._textRemainTime = TemplatesUi.Label(pill, "Text", 20, 0, 660, 90, "", 38, TemplatesUi.Purple, TextAnchor.MiddleCenter, bold: true);
        TemplatesUi.Localized(page, "Select", 40, 300, 1000, 70, "FREE_TXT_SELECT", 42, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);

        var slots = TemplatesUi.Box(page, "Slots", 0, 400, 1080, 720);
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
            free._selectMarkers[i] = marker;
            var slot = TemplatesUi.Box(slots, "Slot" + i, x, 0, 504, 665, Color.FromRgb(232, 232, 236), 36);
            free._transformTheme[i] = slot;
            var arrow = TemplatesUi.Label(slots, "Hint" + i, x + 192, 672, 120, 48, "▲", 44, TemplatesUi.Purple, TextAnchor.MiddleCenter, bold: true);
            arrow.RaycastTarget = false;
            free._hintArrows[i] = arrow.Node;
        }

        var goTheme = TemplatesUi.Button(page, "ButtonGoTheme", 40, 1150, 1000, 140, Color.FromRgb(114, 180, 211), 70);
        free._buttonGoTheme = goTheme;
        free._textButtonGoTheme = TemplatesUi.Localized(goTheme.Node, "Label", 0, 0, 1000, 140, "FREE_TXT_GO_THEME", 44, Color.White, TextAnchor.MiddleCenter, bold: true);
        free._textButtonGoTheme.RaycastTarget = false;

        var generate = TemplatesUi.Button(page, "ButtonGenerate", 40, 1320, 1000, 220, Color.FromRgb(160, 98, 227), 70);
        free._buttonGenerate = generate;
        free._textButtonGenerate = TemplatesUi.Localized(generate.Node, "Label", 0, 24, 1000, 100, "THEME_TXT_GENERATE", 52, Color.White, TextAnchor.MiddleCenter, bold: true);
        free._textButtonGenerate.RaycastTarget = false;
        free._textButtonFree = TemplatesUi.Label(generate.Node, "Free", 0, 120, 1000, 70, "", 38, Color.White, TextAnchor.MiddleCenter);
        free._textButtonFree.RaycastTarget = false;
        var marker2 = TemplatesUi.Box(generate.Node, "AdMarker", 130, 122, 740, 70);
        var badge = TemplatesUi.Box(marker2, "Badge", 0, 6, 110, 58, Color.White, 29);
        TemplatesUi.Label(badge, "Text", 0, 0, 110, 58, "AD", 34, TemplatesUi.Purple, TextAnchor.MiddleCenter, bold: true).RaycastTarget = false;
        TemplatesUi.Localized(marker2, "Text", 130, 0, 610, 70, "FREE_TXT_AD_REQUIRED", 34, Color.White, TextAnchor.MiddleLeft).RaycastTarget = false;
        marker2.SetActive(false);
        free._adMarker = marker2;

        var copy = TemplatesUi.Button(page, "ButtonCopyUrl", 190, 1600, 700, 110, Color.White, 55);
        copy.Node.GetComponent<Image>()!.OutlineWidth = 3;
        copy.Node.GetComponent<Image>()!.OutlineColor = Color.FromRgb(220, 214, 232);
        TemplatesUi.Localized(copy.Node, "Label", 0, 0, 700, 110, "FREE_TXT_COPY_URL", 36, TemplatesUi.Grey, TextAnchor.MiddleCenter).RaycastTarget = false;
        return free;
    }
}
