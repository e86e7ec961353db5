/*
 * Wires the ruby, coupon, offerwall, free-theme and ad objects to their scene parts during
 * start-up. The wallet is made first because the coupon desk, the offerwall and the shop entry
 * take it, and the offerwall also takes the coupon desk. Controllers are then attached to the
 * scene nodes, with null standing for a page the scene lacks. Last, one EconomyOwners goes to both
 * the frame and the core, so they work on the same objects.
 */
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The economy's part of the composition root.</summary>
public static partial class MurvoApp
{
    // the economy: its scene parts, its owners, the controllers bound to both, and the desktop SDKs a test has not replaced
    private static EconomyOwners BuildEconomy(GameLoop loop, AppSettings settings, AppServices services, CoreManager core,
        KVProfileFrame frame, AppEventManager events, AppSceneNodes nodes)
    {
        var scene = EconomyScene.Build(nodes.Pages, nodes.PopupLayer, loop.Assets, OfferwallRewards.TnkHandlerName);
        var dispatcher = loop.Dispatcher;
        var wallet = new RubyWallet(core, frame, dispatcher);
        var coupons = new CouponDesk(core, frame, dispatcher, wallet);
        var offerwall = new OfferwallRewards(core, frame, dispatcher, services, settings, wallet, coupons);
        var rubyShop = new RubyShopEntry(core, frame, wallet, offerwall);
        var freeTheme = new FreeThemeOffer(frame, core, loop, events);
        var daily = new DailyAllowance(core, frame, loop);
        var products = new ProductInfoUpdate(core, frame, loop);

        scene.Receiver.AddComponent(new TnkHandler(offerwall));
        var ads = scene.AdManager.AddComponent(new AdxManager(services, settings));
        var offerList = scene.Offerwall.Root.AddComponent(new OfferwallOverlay(scene.Offerwall, core));
        var adScreen = scene.Ad.Holder.AddComponent(new AdOverlay(scene.Ad, core));
        var standIn = new StandInClient(core, frame);
        // The right side runs only while the service is null, so an offerwall or ads object set
        // beforehand is kept and no desktop one is built. The two overlays above are attached
        // either way.
        services.Offerwall ??= new DesktopTnkOfferwall(offerList, standIn, loop.Scene);
        services.Ads ??= new DesktopAdxAds(adScreen, standIn, services, dispatcher);

        var rubyPage = scene.Ruby is { } ruby ? ruby.Page.AddComponent(new FrameRubyShop(ruby, wallet, offerwall, core)) : null;
        var freePage = scene.FreePic is { } free
            ? free.Page.AddComponent(new FrameFreePic(free, freeTheme, daily, ads, core, frame, events))
            : null;
        var couponBox = scene.Coupon is { } box ? box.Card.AddComponent(new CouponInputComponent(box, coupons, core, frame)) : null;
        // Reads the settings page from the frame, so BuildSettings has to run before this method,
        // as Build does; without a page the coupon box stays unlinked.
        if (frame._frameSetting is { } settingsPage)
        {
            settingsPage._couponInputComponent = couponBox;
        }

        // the home grid's offerwall banner opens the offer list
        loop.Assets.RegisterTemplate(TemplatesTiles.BannerKey, () =>
        {
            // Built inside the factory, so each call returns a new banner root with its own
            // Offerwall component.
            var banner = TemplatesTiles.BuildBanner(loop.Assets);
            banner.Root.AddComponent(new Offerwall(banner.Button, offerwall.OpenOfferWall));
            return banner.Root;
        });

        var pages = new EconomyPages(rubyPage, freePage, couponBox, offerList, adScreen);
        var economy = new EconomyOwners(core, wallet, rubyShop, offerwall, coupons, freeTheme, daily, products, ads, pages);
        frame.UseEconomy(economy);
        core.UseEconomy(economy);
        return economy;
    }
}
