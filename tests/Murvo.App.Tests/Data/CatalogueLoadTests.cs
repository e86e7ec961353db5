/*
 * Checks what the core holds after starting on a good, a malformed or an absent productData.json.
 * xUnit makes a new instance for each test case, so each has its own resource root with an empty
 * Data folder. The file must be written before PopupApp is built, because the catalogue is read
 * during creation. Dispose removes the root after the test's own using has closed the app.
 */
using Murvo.App;

namespace Murvo.App.Tests.Data;

public sealed class CatalogueLoadTests : IDisposable
{
    /// <summary>
    /// Records that probe one rule each: test_one has the top priority but is a test product,
    /// lonely needs a pair and names none, pair_w names a pair that does not exist, and lower_hot
    /// has its tag in lower case.
    /// </summary>
    private const string Catalogue = """
        {
          "old_hit":   { "pid": "old_hit", "category": "PROFILE", "priority": 4000, "tag": ["HIT"] },
          "new_low":   { "pid": "new_low", "category": "PROFILE", "priority": 10, "tag": ["NEW", "HOT"] },
          "test_one":  { "pid": "test_one", "category": "PROFILE", "priority": 9999, "is_test": true, "tag": ["HOT"] },
          "lonely":    { "pid": "lonely", "category": "PROFILE", "priority": 50, "gender": "WOMAN_BOTH", "pair_pid": "" },
          "pair_w":    { "pid": "pair_w", "category": "PROFILE", "priority": 60, "gender": "WOMAN_BOTH", "pair_pid": "gone" },
          "filter_hot":{ "pid": "filter_hot", "category": "FILTER", "priority": 5, "tag": ["HOT"] },
          "lower_hot": { "pid": "lower_hot", "category": "1PIC", "priority": 7, "tag": ["hot"] }
        }
        """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "murvo-res-" + Guid.NewGuid().ToString("N"));

    public CatalogueLoadTests() => Directory.CreateDirectory(Path.Combine(_root, "Data"));

    [Fact]
    public void The_catalogue_file_is_loaded_at_creation_and_listed_best_first()
    {
        File.WriteAllText(Path.Combine(_root, "Data", "productData.json"), Catalogue);
        using var app = new PopupApp(resourceRoot: _root);
        var core = app.Core;

        // Priorities run 10, 4000, 60, so priority alone does not set the order: new_low, tagged
        // NEW and HOT, goes ahead of old_hit. test_one and lonely are left out, while pair_w stays
        // because its pair_pid is merely non-empty.
        Assert.Equal(["new_low", "old_hit", "pair_w"], core.GetProductDataList(ProductData.CategoryProfile).Select(p => p.pid));
        // Tag lists cut across categories, here PROFILE and FILTER; "hot" does not count as HOT.
        Assert.Equal(["new_low", "filter_hot"], core.GetProductDataListHasTag(ProductData.TagHot).Select(p => p.pid));
        // Combined tags mean either one: new_low has only NEW of the two, old_hit only HIT.
        Assert.Equal(["new_low", "old_hit"], core.GetProductDataListHasTag(ProductData.TagHit | ProductData.TagNew).Select(p => p.pid));
        // Lookup by pid still finds the test product that the lists hide.
        Assert.Same(core._productDataMap["test_one"], core.GetProductData("test_one"));
        Assert.Null(core.GetProductData("gone"));
        // Lists hold the map's own objects, so a change made through one is seen through the
        // other.
        Assert.Same(core.GetProductData("old_hit"), core.GetProductDataList(ProductData.CategoryProfile)[1]);
        Assert.DoesNotContain(app.Crash.Reports, e => e.Message.Contains("productData.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rows are a cut-off text, an array where an object belongs, and a word where a number
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"broken\": { \"pid\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"a\": { \"priority\": \"high\" } }")]
    public void A_malformed_file_gives_an_empty_catalogue_and_one_report(string text)
    {
        File.WriteAllText(Path.Combine(_root, "Data", "productData.json"), text);
        using var app = new PopupApp(resourceRoot: _root).Start();
        var core = app.Core;

        Assert.Empty(core._productDataMap);
        // Each category must still give an empty list; a null would fail Assert.Empty.
        for (var category = 0; category < ProductData.CategorySize; category++)
        {
            Assert.Empty(core.GetProductDataList(category));
        }

        Assert.Empty(core.GetProductDataListHasTag(ProductData.TagHot));
        Assert.Null(core.GetProductData("a"));
        // The failure is reported once to the crash sink and also written to the error log.
        Assert.Single(app.Crash.Reports, e => e.Message.Contains("productData.json", StringComparison.Ordinal));
        Assert.Contains("productData.json", File.ReadAllText(app.Services.Paths.ErrorLogFile), StringComparison.Ordinal);
    }

    [Fact]
    public void An_absent_file_gives_an_empty_catalogue_without_a_report()
    {
        using var app = new PopupApp(resourceRoot: _root).Start();

        Assert.Empty(app.Core._productDataMap);
        // A missing file reads as empty text and, unlike a malformed one, is not reported.
        Assert.Equal("", app.Core.GetFileData("productData.json"));
        Assert.DoesNotContain(app.Crash.Reports, e => e.Message.Contains("productData.json", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
