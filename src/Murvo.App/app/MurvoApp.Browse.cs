using Murvo.Engine.Loop;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>The browsing pages' part of the composition root.</summary>
public static partial class MurvoApp
{
    // browse: the tile templates, the home page with its banner, the theme pages and the hot popup with its schedule
    private static BrowseOwners BuildBrowse(GameLoop loop, AppServices services, CoreManager core, KVProfileFrame frame, AppSceneNodes nodes)
    {
        var assets = loop.Assets;
        TemplatesTiles.Register(assets, tile => FinishTile(tile, core, frame), tile => FinishPicture(tile, core));
        var scene = HomeScene.Build(nodes.Pages, nodes.PopupLayer, assets);
        FrameHome? home = null;
        if (scene.Home is { } h)
        {
            var alarm = h.Alarm.Root.AddComponent(new CreateAlarm(h.Alarm, frame.ClickToDownpage, core.GetString));
            home = h.Page.AddComponent(new FrameHome(h, alarm, core, assets, frame.ClickFreePic));
        }

        var theme = scene.Theme is { } t ? t.Page.AddComponent(new FrameTheme(t, core, frame)) : null;
        if (scene.Theme is { } themeView)
        {
            frame.UseThemePage(themeView);
        }

        frame.UsePurchasePopup(scene.Purchase);

        var filter = scene.Filter is { } f ? f.Page.AddComponent(new FrameThemeFilter(f, core, frame)) : null;
        FrameThemeIntroduce? Introduce(ThemeIntroducePageView? view) => view is null ? null : view.Page.AddComponent(new FrameThemeIntroduce(view, core, frame));
        var popup = scene.HotPopup.Root.AddComponent(new PopupHot(scene.HotPopup, core, frame.ClickTheme));
        var browse = new BrowseOwners(home, theme, Introduce(scene.Introduce), Introduce(scene.Introduce2Custom), Introduce(scene.IntroduceFilter),
            filter, popup, new HotPopupSchedule(services.Store, frame.GetCurrentUTCDate, popup));
        frame.UseBrowse(browse);
        return browse;
    }

    // a theme tile opens its theme and reads its texts; a picture tile asks for its album entry
    private static Node FinishTile(HomeEntryView tile, CoreManager core, KVProfileFrame frame)
    {
        tile.Root.AddComponent(new HomeEntry(tile)).Use(frame.ClickTheme, core.GetString);
        return tile.Root;
    }

    private static Node FinishPicture(ThemeEntryView tile, CoreManager core)
    {
        tile.Root.AddComponent(new ThemeEntryFrame(tile)).UseClick(core.GotoAlbumView);
        return tile.Root;
    }
}
