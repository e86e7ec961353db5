namespace Murvo.AppScan.Tests;

/// <summary>The scan over the fixture app: each figure counts what it says and nothing it does not.</summary>
public sealed class AppScanTests
{
    private static readonly ScanResult Scan = FixtureApp.Scan();

    [Fact]
    public void The_fixture_binds_without_errors()
    {
        Assert.Empty(Scan.BindErrors);
    }

    [Fact]
    public void The_facade_is_measured_over_all_its_partial_files()
    {
        var frame = Scan.Facades.Single(f => f.Name == "KVProfileFrame");
        var lines = FixtureApp.Files.Where(f => f.Path.Contains("KVProfileFrame", StringComparison.Ordinal)).Sum(f => f.Text.Count(c => c == '\n'));
        Assert.Equal((2, 2, lines), (frame.Files, frame.Folders, frame.FileLines));
        // Instance, pageNumber, pages, First, Second and _frameOrder; readonly, const and private fields are not mutable from outside
        Assert.Equal(6, frame.PublicMutableFields);
        Assert.Equal(1, frame.PublicSettableProperties);
        Assert.Equal(["Hook", "Implemented"], frame.PartialHooks.Select(h => h.What));
        Assert.Equal(["Hook"], frame.HooksWithoutBody.Select(h => h.What));
    }

    [Fact]
    public void Mutable_state_counts_fields_properties_and_static_collections_apart()
    {
        Assert.Equal(
            ["AppConst.IsLiveServer", "CoreManager.genkeyCount", "CoreManager.genkeyStr", "CoreManager.genphotoStr", "FrameOrder._button",
             "KVProfileFrame.First", "KVProfileFrame.Instance", "KVProfileFrame.Second", "KVProfileFrame._frameOrder", "KVProfileFrame.pageNumber",
             "KVProfileFrame.pages", "OrderView.Count"],
            Names(Scan.PublicFields));
        Assert.Equal(["AppConst.Root", "KVProfileFrame.Ready"], Names(Scan.PublicSettable));
        // a static readonly array stays out: only changeable collection types count
        Assert.Equal(["AppConst.Changed", "AppConst.IsLiveServer", "AppConst.Root", "AppConst.s_cache", "KVProfileFrame.Instance"], Names(Scan.StaticMutable));
    }

    [Fact]
    public void References_into_features_name_feature_types_and_members_declared_there()
    {
        // the partial KVProfileFrame has a home in app/, so its name alone is no reference; its member in a feature partial is
        Assert.Equal(
            ["FrameOrder", "FrameOrder", "FrameOrder", "FrameOrder.TileWidth", "FrameOrder._button", "FrameOrder._button", "KVProfileFrame._frameOrder"],
            Scan.SceneIntoFeatures.Select(s => s.What).Order(StringComparer.Ordinal));
        // a type named in a doc comment is a reference too: renaming it changes the comment
        Assert.Equal(["FrameOrder", "KVProfileFrame._frameOrder"], Scan.PlatformIntoFeatures.Select(s => s.What).Order(StringComparer.Ordinal));
        Assert.Equal(["FrameOrder", "KVProfileFrame", "KVProfileFrame._frameOrder"], Scan.PlatformIntoApp.Select(s => s.What).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Writes_from_scene_count_assignments_to_objects_declared_outside_scene()
    {
        Assert.Equal(["KVProfileFrame._frameOrder", "KVProfileFrame.pageNumber", "KVProfileFrame.pages"], Scan.SceneWritesFrame.Select(s => s.What));
        // the view declared in scene/ is its own; the initializer and the later assignment both write the controller
        Assert.Equal(
            ["FrameOrder._button", "FrameOrder._button", "KVProfileFrame._frameOrder", "KVProfileFrame.pageNumber", "KVProfileFrame.pages"],
            Scan.SceneWritesControllers.Select(s => s.What));
    }

    [Fact]
    public void Order_list_changes_are_calls_that_change_them_assignments_and_hand_ons_as_lists()
    {
        Assert.Equal(
            ["data/CoreManager.cs genphotoStr assigned", "data/CoreManager.cs genphotoStr element written", "data/CoreManager.cs genphotoStr handed on as List",
             "pages/order/KVProfileFrame.Order.cs genkeyStr Add"],
            Scan.OrderListChanges.Select(s => $"{s.File} {s.What} {s.How}").Order(StringComparer.Ordinal));
        Assert.Equal(["pages/order/KVProfileFrame.Order.cs genkeyCount assigned"], Scan.OrderCountChanges.Select(s => $"{s.File} {s.What} {s.How}"));
    }

    [Fact]
    public void Environment_reads_resolve_variable_constants_and_skip_other_names()
    {
        Assert.Equal(["GetEnvironmentVariable Camera.Home"], Scan.EnvironmentReads.Select(s => $"{s.What} {s.How}"));
        Assert.Equal(["HOME Camera.Home", "MURVO_CAMERA Camera.Input"], Scan.EnvironmentVariables.Select(s => $"{s.What} {s.How}").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Global_lookups_are_static_instance_members_of_the_app()
    {
        Assert.Empty(Scan.GlobalLookups);
        var app = AppSources.FromTexts(
            [.. FixtureApp.Files, ("backend/Requests.cs", "namespace Murvo.App; public static class Requests { public static int? Page() => KVProfileFrame.Instance?.pageNumber; }")],
            BuildInputs.None);
        Assert.Equal(["backend/Requests.cs:1 KVProfileFrame.Instance"], Scanner.Run(app, app.Files, [], []).GlobalLookups.Select(s => s.ToString()));
    }

    private static IEnumerable<string> Names(IEnumerable<MutableMember> members) =>
        members.Select(m => $"{m.Type}.{m.Name}").Order(StringComparer.Ordinal);
}
