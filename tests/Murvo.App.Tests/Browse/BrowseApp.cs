using Murvo.App;

namespace Murvo.App.Tests.Browse;

/// <summary>The whole app on a headless host with the browsing pages laid out; its own temp data folder.</summary>
internal sealed class BrowseApp(string systemLanguage = "ko", TimeProvider? clock = null, string? dataDir = null)
    : TestApp(new Support.TestAppOptions { Language = systemLanguage, Clock = clock, DataDir = dataDir, DataDirPrefix = "murvo-browse-" })
{
    public FrameHome Home => Frame._frameHome!;

    /// <summary>Runs the first frame, opens the loop's gate and shows the home page.</summary>
    public BrowseApp OnHome()
    {
        StepAndOpenGate();
        Frame.ChangePage(KVProfileFrame.PageHome, true);
        Host.Step(2);
        return this;
    }

    /// <summary>Replaces the catalogue with the given records.</summary>
    public void UseCatalogue(params ProductData[] records)
    {
        Core._productDataMap = records.ToDictionary(r => r.pid, StringComparer.Ordinal);
    }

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
