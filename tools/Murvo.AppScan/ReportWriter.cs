/*
 * Turns one finished ScanResult into plain text on the writer it was given; its figures are
 * counts, sums and groupings of that result, and it reads no sources itself. Write is the way in
 * and calls the section methods one after another, each printing a heading and then its figures.
 * Tallies go through Sites or ByCount, which cut long rankings, while single entries go through
 * List, which stays silent unless listAll is set. The writer and that flag are the only state, so
 * the order of the calls decides the order of the text and nothing else.
 */
namespace Murvo.AppScan;

/// <summary>Prints a scan's figures, with the longest lists cut to their top entries unless every entry is asked for.</summary>
internal sealed class ReportWriter(TextWriter output, bool listAll)
{
    /// <summary>
    /// Rows a tally keeps when neither listAll nor the caller's all flag is set: 11 groups print as
    /// 8 rows and a line saying 3 more.
    /// </summary>
    private const int Top = 8;

    /// <summary>Writes every section of the report.</summary>
    public void Write(ScanResult scan)
    {
        // Sorted ascending because Median picks by position.
        var lines = scan.Files.Select(f => f.Lines).Order().ToList();
        output.WriteLine($"app structure of {scan.Root}: src/Murvo.App has {lines.Count} files, {lines.Sum()} lines, median {Median(lines)} lines a file");
        if (scan.BindErrors.Count > 0)
        {
            output.WriteLine($"  ({scan.BindErrors.Count} compiler errors while binding the app; names in those places may go uncounted)");
            // The messages need listAll; the count above is printed either way.
            List(scan.BindErrors);
        }

        Facades(scan);
        Files(scan);
        Fields(scan);
        References(scan);
        OrderState(scan);
        Environment(scan);
        output.WriteLine();
        output.WriteLine("app tests");
        // The list is empty when no test file holds the switch, and also when the checkout has no
        // App test folder; both print the first text.
        output.WriteLine(scan.SerialTestSwitches.Count == 0
            ? "  run in parallel (no DisableTestParallelization switch)"
            : $"  run one at a time: DisableTestParallelization in {string.Join(", ", scan.SerialTestSwitches)}");
        output.WriteLine("  wall time: not measured here; time a whole run after a build:");
        output.WriteLine("    dotnet build tests/Murvo.App.Tests -c Debug && time dotnet test tests/Murvo.App.Tests -c Debug --no-build");
    }

    private void Facades(ScanResult scan)
    {
        Section("facades (goal: each under 1200 lines, no state of their own)");
        foreach (var f in scan.Facades)
        {
            output.WriteLine($"  {f.Name}: {f.FileLines} lines in {f.Files} files over {f.Folders} folders ({f.DeclarationLines} within its declarations)");
            output.WriteLine($"    public mutable fields {f.PublicMutableFields}, public settable auto-properties {f.PublicSettableProperties}, " +
                             $"public methods {f.PublicMethods}, partial-method hooks {f.PartialHooks.Count} ({f.HooksWithoutBody.Count} with no body anywhere)");
            // A hook without a body is shown with its How replaced; the with expression changes a
            // copy, so the scan result stays as it was.
            List(f.PartialHooks.Select(h => f.HooksWithoutBody.Contains(h) ? h with { How = "no body" } : h));
        }
    }

    private void Files(ScanResult scan)
    {
        var over = scan.Files.Where(f => f.Lines > 400).ToList();
        Section($"app files over 400 lines: {over.Count} (goal 0)");
        // Longest first, so the first over.Count rows are exactly the files over the limit.
        // Without listAll the table is filled up to five rows: with 2 files over the limit, the
        // next 3 longest follow them. Equal lengths go by path, which keeps the output the same
        // from run to run.
        foreach (var f in scan.Files.OrderByDescending(f => f.Lines).ThenBy(f => f.Path, StringComparer.Ordinal).Take(listAll ? over.Count : Math.Max(over.Count, 5)))
        {
            output.WriteLine($"  {f.Lines,5} {f.Path}");
        }
    }

