/*
 * Scans a miniature app held in memory as pairs of path and source text; no file is read from
 * disk. Scan turns the pairs into sources with AppSources.FromTexts and hands them to Scanner.Run,
 * whose result AppScanTests compares with exact lists. The folder in a path matters as much as the
 * text, because the expected figures treat app/, pages/, scene/ and platform/ differently.
 * AppScanTests also counts the newlines of the texts and adds a file of its own to the array, so
 * an edit to a snippet can change expected values there.
 */
namespace Murvo.AppScan.Tests;

/// <summary>A small app laid out like the real one, with one case of each thing the scan counts or must not count.</summary>
internal static class FixtureApp
{
    /// <summary>
    /// Near misses stand beside the counted cases. Ready is a publicly settable property, while
    /// Started, Built and Computed are not, which gives 1. Hook has no body, but Implemented gets
    /// one in the pages/order partial, so HooksWithoutBody holds Hook alone. Passing genphotoStr to
    /// Fill counts as a hand-on because the parameter is a List; passing genkeyStr to Show does
    /// not, as it takes an IEnumerable. CameraVariable reaches the _environment delegate and is
    /// reported as MURVO_CAMERA; RewardCode is passed to no reader and stays out.
    /// </summary>
    public static readonly (string Path, string Text)[] Files =
    [
        ("app/KVProfileFrame.cs", """
            namespace Murvo.App;
            public sealed partial class KVProfileFrame
            {
                public static KVProfileFrame? Instance;
                public int pageNumber;
                public readonly int readOnlyNumber = 1;
                public const int PageHome = 2;
                public object?[] pages = new object?[3];
                public int First, Second;
                public bool Ready { get; set; }
                public bool Started { get; private set; }
                public bool Built { get; init; }
                public bool Computed => pageNumber > 0;
                private int _hidden;
                partial void Hook();
                partial void Implemented();
                public void Tick() { Hook(); Implemented(); _hidden++; }
            }
            """),
        ("app/AppConst.cs", """
            namespace Murvo.App;
            public static class AppConst
            {
                public static bool IsLiveServer = true;
                private static readonly System.Collections.Generic.Dictionary<string, string> s_cache = new();
                private static readonly string[] s_names = ["a"];
                public static string Root { get; set; } = "";
                public static event System.Action? Changed;
                public static void Raise() => Changed?.Invoke();
            }
            """),
        ("pages/order/KVProfileFrame.Order.cs", """
            namespace Murvo.App;
            public sealed partial class KVProfileFrame
            {
                public object? _frameOrder;
                partial void Implemented() { }
                public void Accept(CoreManager core, string key)
                {
                    core.genkeyStr.Add(key);
                    core.genkeyCount = core.genkeyStr.Count;
                    foreach (var k in core.genkeyStr) { _ = k; }
                    Show(core.genkeyStr);
                }
                private static void Show(System.Collections.Generic.IEnumerable<string> keys) { }
            }
            """),
        ("pages/order/FrameOrder.cs", """
            namespace Murvo.App;
            public sealed class FrameOrder
            {
                public object? _button;
                public static int TileWidth => 10;
            }
            """),
        ("data/CoreManager.cs", """
            namespace Murvo.App;
            public sealed class CoreManager
            {
                public System.Collections.Generic.List<string> genkeyStr = [];
                public System.Collections.Generic.List<string> genphotoStr = [];
                public int genkeyCount;
                public void Load() { Fill(genphotoStr); genphotoStr = []; genphotoStr[0] = "x"; }
                private static void Fill(System.Collections.Generic.List<string> list) => list.Add("a");
            }
            """),
        ("scene/OrderPage.cs", """
            namespace Murvo.App;
            public static class OrderPage
            {
                public static FrameOrder Build(KVProfileFrame frame)
                {
                    var page = new FrameOrder { _button = new object() };
                    page._button = null;
                    frame._frameOrder = page;
                    frame.pageNumber = FrameOrder.TileWidth;
                    frame.pages[0] = page;
                    var view = new OrderView();
                    view.Count = 1;
                    return page;
                }
            }
            public sealed class OrderView { public int Count; }
            """),
        ("platform/Photos/Camera.cs", """
            namespace Murvo.App;
            /// <summary>Shows its pictures on a <see cref="FrameOrder"/>.</summary>
            public sealed class Camera
            {
                private readonly System.Func<string, string?> _environment;
                public Camera(System.Func<string, string?> environment) => _environment = environment;
                public const string CameraVariable = "MURVO_CAMERA";
                public const string RewardCode = "MURVO_REWARD";
                public string? Input() => _environment(CameraVariable);
                public object? Page(KVProfileFrame frame) => frame._frameOrder;
                public static string? Home() => System.Environment.GetEnvironmentVariable("HOME");
                public void ApplyEnvironment(string name) { }
            }
            """),
    ];

    /// <summary>
    /// Builds the sources and scans them anew on each call. AppScanTests therefore keeps one result
    /// in a static field, which its tests share and only read.
    /// </summary>
    public static ScanResult Scan()
    {
        // The snippets have no using lines and must bind as they stand, since a test requires
        // BindErrors to be empty. That is why they write names such as
        // System.Collections.Generic.List in full.
        var app = AppSources.FromTexts(Files, BuildInputs.None);
        // The whole fixture is passed as the files to scan, and the last two arguments stay empty,
        // so the figures follow from the texts above.
        return Scanner.Run(app, app.Files, [], []);
    }
}
