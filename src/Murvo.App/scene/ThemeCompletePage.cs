/*
 * Builds the page shown once an order is accepted and connects it to the profile frame. Unlike a
 * builder that returns a view, Build stores the message label and the button row in fields of the
 * frame, which can then fill in the texts left empty here. The check mark comes from CheckMark,
 * which draws it on first use and afterwards serves it from the asset store.
 */
using Murvo.Engine.Assets;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.App;

/// <summary>Lays out page 7, the order-accepted page: a check mark, the message and a button row whose first button goes home.</summary>
public static class ThemeCompletePage
{
    /// <summary>Builds the page into <paramref name="page"/> and wires its message and buttons into the controller.</summary>
    public static void Build(Node page, AssetStore assets, KVProfileFrame frame)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(frame);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);
        var card = TemplatesUi.Box(page, "Card", 60, 420, 960, 900, Color.White, 56);
        // A corner radius of half the 300 px side turns the box into a circle.
        var badge = TemplatesUi.Box(card, "Check", 330, 90, 300, 300, HomePage.BannerCompleteColor, 150);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        var mark = TemplatesUi.Box(badge, "Mark", 60, 60, 180, 180).AddComponent<Image>();
        mark.Sprite = CheckMark(assets);
        mark.RaycastTarget = false;
        frame._themeCompleteMessage = TemplatesUi.Label(card, "Message", 60, 440, 840, 260, "", 44, TemplatesUi.Ink, TextAnchor.MiddleCenter);
        frame._themeCompleteMessage.AutoShrink = true;
        var row = TemplatesUi.Box(card, "Buttons", 60, 730, 840, 130);
        TemplatesUi.TextButton(row, "ButtonThemeCompleteHome", 0, 0, 840, 130, "", TemplatesUi.ButtonPurple, Color.White, frame.GoHome);
        // Shares the first button's rectangle and the row has no layout group, so both must be
        // repositioned before this one is shown. Its click does nothing.
        TemplatesUi.TextButton(row, "ButtonThemeCompleteSecond", 0, 0, 840, 130, "", Color.FromRgb(236, 236, 240), TemplatesUi.Grey, static () => { }).Node.SetActive(false);
        frame._themeCompleteButtons = row;
    }

    /// <summary>Key of the white check mark.</summary>
    public const string CheckMarkKey = "Results/Icons/check";

    /// <summary>A white check mark, drawn once and kept in the asset store.</summary>
    public static Sprite CheckMark(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        // The key in the store acts as the cache: a second call skips the drawing and reuses the
        // registered texture.
        if (!assets.HasTexture(CheckMarkKey))
        {
            // Not disposed here, unlike the canvas, paint and path, because the bitmap is handed
            // on to the texture.
            var bitmap = new SKBitmap(new SKImageInfo(180, 180, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            using (var stroke = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round })
            using (var path = new SKPath())
            {
                canvas.Clear(SKColors.Transparent);
                // With the 22 px stroke reaching 11 px past these points, the mark spans about 19
                // to 161 across and 39 to 148 down, so nothing is cut off at 180.
                path.MoveTo(30, 95);
                path.LineTo(72, 137);
                path.LineTo(150, 50);
                canvas.DrawPath(path, stroke);
            }

            assets.RegisterTexture(CheckMarkKey, new Texture2D(bitmap, CheckMarkKey));
        }

        return assets.LoadSprite(CheckMarkKey);
    }
}
