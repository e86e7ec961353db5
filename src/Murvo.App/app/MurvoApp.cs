using Murvo.Engine.Diagnostics;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Builds the whole app into a loop: services, logs, the scene, the app's state objects and the controller.</summary>
public static partial class MurvoApp
{
    /// <summary>Builds the app into <paramref name="loop"/>; the controller is created at once and starts on the first frame.</summary>
    public static MurvoAppHandles Build(GameLoop loop, AppSettings settings, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(services);

        services.UseDesktopShell(settings);
        services.UseDesktopBackend(settings);
        if (services.Os is DesktopOsServices desktopOs)
        {
            desktopOs.Loop = loop;
        }

        var log = AppLog.Install(services.ErrorLog, services.DebugLog, services.CrashReporter, debugEnabled: !settings.Const.IsLiveServer);
        loop.Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Error)
            {
                log.Error(message);
            }
        });
        var core = new CoreManager { Services = services, Const = settings.Const, Bridge = new KVNativeBridge(loop.Scene, settings) };
        core.ApplyServerSettings(settings);
        core.Requests = services.CreateRequestEngine(settings, loop.Routines, core);

        loop.Scene.Add(WithComponent(nameof(CoreManager), core));
        var events = new AppEventManager();
        loop.Scene.Add(WithComponent(nameof(AppEventManager), events));

        var frame = new KVProfileFrame { Services = services, Settings = settings, Core = core, Events = events };

        // account: the sign-in session and its chain, the identity start-up with the version record, analytics
        var main = loop.Dispatcher;
        var record = new AccountRecord();
        var popups = new AccountPopups(frame);
        var identity = new IdentityPlatform(services, settings, main, popups);
        var session = new SignInSession(identity, services, main);
        var version = new VersionRecordCheck(identity, record, core, frame, popups, services, settings, main);
        var flow = new GoogleSignInFlow(session, record, identity, version, core, frame, popups, services, main);
        var membership = new MembershipActions(session, record, flow, identity, core, frame, popups, main);
        var startup = new IdentityStartup(identity, flow, version, record, core, frame, popups, services, loop,
            () => frame.pages[KVProfileFrame.PageLogo]?.GetComponent<LogoProgress>());
        frame.UseAccount(new AccountOwners(record, session, identity, version, flow, membership, startup, new SocialStart(services, settings), popups));
        core.UseAccount(record, new EventTracker(() => services.Analytics, () => core.LiveServerOn));

        // photos: the slots, the pick pipeline, recent photos and permissions (the photo pages are bound below)
        var photos = CreatePhotos(loop, services, core, frame);

        var nodes = AppScene.Build(loop.Assets, frame);
        frame.UseScene(nodes);

        // browse: home, theme pages and the hot popup; the photo pages are bound after them, as they fill the introduction pages' strips
        BuildBrowse(loop, services, core, frame, nodes);

        // album: the grid, the detail view and the delete question, the gallery bridge
        BuildAlbum(loop, services, core, frame, nodes);

        // settings: the language choice and the settings page
        BuildSettings(loop, settings, services, core, frame, nodes);

        // orders and results: the order book, the status tracker, the download page and its ledgers
        BuildOrders(loop, settings, services, core, frame, nodes);

        // economy: rubies, offerwall, coupons, free themes and ads, daily and product info
        BuildEconomy(loop, settings, services, core, frame, events, nodes);

        services.UseDesktopStartup(settings, services.Http, settings.LiveServiceUrl, nodes, loop, core.GetString);

        // photos: the selection, two-person and recent-photo pages bound to their owners, the permission dialog's texts
        BindPhotoPages(photos, nodes, loop, services, core, frame);

        // the controller joins first so its creation (string sheet, catalogue) precedes the pages'
        loop.Scene.Add(WithComponent(nameof(KVProfileFrame), frame));
        foreach (var node in nodes.TopLevel)
        {
            loop.Scene.Add(node);
        }

        // browse: the navigation bar of every page that carries it
        UseNavigationBars(frame, nodes);

        return new MurvoAppHandles
        {
            Loop = loop,
            Frame = frame,
            Core = core,
            Events = events,
            Log = log,
            Scene = nodes,
            Services = services,
            Settings = settings,
        };
    }

    private static Node WithComponent(string name, Component component)
    {
        var node = new Node(name);
        node.AddComponent(component);
        return node;
    }
}
