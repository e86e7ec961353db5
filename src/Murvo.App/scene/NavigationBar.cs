/*
 * Lays out the four-button bar along the foot of a 1080 by 1920 page and draws, in code, the line
 * icons that are asked for by key. Build gets each button's picture from Icon; Icon calls Draw
 * when the asset store lacks the key, registers the result there and serves later requests from
 * the store. The class keeps no state of its own, so that store is the only cache. Icons are
 * painted white and tinted by the image that shows them, which lets one sprite serve both the
 * selected and the grey look.
 */
using Murvo.Engine.Assets;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.App;

/// <summary>The bottom navigation bar (album, home, ruby page, settings) and the line icons the browsing pages draw.</summary>
public static class NavigationBar
{
    /// <summary>Icon key of the album button.</summary>
    public const string IconAlbum = "Browse/Icons/album";

    /// <summary>Icon key of the home button.</summary>
    public const string IconHome = "Browse/Icons/home";

    /// <summary>Icon key of the ruby (a gem).</summary>
    public const string IconRuby = "Browse/Icons/ruby";

    /// <summary>Icon key of the settings button.</summary>
    public const string IconSettings = "Browse/Icons/settings";

    /// <summary>Icon key of a back chevron.</summary>
    public const string IconBack = "Browse/Icons/back";

    /// <summary>Icon key of the gallery button.</summary>
    public const string IconGallery = "Browse/Icons/gallery";

    /// <summary>Icon key of the camera button.</summary>
    public const string IconCamera = "Browse/Icons/camera";

    /// <summary>Icon key of a bell.</summary>
    public const string IconBell = "Browse/Icons/bell";

    /// <summary>Icon key of a progress ring.</summary>
    public const string IconProgress = "Browse/Icons/progress";

    /// <summary>
    /// The shapes in Draw are literal positions on a 96 by 96 square, so changing this number alone
    /// crops them or leaves them in a corner; it does not scale them.
    /// </summary>
    private const int IconSize = 96;

    /// <summary>Builds the bar at the bottom of a page and returns it with its buttons, for a controller that takes its view.</summary>
    public static NavigationBarView Build(Node page, AssetStore assets, int selected)
    {
        ArgumentNullException.ThrowIfNull(page);
        var bar = TemplatesUi.Box(page, "NavigationBar", 0, 1920 - TemplatesUi.NavBarHeight, 1080, TemplatesUi.NavBarHeight, Color.White);
        TemplatesUi.Box(bar, "Line", 0, 0, 1080, 2, Color.FromRgb(230, 230, 234));
        (string Icon, string Key)[] items =
        [
            (IconAlbum, "NAV_TXT_ALBUM"), (IconHome, "NAV_TXT_HOME"), (IconRuby, "NAV_TXT_RUBY"), (IconSettings, "NAV_TXT_SETTING"),
        ];
        // The order of the items is a contract: it fixes the places from left to right, the
        // meaning of selected (0 album, 1 home, 2 ruby, 3 settings) and the arguments passed to
        // the view at the end.
        var buttons = new Button[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            // A selected value outside 0 to 3 matches no item, which leaves all four buttons grey.
            var on = i == selected;
            var tint = on ? TemplatesUi.Purple : Color.FromRgb(150, 150, 158);
            // Four widths of 270 fill 1080, so button 3 starts at 810 and ends on the right edge.
            // Starting 2 down keeps the white button clear of the separator line.
            var button = TemplatesUi.Button(bar, "Nav" + i, i * 270, 2, 270, TemplatesUi.NavBarHeight - 2, Color.White, 0);
            // Half the button less half the icon, 135 - 36 = 99, centres the icon; its lower edge
            // at 94 stays 10 above the label.
            var icon = TemplatesUi.Box(button.Node, "Icon", 135 - 36, 22, 72, 72);
            var image = icon.AddComponent<Image>();
            image.Sprite = Icon(assets, items[i].Icon);
            image.Color = tint;
            image.RaycastTarget = false;
            TemplatesUi.Localized(button.Node, "Label", 0, 104, 270, 56, items[i].Key, 34, tint, TextAnchor.MiddleCenter, bold: on);
            buttons[i] = button;
        }

        return new NavigationBarView(bar, buttons[0], buttons[1], buttons[2], buttons[3]);
    }

    /// <summary>A white line icon by key, drawn once and kept in the asset store.</summary>
    public static Sprite Icon(AssetStore assets, string key)
    {
        ArgumentNullException.ThrowIfNull(assets);
        // A picture already registered under the key wins over the drawn one. Registering has to
        // come before LoadSprite, which looks the picture up by that key.
        if (!assets.HasTexture(key))
        {
            assets.RegisterTexture(key, Draw(key));
        }

        return assets.LoadSprite(key);
    }

