
/*
 * Validates the product catalogue that ships in the Resources folder beside the test binaries, so
 * a mistake in the data fails here and not on screen. Load parses the real file and insists on no
 * error; the tests then walk the records, checking that assets, texts and linked records resolve
 * and that the catalogue has examples of the kinds and tabs the app offers. A change to the
 * catalogue, the text sheet or the images can break these tests without any code change.
 */
namespace Murvo.App.Tests.Data;

public sealed class ShippedCatalogueTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");

    private static Dictionary<string, ProductData> Load()
    {
        var map = ProductCatalogue.Parse(File.ReadAllText(Path.Combine(Root, "Data", ProductCatalogue.FileName)), out var error);
        Assert.Null(error);
        return map;
    }

    /// <summary>
    /// Asset keys double as paths relative to Root. On a case-sensitive file system the letter case
    /// must match too.
    /// </summary>
    private static bool AssetExists(string key) => File.Exists(Path.Combine(Root, key));

    [Fact]
    public void EveryRecordResolvesItsAssetsTextsAndPartners()
    {
        var map = Load();
        var texts = ShippedSheet.Texts();
        // Guards the loop below, which would pass without checking anything on an empty map.
        Assert.True(map.Count >= 24);
        foreach (var (key, record) in map)
        {
            // Parsing fills a missing pid from the key, so this catches a pid that was written out
            // but differs from its key.
            Assert.Equal(key, record.pid);
            Assert.True(AssetExists(record.ThumbnailKey), key + ": " + record.ThumbnailKey);
            Assert.True(AssetExists(record.TitleImageKey), key + ": " + record.TitleImageKey);
            // The prefab key is checked for its prefix alone, not for a file on disk, unlike the
            // image keys above.
            Assert.StartsWith(ProductData.PrefabKeyPrefix, record.PrefabKey, StringComparison.Ordinal);
            // An empty sample_path means no samples; otherwise the full run, _01 to _08, must
            // exist.
            if (record.sample_path.Length > 0)
            {
                for (var n = 1; n <= 8; n++)
                    Assert.True(AssetExists(ProductData.SampleKey(record.sample_path, n)), key + " sample " + n);
            }
            foreach (var textKey in new[] { record.text_title, record.text_info, record.text_pics })
            {
                Assert.True(texts.TryGetValue(textKey, out var text), key + ": " + textKey);
                Assert.False(string.IsNullOrWhiteSpace(text.Korean), textKey);
                Assert.False(string.IsNullOrWhiteSpace(text.English), textKey);
            }
            if (record.IsBoth())
            {
                // Pairs must point at each other and differ in gender: if A names B, then B must
                // name A, one being WOMAN_BOTH and the other MAN_BOTH.
                var partner = ProductCatalogue.Find(map, record.pair_pid);
                Assert.NotNull(partner);
                Assert.Equal(record.pid, partner.pair_pid);
                Assert.NotEqual(record.gender, partner.gender);
            }
            // A daily-free record refers to another product through base_pid, and that id must
            // exist in the catalogue.
            if (record.IsDailyFree())
                Assert.NotNull(ProductCatalogue.Find(map, record.base_pid));
            // base_ruby is the price before any discount, so the price asked may equal it but not
            // exceed it.
            Assert.True(record.base_ruby >= record.require_ruby, key);
            // GetCategory returns -1 for text it does not know, so a misspelt category is caught
            // here.
            Assert.True(record.GetCategory() >= 0, key);
            Assert.Equal("", record.gen_path);
        }
    }

    [Fact]
    public void PageThreeThemesHaveSamplesAndOtherKindsNeedNone()
    {
        foreach (var record in Load().Values)
        {
            // Samples must be present exactly when a record is none of these three kinds. The
            // equality works both ways: a two-person custom, filter or TAKE2 record that has
            // samples fails as well.
            var opensThemePage = !record.Is2PCustom() && !record.IsModeFilter() && !record.IsTake2();
            Assert.Equal(opensThemePage, record.sample_path.Length > 0);
        }
    }

    [Fact]
    public void CatalogueCoversEveryKindAndRoute()
    {
        var map = Load();
        var all = map.Values.ToList();
        Assert.True(all.Count(r => r.gender == "WOMAN_BOTH") >= 2);
        Assert.True(all.Count(r => r.gender == "MAN_BOTH") >= 2);
        Assert.Contains(all, r => r.IsOnlyOne());
        Assert.Contains(all, r => r.IsTake2() && !r.Is2PCustom());
        // Is2PCustom also requires TAKE2, which is why the line above has to exclude custom
        // records to find a plain TAKE2 one.
        Assert.True(ProductCatalogue.Find(map, "2peopleCustomTest")!.Is2PCustom());
        Assert.True(all.Count(r => r.IsDailyFree() && r.base_pid.Length > 0) >= 4);
        Assert.Contains(all, r => r.is_test);
        Assert.Contains(all, r => r.use_big);
        Assert.Contains(all, r => r.require_ruby == 0 && !r.IsDailyFree());
        // A discount shows as require_ruby below base_ruby, and at least one such record must also
        // carry the SALE tag.
        Assert.Contains(all, r => r.require_ruby < r.base_ruby && (r.GetTag() & ProductData.TagSale) != 0);
        foreach (var tag in new[] { ProductData.TagHit, ProductData.TagSale, ProductData.TagNew, ProductData.TagHot })
            Assert.NotEmpty(ProductCatalogue.ListByTag(map, tag));
        // Starts at tab 1, so tab 0 is not checked. The listing leaves out test records and pairs
        // without a partner id, so each tab needs a record that survives that filter.
        for (var tab = 1; tab < ProductData.CategorySize; tab++)
            Assert.NotEmpty(ProductCatalogue.ListByCategory(map, tab));

        foreach (var pid in new[] { "CARTOON_PROFILE", "CARTOON_PROFILE2", "HALLOWEEN_PROFILE" })
            Assert.True(map[pid].IsPixarStyle() && map[pid].GetCategory() == ProductData.CategoryFilter, pid);
        Assert.NotEqual(0, map["HALLOWEEN_PROFILE"].GetAttribute() & ProductData.AttributeHalloween);
        // The doodle filters must not carry the STYLED attribute, since IsPixarStyle would then be
        // true for them as well.
        foreach (var pid in new[] { "DOODLE_TO_IMG", "DOODLE_TO_IMG_OIL" })
            Assert.True(map[pid].IsModeFilter() && !map[pid].IsPixarStyle(), pid);
    }

    [Theory]
    [InlineData("styled")]
    [InlineData("anime_pure")]
    [InlineData("anime_cute")]
    [InlineData("halloween")]
    [InlineData("doodle")]
    [InlineData("doodle_oil")]
    public void FilterExampleImageIsShipped(string name) =>
        Assert.True(AssetExists("Assets/StaticData/UI/Sprite/Filter/example_" + name + ".png"));
}
