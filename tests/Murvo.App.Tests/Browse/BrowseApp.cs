/*
 * Builds the app with MurvoApp.Build on a HeadlessHost and hands tests its frame, core and home
 * page. The constructor only builds; OnHome then steps the host and brings up the home page, so
 * page tests chain it onto the constructor. Static state is reset on the way in and on the way
 * out, which keeps one test's app from leaking into the next.
 */
using Murvo.App;
using Murvo.Engine.Hosting;

namespace Murvo.App.Tests.Browse;

/// <summary>The whole app on a headless host with the browsing pages laid out; its own temp data folder.</summary>
internal sealed class BrowseApp : IDisposable
{
    public BrowseApp(string systemLanguage = "ko", TimeProvider? clock = null, string? dataDir = null)
    {
        // Has to precede Build, or values an earlier test left in AppConst could reach the new
        // app.
        AppConst.ResetToBuilt();
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "murvo-browse-" + Guid.NewGuid().ToString("N"));
        // A folder passed in belongs to the caller and outlives this object, so a second app can
        // be started on the same data.
        OwnsDataDir = dataDir is null;
        Host = new HeadlessHost();
        Services = new AppServices { Identity = new Support.UnansweredIdentity() };
        if (clock is not null)
        {
            Services.Clock = clock;
        }

        App = MurvoApp.Build(Host.Loop, new AppSettings { DataDir = DataDir, SystemLanguage = systemLanguage }, Services);
    }

    public string DataDir { get; }

    public bool OwnsDataDir { get; }

    public HeadlessHost Host { get; }

    public AppServices Services { get; }

    public MurvoAppHandles App { get; }

    public KVProfileFrame Frame => App.Frame;

    public CoreManager Core => App.Core;

    public FrameHome Home => Frame._frameHome!;

    /// <summary>Runs the first frame, opens the loop's gate and shows the home page.</summary>
    public BrowseApp OnHome()
    {
        Host.Step();
        // Set after the first step, so whatever that frame did to these two fields is overridden
        // before the page changes.
        Frame.permissionChecking = false;
        Frame.versionCheckProcess = 99;
        Frame.ChangePage(KVProfileFrame.PageHome, true);
        Host.Step(2);
        return this;
    }

    /// <summary>Replaces the catalogue with the given records.</summary>
    public void UseCatalogue(params ProductData[] records)
    {
        // Pids are matched by exact case, and two records with the same pid make ToDictionary
        // throw.
        Core._productDataMap = records.ToDictionary(r => r.pid, StringComparer.Ordinal);
    }

    public void Dispose()
    {
        // Comes before the folder is deleted, since a file still open can make the delete fail.
        Services.Store?.Dispose();
        AppLog.Install(null, null, null, false);
        // These statics would otherwise keep pointing at the disposed app.
        AppScene.Current = null;
        KVProfileFrame.Instance = null;
        AppConst.ResetToBuilt();
        if (OwnsDataDir)
        {
            try
            {
                // A locked file leaves the temp folder behind instead of failing the test.
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Defaults let a test name only the fields it is about; null tags become an empty list, null
    /// attributes become a single "TAKE1".
    /// </summary>
    public static ProductData Record(string pid, string category, string[]? tags = null, string[]? attributes = null, bool useBig = false,
        int ruby = 10, int baseRuby = 10, string prefab = "title_business_w", string gender = "", string pair = "", int output = 8)
    {
        return new ProductData
        {
            pid = pid, category = category, tag = [.. tags ?? []], attribute = [.. attributes ?? ["TAKE1"]], use_big = useBig,
            require_ruby = ruby, base_ruby = baseRuby, prefab = prefab, thumbnail = "thumb_business_w", text_title = "HOME_TXT_BUSINESS_TITLE",
            text_info = "HOME_TXT_BUSINESS_INFO", text_pics = "HOME_TXT_BUSINESS_PICS", gender = gender, pair_pid = pair, output = output,
            sample_path = "sample_business_w",
        };
    }
}
