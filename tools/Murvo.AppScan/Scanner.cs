/*
 * Gathers the figures for one checkout into a single ScanResult. The Run that takes a path loads
 * the sources from disk and passes them to the other Run, which works only on what it is handed
 * and can therefore be called with sources from anywhere. That second Run asks each specialised
 * scan for its share and leaves Root empty for the first to fill in. The app is loaded with its
 * build inputs, the other sources with none, and nothing is kept between calls.
 */
namespace Murvo.AppScan;

/// <summary>Runs every scan over one checkout: the app in src/Murvo.App, the rest of src/ and server/ where a figure needs them.</summary>
internal static class Scanner
{
    /// <summary>
    /// WriteScan.Changes compares these with identifier text before it binds anything, so a field
    /// renamed in the app must be renamed here too or its changes go uncounted.
    /// </summary>
    private static readonly HashSet<string> OrderLists = new(StringComparer.Ordinal) { "genkeyStr", "genphotoStr", "genvideoStr" };
    private static readonly HashSet<string> OrderCounts = new(StringComparer.Ordinal) { "genkeyCount", "genphotoCount", "genvideoCount" };

    /// <summary>Scans the checkout at <paramref name="root"/>, binding the app with what its build gives the compiler.</summary>
    public static ScanResult Run(string root, BuildInputs inputs)
    {
        var app = AppSources.Load(Path.Combine(root, "src", "Murvo.App"), inputs);
        // Loads the whole of src/, the app included, because the environment figures cover each
        // project there. Paths are now relative to src/, which is why the next filter looks for a
        // "Murvo.App/" prefix.
        var src = AppSources.Load(Path.Combine(root, "src"), BuildInputs.None);
        // The slash in the prefix keeps a sibling folder whose name merely begins with Murvo.App.
        // A checkout without server/ adds nothing.
        var others = src.Files.Where(f => !f.Path.StartsWith("Murvo.App/", StringComparison.Ordinal))
            .Concat(Directory.Exists(Path.Combine(root, "server")) ? AppSources.Load(Path.Combine(root, "server"), BuildInputs.None).Files : [])
            .ToList();
        return Run(app, src.Files, others, SerialSwitches(Path.Combine(root, "tests", "Murvo.App.Tests"))) with { Root = root };
    }

    /// <summary>Scans given sources: the app, every file of src/ for the environment, and the other projects' files.</summary>
    public static ScanResult Run(AppSources app, IReadOnlyList<SourceFile> srcFiles, IReadOnlyList<SourceFile> otherFiles, IReadOnlyList<string> serialSwitches)
    {
        // Collected once and shared by both facade measurements and the four member lists below.
        var mutable = MemberScan.Mutable(app.Files);
        var otherMutable = MemberScan.Mutable(otherFiles);
        static bool InScene(SourceFile f) => f.Top == "scene";
        static bool InPlatform(SourceFile f) => f.Top == "platform";
        static bool IsFeature(SourceFile f) => f.IsFeature;

        // An app type counts as outside scene/ only if none of its files lies there, so writes to
        // a partial type with one part in scene/ stay out of SceneWritesControllers.
        return new ScanResult
        {
            Root = "",
            Files = app.Files,
            BindErrors = app.Errors().Select(e => e.ToString()).ToList(),
            Facades = [FacadeScan.Measure(app, "KVProfileFrame", mutable), FacadeScan.Measure(app, "CoreManager", mutable)],
            PublicFields = MemberScan.PublicFields(mutable),
            PublicSettable = MemberScan.PublicSettable(mutable),
            PublicCollections = MemberScan.PublicCollections(mutable),
            StaticMutable = MemberScan.Static(mutable),
            OtherPublicFields = (MemberScan.PublicFieldsAnyKind(otherFiles), MemberScan.PublicFields(otherMutable).Count),
            SceneIntoFeatures = ReferenceScan.Find(app, InScene, IsFeature),
            PlatformIntoFeatures = ReferenceScan.Find(app, InPlatform, IsFeature),
            PlatformIntoApp = ReferenceScan.Find(app, InPlatform, f => !InPlatform(f)),
            SceneWritesFrame = WriteScan.Assignments(app, InScene, (type, _) => type.Name == "KVProfileFrame"),
            SceneWritesControllers = WriteScan.Assignments(app, InScene, (_, homes) => !homes.Any(InScene)),
            OrderListChanges = WriteScan.Changes(app, OrderLists),
            OrderCountChanges = WriteScan.Changes(app, OrderCounts),
            GlobalLookups = GlobalLookupScan.Find(app),
            EnvironmentReads = EnvironmentScan.DirectReads(srcFiles),
            EnvironmentVariables = EnvironmentScan.VariableReads(srcFiles),
            SerialTestSwitches = serialSwitches,
        };
    }

    /// <summary>
    /// A missing folder gives an empty list, where EnumerateFiles would throw. Files are searched
    /// as plain text for the exact string, not parsed, and build output is skipped. Sorting makes
    /// the result independent of the order in which the file system lists files.
    /// </summary>
    private static IReadOnlyList<string> SerialSwitches(string testsDir) =>
        !Directory.Exists(testsDir)
            ? []
            : Directory.EnumerateFiles(testsDir, "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
                .Where(f => File.ReadAllText(f).Contains("DisableTestParallelization = true", StringComparison.Ordinal))
                .Select(f => Path.GetRelativePath(testsDir, f))
                .Order(StringComparer.Ordinal)
                .ToList();
}