    private void Fields(ScanResult scan)
    {
        Section($"public mutable fields in the app: {scan.PublicFields.Count} (goal under 40; public or internal, neither const nor readonly; " +
                $"{scan.PublicFields.Count(m => m.IsStatic)} of them static)");
        ByCount(scan.PublicFields.GroupBy(m => m.Type), "  ", g => g.Key);
        List(scan.PublicFields);
        output.WriteLine($"  public settable auto-properties, counted apart: {scan.PublicSettable.Count}");
        ByCount(scan.PublicSettable.GroupBy(m => m.Type), "    ", g => g.Key);
        List(scan.PublicSettable);
        output.WriteLine($"  public readonly fields that hold a changeable collection, counted apart: {scan.PublicCollections.Count}");
        ByCount(scan.PublicCollections.GroupBy(m => m.Type), "    ", g => g.Key);
        List(scan.PublicCollections);
        output.WriteLine($"  engine, desktop and service: {scan.OtherPublicFields.All} public fields, {scan.OtherPublicFields.Mutable} of them mutable");

        // Splits the total in two: of 10 members with 4 collections, the heading says 6 and 4. The
        // text must equal the Kind the scan stored, or a collection slips into the first figure.
        var collections = scan.StaticMutable.Count(m => m.Kind == "readonly collection");
        Section($"static mutable state in the app: {scan.StaticMutable.Count} (goal 0): {scan.StaticMutable.Count - collections} static fields " +
                $"neither const nor readonly, auto-properties with a setter and events, and {collections} static readonly collections");
        ByCount(scan.StaticMutable.GroupBy(m => m.Type), "  ", g => g.Key);
        List(scan.StaticMutable);
    }

    private void References(ScanResult scan)
    {
        Section($"references into feature folders (goal 0): from scene/ {scan.SceneIntoFeatures.Count}, from platform/ {scan.PlatformIntoFeatures.Count}");
        output.WriteLine($"  (a feature folder is any top folder but {string.Join(", ", FolderRoles.Shared.Order(StringComparer.Ordinal))}; " +
                         "a reference is a name that binds to a type declared there, or to a member declared there)");
        // A What without a dot is taken for a type, the form SyntaxPlaces.NameOf gives. The next
        // count needs a dot in its prefix, so the two never overlap and the rest is a plain
        // subtraction: 10 sites with 3 types and 5 frame members leave 2.
        var types = scan.SceneIntoFeatures.Count(s => !s.What.Contains('.', StringComparison.Ordinal));
        var frame = scan.SceneIntoFeatures.Count(s => s.What.StartsWith("KVProfileFrame.", StringComparison.Ordinal));
        output.WriteLine($"  scene/: {types} name feature types, {frame} name members of KVProfileFrame's feature partials, " +
                         $"{scan.SceneIntoFeatures.Count - types - frame} name members of feature types");
        Sites("  scene/ by feature folder", scan.SceneIntoFeatures, s => s.How);
        Sites("  scene/ by symbol", scan.SceneIntoFeatures, s => s.What);
        List(scan.SceneIntoFeatures);
        Sites("  platform/ by feature folder", scan.PlatformIntoFeatures, s => s.How);
        List(scan.PlatformIntoFeatures);
        // The target here is anything outside platform/, a wider set than the feature folders
        // above, so one reference can appear in both figures; do not add them up.
        output.WriteLine($"  platform/ into the rest of the app (anything declared outside platform/): {scan.PlatformIntoApp.Count}");
        Sites("    by folder declaring it", scan.PlatformIntoApp, s => s.How);
        Sites("    by symbol", scan.PlatformIntoApp, s => s.What);
        Sites("    by file", scan.PlatformIntoApp, s => s.File);
        List(scan.PlatformIntoApp);

        Section($"writes in scene/ to app objects declared outside scene/: {scan.SceneWritesControllers.Count} (goal 0); " +
                $"of them to KVProfileFrame: {scan.SceneWritesFrame.Count}");
        Sites("  by member", scan.SceneWritesControllers, s => s.What);
        List(scan.SceneWritesControllers);

        Section($"global look-ups (static Instance or Current of an app type): {scan.GlobalLookups.Count}");
        // Under pages/ the key is the file's whole folder, elsewhere only the top one:
        // pages/shop/Card.cs counts under pages/shop, scene/a/B.cs under scene. The "is var top"
        // test always matches and merely names the value.
        Sites("  by folder", scan.GlobalLookups, s => FolderRoles.TopOf(s.File) is var top && top == "pages" ? s.File[..s.File.LastIndexOf('/')] : FolderRoles.TopOf(s.File));
        Sites("  by member", scan.GlobalLookups, s => s.What);
        // Written out one by one whatever listAll says, since this loop does not go through List.
        var backend = scan.GlobalLookups.Where(s => s.File.StartsWith("backend/", StringComparison.Ordinal)).ToList();
        output.WriteLine($"  in backend/: {backend.Count}");
        foreach (var s in backend)
        {
            output.WriteLine($"    {s}");
        }
    }

    private void OrderState(ScanResult scan)
    {
        // The goal is about files, so the heading counts groups and not single changes.
        var files = scan.OrderListChanges.GroupBy(s => s.File).ToList();
        Section($"files that change genkeyStr, genphotoStr or genvideoStr: {files.Count} (goal 1)");
        foreach (var g in files)
        {
            // Equal changes within a file are folded: three Add calls on genkeyStr print as
            // "genkeyStr Add x3", a single one without a suffix.
            output.WriteLine($"  {g.Key}: " + string.Join(", ", g.GroupBy(s => $"{s.What} {s.How}").Select(h => h.Count() > 1 ? $"{h.Key} x{h.Count()}" : h.Key)));
        }

        var counts = scan.OrderCountChanges.GroupBy(s => s.File).ToList();
        output.WriteLine($"  files that change their counts (genkeyCount, genphotoCount, genvideoCount): {counts.Count}");
        foreach (var g in counts)
        {
            output.WriteLine($"    {g.Key}: {g.Count()}");
        }
    }