    private static Texture2D Draw(string key)
    {
        var bitmap = new SKBitmap(new SKImageInfo(IconSize, IconSize, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // A stroke spreads 4 to each side of its path, so paths must stay at least 4 from the
            // edge: the camera body, from x 8 to 88, covers 4 to 92.
            using var stroke = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
            switch (key)
            {
                case IconAlbum:
                    canvas.DrawRoundRect(12, 12, 72, 72, 12, 12, stroke);
                    canvas.DrawCircle(36, 38, 8, fill);
                    using (var path = new SKPath())
                    {
                        path.MoveTo(16, 76);
                        path.LineTo(42, 52);
                        path.LineTo(58, 64);
                        path.LineTo(80, 44);
                        canvas.DrawPath(path, stroke);
                    }

                    break;
                case IconHome:
                    using (var path = new SKPath())
                    {
                        path.MoveTo(10, 46);
                        path.LineTo(48, 12);
                        path.LineTo(86, 46);
                        // A second MoveTo starts a new contour, so the walls are not joined to the
                        // end of the roof line.
                        path.MoveTo(22, 38);
                        path.LineTo(22, 84);
                        path.LineTo(74, 84);
                        path.LineTo(74, 38);
                        canvas.DrawPath(path, stroke);
                    }

                    canvas.DrawRect(40, 58, 16, 26, fill);
                    break;
                case IconRuby:
                    using (var path = new SKPath())
                    {
                        path.MoveTo(26, 14);
                        path.LineTo(70, 14);
                        path.LineTo(88, 36);
                        path.LineTo(48, 86);
                        path.LineTo(8, 36);
                        path.Close();
                        canvas.DrawPath(path, fill);
                    }

                    using (var cut = new SKPaint { Color = new SKColor(255, 255, 255, 120), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 })
                    {
                        canvas.DrawLine(8, 36, 88, 36, cut);
                        canvas.DrawLine(36, 36, 48, 86, cut);
                        canvas.DrawLine(60, 36, 48, 86, cut);
                    }

                    break;
                case IconSettings:
                    for (var i = 0; i < 8; i++)
                    {
                        var a = i * MathF.PI / 4;
                        // Spokes run from radius 26 to 40 around (48, 48), one every 45 degrees; i
                        // = 2 gives (48, 74) to (48, 88). The ring drawn next covers radii 20 to
                        // 28, so no gap shows at their inner ends.
                        canvas.DrawLine(48 + (26 * MathF.Cos(a)), 48 + (26 * MathF.Sin(a)), 48 + (40 * MathF.Cos(a)), 48 + (40 * MathF.Sin(a)), stroke);
                    }

                    canvas.DrawCircle(48, 48, 24, stroke);
                    canvas.DrawCircle(48, 48, 8, fill);
                    break;
                case IconBack:
                    using (var path = new SKPath())
                    {
                        path.MoveTo(62, 14);
                        path.LineTo(28, 48);
                        path.LineTo(62, 82);
                        canvas.DrawPath(path, stroke);
                    }

                    break;
                case IconGallery:
                    canvas.DrawRoundRect(10, 18, 76, 60, 10, 10, stroke);
                    canvas.DrawCircle(32, 38, 7, fill);
                    using (var path = new SKPath())
                    {
                        path.MoveTo(14, 72);
                        path.LineTo(40, 50);
                        path.LineTo(56, 62);
                        path.LineTo(82, 40);
                        canvas.DrawPath(path, stroke);
                    }

                    break;
                case IconCamera:
                    canvas.DrawRoundRect(8, 26, 80, 56, 12, 12, stroke);
                    canvas.DrawRect(32, 14, 32, 12, fill);
                    canvas.DrawCircle(48, 54, 15, stroke);
                    break;
                case IconBell:
                    using (var path = new SKPath())
                    {
                        path.MoveTo(20, 70);
                        path.LineTo(76, 70);
                        path.LineTo(68, 58);
                        path.LineTo(68, 40);
                        // The arc starts at the right, (68, 36), and the negative sweep takes it
                        // over the top to (28, 36); a positive one would bulge downwards. Passing
                        // false joins it to the line before, so Close finishes a single outline.
                        path.ArcTo(new SKRect(28, 16, 68, 56), 0, -180, false);
                        path.LineTo(28, 58);
                        path.Close();
                        canvas.DrawPath(path, stroke);
                    }

                    canvas.DrawCircle(48, 80, 8, fill);
                    break;
                // IconProgress has no case of its own and is drawn here, as is any key not listed
                // above, so a mistyped key yields a ring and no error.
                default:
                    using (var path = new SKPath())
                    {
                        path.AddArc(new SKRect(14, 14, 82, 82), -90, 270);
                        canvas.DrawPath(path, stroke);
                    }

                    break;
            }
        }

        return new Texture2D(bitmap, key);
    }
}
