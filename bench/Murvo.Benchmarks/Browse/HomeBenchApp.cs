using Murvo.App;
using Murvo.Engine.Loop;

namespace Murvo.Benchmarks.Browse;

/// <summary>The whole app built into a loop (headless or windowed), shown on the home page with the 200-theme catalogue.</summary>
public sealed class HomeBenchApp : IDisposable
{
    private readonly string _dataDir;

    /// <summary>Builds the app into <paramref name="loop"/> with its own temp data folder; call <see cref="ShowHome"/> next.</summary>
    public HomeBenchApp(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        _dataDir = Directory.CreateTempSubdirectory("murvo-bench-home-").FullName;
        Services = new AppServices { Identity = new UnansweredIdentity() };
        App = MurvoApp.Build(loop, new AppSettings { DataDir = _dataDir, SystemLanguage = "ko" }, Services);
        App.Frame._frameHome!.InitPage();
    }

    /// <summary>The app's services.</summary>
    public AppServices Services { get; }

    /// <summary>Handles of the built app.</summary>
    public MurvoAppHandles App { get; }

    /// <summary>The home page controller.</summary>
    public FrameHome Home => App.Frame._frameHome!;

    /// <summary>
    /// Runs the first frame through <paramref name="step"/>, opens the loop's gate, loads the fixture catalogue into
    /// the core's map (<paramref name="themes"/> records), shows the home page on <paramref name="tab"/> and lets it settle
    /// for <paramref name="settleFrames"/> frames.
    /// </summary>
    public void ShowHome(Action step, int tab, int settleFrames = 30, int themes = HomeCatalogueFixture.Size)
    {
        ArgumentNullException.ThrowIfNull(step);
        step();
        App.Frame.permissionChecking = false;
        App.Frame.versionCheckProcess = 99;
        App.Core._productDataMap = HomeCatalogueFixture.Build(themes);
        App.Frame.ChangePage(KVProfileFrame.PageHome, true);
        // the page's controller shows tab 0 when it starts on its first active frame
        step();
        Home.ClickTab(tab);
        Home.UpdateLayout();
        for (var i = 0; i < settleFrames; i++)
        {
            step();
        }

        if (App.Frame.nowPage != KVProfileFrame.PageHome || Home._currentTab != tab)
        {
            throw new InvalidOperationException($"the app is on page {App.Frame.nowPage} tab {Home._currentTab}, not on the home page tab {tab}");
        }
    }

    /// <summary>Counts the tiles (big and small) the tab shown has built: those in view and its margins.</summary>
    public int CountTiles()
    {
        var home = Home;
        var containers = home._currentTab == ProductData.Category2People
            ? new[] { home._transformTab3Grid }
            : new[] { home._transformTabBasic, home._transformTabBasic3Grid };
        return containers.Sum(c => c?.Children.Count(n => n.ActiveSelf && !n.IsDestroyPending && n.GetComponent<HomeEntry>() is not null) ?? 0);
    }

    /// <summary>Every node under the two list views, shown or kept for reuse.</summary>
    public int CountListNodes() => Count(Home._viewBasic) + Count(Home._view3Grid);

    private static int Count(Murvo.Engine.Scene.Node? node) => node is null ? 0 : 1 + node.Children.Sum(Count);

    /// <summary>Closes the store and forgets the app's globals.</summary>
    public void Dispose()
    {
        Services.Store?.Dispose();
        AppLog.Install(null, null, null, false);
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