    private void Environment(ScanResult scan)
    {
        // One member can appear in both lists; Places counts it once, so this figure may be lower
        // than the sum of the parts below.
        var all = scan.EnvironmentReads.Concat(scan.EnvironmentVariables).ToList();
        Section($"places in src/ that read the environment: {Places(all)} (goal 1)");
        output.WriteLine($"  where the process environment is bound or read (Environment.GetEnvironmentVariable, GetFolderPath, ...): {Places(scan.EnvironmentReads)}");
        // Passing all shows each member even without listAll.
        Sites("    by member", scan.EnvironmentReads, s => $"{s.File} {s.How}", all: true);
        Variables("MURVO_* variables", scan.EnvironmentVariables.Where(s => EnvironmentScan.IsMurvoVariable(s.What)).ToList());
        Variables("HOME and XDG_* variables", scan.EnvironmentVariables.Where(s => EnvironmentScan.IsDesktopVariable(s.What)).ToList());
        // Takes what both filters above refuse, so no variable drops out of the report.
        Variables("other variables", scan.EnvironmentVariables.Where(s => !EnvironmentScan.IsMurvoVariable(s.What) && !EnvironmentScan.IsDesktopVariable(s.What)).ToList());
    }

    private void Variables(string title, IReadOnlyList<Site> reads)
    {
        // A variable read in three members counts once on the left and as three members on the
        // right.
        output.WriteLine($"  {title}: {reads.Select(s => s.What).Distinct().Count()} read in {Places(reads)}");
        foreach (var place in reads.GroupBy(s => $"{s.File} {s.How}").OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"    {place.Key}: {string.Join(", ", place.Select(s => s.What).Distinct())}");
        }
    }

    // a place is a member; the figure also names how many types and files hold them
    private static string Places(IReadOnlyList<Site> sites)
    {
        // Repeated reads in one member collapse into one place: two in A.Load and one in A.Save of
        // the same file give 2 members of 1 types in 1 files.
        var members = sites.Select(s => (s.File, s.How)).Distinct().ToList();
        // Relies on How having the form "Type.Member"; the text before the first dot is the type.
        // Types of the same name in different files count once.
        var types = members.Select(m => m.How.Split('.')[0]).Distinct(StringComparer.Ordinal).Count();
        return $"{members.Count} members of {types} types in {members.Select(m => m.File).Distinct().Count()} files";
    }

    private void Section(string title)
    {
        output.WriteLine();
        output.WriteLine(title);
    }

    /// <summary>
    /// Prints nothing for an empty list, so a title never stands without rows under it.
    /// </summary>
    private void Sites(string title, IReadOnlyList<Site> sites, Func<Site, string> key, bool all = false)
    {
        if (sites.Count == 0)
        {
            return;
        }

        output.WriteLine(title + ":");
        // The title's own leading spaces set the indent of its rows, two deeper: a title with 4
        // spaces gets rows with 6. The "is var n" test always holds, so the empty string is never
        // chosen.
        ByCount(sites.GroupBy(key), title.TakeWhile(c => c == ' ').Count() is var n ? new string(' ', n + 2) : "", g => g.Key, all);
    }

    private void ByCount<T>(IEnumerable<IGrouping<string, T>> groups, string indent, Func<IGrouping<string, T>, string> name, bool all = false)
    {
        // Largest group first; ties go by key in ordinal order, so equal counts do not swap places
        // between runs.
        var ordered = groups.OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).ToList();
        var shown = listAll || all ? ordered : ordered.Take(Top).ToList();
        foreach (var g in shown)
        {
            output.WriteLine($"{indent}{g.Count(),4} {name(g)}");
        }

        if (shown.Count < ordered.Count)
        {
            output.WriteLine($"{indent}     … {ordered.Count - shown.Count} more (--list shows all)");
        }
    }

    /// <summary>
    /// Returns before touching the items, so a lazy query handed in, as Facades does, is not even
    /// run without listAll. Items print through their own ToString.
    /// </summary>
    private void List<T>(IEnumerable<T> items)
    {
        if (!listAll)
        {
            return;
        }

        foreach (var item in items)
        {
            output.WriteLine($"      {item}");
        }
    }

    /// <summary>
    /// Needs ascending input. For an even count it takes the upper of the two middle values: 10,
    /// 20, 30, 40 gives 30. An empty list gives 0 instead of an index error.
    /// </summary>
    private static int Median(IReadOnlyList<int> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
}
