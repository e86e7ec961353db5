/*
 * Exercises ProductCatalogue, which parses a JSON object of product records into a map and answers
 * queries by category, tag and id. Most tests parse the shared fixture through Load, which insists
 * on no error, and compare the ids that come back in order. The rest feed Parse broken or blank
 * text to separate a damaged file from an absent one.
 */
namespace Murvo.App.Tests.Data;

public sealed class ProductCatalogueTests
{
    /// <summary>
    /// Records are built to collide: FRESH has a low priority but a NEW tag, TEST would win on
    /// priority if it were listed, LONE has an empty partner id, ORPHAN names a partner that does
    /// not exist, and ODD lacks a pid and has an unknown category.
    /// </summary>
    private const string Fixture = """
        {
          "OLD":   { "pid": "OLD",   "category": "PROFILE", "priority": 4000 },
          "FRESH": { "pid": "FRESH", "category": "PROFILE", "priority": 10, "tag": ["NEW"] },
          "MID":   { "pid": "MID",   "category": "PROFILE", "priority": 2000, "tag": ["HOT"] },
          "TEST":  { "pid": "TEST",  "category": "PROFILE", "priority": 9999, "is_test": true, "tag": ["HOT"] },
          "LONE":  { "pid": "LONE",  "category": "PROFILE", "gender": "WOMAN_BOTH", "pair_pid": "" },
          "ORPHAN": { "pid": "ORPHAN", "category": "PROFILE", "gender": "MAN_BOTH", "pair_pid": "GONE", "priority": 1 },
          "HOTFILTER": { "pid": "HOTFILTER", "category": "FILTER", "priority": 3000, "tag": ["HOT"] },
          "LOWHOT": { "pid": "LOWHOT", "category": "1PIC", "priority": 5, "tag": ["hot", "HOT"] },
          "ODD": { "category": "SHOP", "tag": ["HOT"], "priority": 7 }
        }
        """;

    private static Dictionary<string, ProductData> Load(string json)
    {
        var map = ProductCatalogue.Parse(json, out var error);
        Assert.Null(error);
        return map;
    }

    private static string[] Ids(List<ProductData> list) => [.. list.Select(r => r.pid)];

    [Fact]
    public void CategoryQuerySortsByEffectivePriorityAndDropsTestAndLonePairs()
    {
        var map = Load(Fixture);
        // Effective priorities are FRESH 10 + 5000 = 5010, OLD 4000, MID 2000 and ORPHAN 1. TEST
        // is dropped as a test record and LONE for its empty pair_pid; ORPHAN stays, because the
        // partner id is not looked up.
        Assert.Equal(["FRESH", "OLD", "MID", "ORPHAN"], Ids(ProductCatalogue.ListByCategory(map, ProductData.CategoryProfile)));
    }

    [Fact]
    public void TagQueryCrossesCategories()
    {
        var map = Load(Fixture);
        // Sorted 3000, 2000, 7, 5. ODD is listed although its category maps to no tab, and LOWHOT
        // appears once despite its two spellings of the tag.
        Assert.Equal(["HOTFILTER", "MID", "ODD", "LOWHOT"], Ids(ProductCatalogue.ListByTag(map, ProductData.TagHot)));
        Assert.Empty(ProductCatalogue.ListByTag(map, ProductData.TagSale));
    }

    [Fact]
    public void TestRecordIsFoundById()
    {
        var map = Load(Fixture);
        // Lookup by id skips the filtering that lists apply, so a test record is still reachable.
        // An unknown or null id gives null, not an exception.
        Assert.True(ProductCatalogue.Find(map, "TEST")!.is_test);
        Assert.Null(ProductCatalogue.Find(map, "GONE"));
        Assert.Null(ProductCatalogue.Find(map, null));
    }

    [Fact]
    public void MissingMembersTakeEmptyValuesAndPidFallsBackToTheKey()
    {
        var odd = Load(Fixture)["ODD"];
        Assert.Equal("ODD", odd.pid);
        Assert.Equal("", odd.prefab);
        Assert.Empty(odd.attribute);
        Assert.Equal(-1, odd.GetCategory());
        Assert.False(odd.use_big);

        // An explicit null in the JSON must end up like a missing member, or GetTag and
        // GetAttribute would walk a null list.
        var nulls = Load("""{ "N": { "tag": null, "attribute": null, "prefab": null } }""")["N"];
        Assert.Equal(0, nulls.GetTag());
        Assert.Equal(0, nulls.GetAttribute());
        Assert.Equal("", nulls.prefab);
    }

    [Fact]
    public void MapKeepsFileOrder()
    {
        var map = Load(Fixture);
        Assert.Equal(["OLD", "FRESH", "MID", "TEST", "LONE", "ORPHAN", "HOTFILTER", "LOWHOT", "ODD"], map.Keys.ToArray());
    }

    /// <summary>
    /// One bad record empties the whole catalogue: a wrong type, cut-off text, a non-object root
    /// and a null record all give an empty map plus an error, and queries still work on that map.
    /// </summary>
    [Theory]
    [InlineData("{ \"A\": { \"priority\": \"high\" } }")]
    [InlineData("{ \"A\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"A\": null }")]
    [InlineData("null")]
    public void MalformedFileGivesAnEmptyCatalogueAndOneError(string json)
    {
        var map = ProductCatalogue.Parse(json, out var error);
        Assert.Empty(map);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Empty(ProductCatalogue.ListByTag(map, ProductData.TagHot));
    }

    /// <summary>
    /// Null or blank text counts as no file at all, so the map is empty but error stays null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n")]
    public void AbsentFileGivesAnEmptyCatalogueWithoutError(string? json)
    {
        Assert.Empty(ProductCatalogue.Parse(json, out var error));
        Assert.Null(error);
    }

    [Fact]
    public void OverlaidValuesAreSeenByLaterQueries()
    {
        var map = Load(Fixture);
        // Queries compute from the records' current members, with nothing cached at parse time.
        // OLD now scores 4000 + 5000 = 9000 and moves ahead of HOTFILTER at 3000.
        map["OLD"].tag = ["NEW"];
        map["OLD"].category = "FILTER";
        Assert.Equal(["OLD", "HOTFILTER"], Ids(ProductCatalogue.ListByCategory(map, ProductData.CategoryFilter)));
    }
}
