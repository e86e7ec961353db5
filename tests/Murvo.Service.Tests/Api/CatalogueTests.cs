/*
 * Tests the product catalogue served over HTTP: which free products are on offer in the current
 * period, how edits to products.json show up, and where the first products.json comes from.
 * WriteProducts puts the fixture into the data directory as the service is prepared; tests later
 * overwrite the same file while the service runs and ask again. Time moves through service.Clock,
 * so period limits are hit exactly.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Api;

public abstract class CatalogueTests : StoreTestBase
{
    /// <summary>
    /// Three entries can be in the free pair: free_a, free_b and free_c. paid_a lacks the FREE
    /// attribute and free_test is marked is_test, so both must stay out. Tests edit this text with
    /// Replace, so a change of spacing here can leave those edits without effect.
    /// </summary>
    private const string Catalogue = """
        {
          "paid_a": { "pid": "paid_a", "require_ruby": 20, "output": 4, "category": "PROFILE", "attribute": ["TAKE1"], "priority": 10, "tag": ["HOT"], "use_big": true },
          "free_a": { "pid": "free_a", "require_ruby": 0, "category": "PROFILE", "attribute": ["FREE"] },
          "free_b": { "pid": "free_b", "require_ruby": 0, "category": "PROFILE", "attribute": ["FREE"] },
          "free_c": { "pid": "free_c", "require_ruby": 0, "category": "FILTER", "attribute": ["FREE", "STYLED"] },
          "free_test": { "pid": "free_test", "attribute": ["FREE"], "is_test": true }
        }
        """;

    [StoreFact]
    public async Task Free_theme_changes_exactly_at_the_period_boundary()
    {
        await using var service = await StartAsync(new Dictionary<string, string?> { ["Products:FreeThemePeriod"] = "06:00:00" }, prepareDataDir: WriteProducts);
        // the clock starts at 12:00 UTC, a boundary of six-hour periods; step to one second before the next
        service.Clock.Advance(TimeSpan.FromHours(6) - TimeSpan.FromSeconds(1));
        var before = await service.Http.GetFromJsonAsync<JsonElement>("/service/user/get-free-theme");
        Assert.Equal(1.0, before.GetProperty("remainSeconds").GetDouble(), 3);
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        var after = await service.Http.GetFromJsonAsync<JsonElement>("/service/user/get-free-theme");
        // On the boundary itself the new period already runs, so a full 21600 seconds remain, not
        // zero.
        Assert.Equal(6 * 3600.0, after.GetProperty("remainSeconds").GetDouble(), 3);

        var a = Ids(before);
        var b = Ids(after);
        Assert.Equal(2, a.Length);
        Assert.Equal(2, b.Length);
        Assert.NotEqual(a, b);
        Assert.All(a.Concat(b), id => Assert.Contains(id, new[] { "free_a", "free_b", "free_c" }));
        Assert.Equal(2, a.Distinct().Count());

        // within a period the pair holds, also when the operators edit the catalogue
        File.WriteAllText(Path.Combine(service.DataDir, "products.json"), Catalogue.Replace("\"free_b\": { \"pid\": \"free_b\"", "\"free_z\": { \"pid\": \"free_z\"", StringComparison.Ordinal));
        // One hour in, five remain of the period. If the pair held free_b, it is still reported,
        // though the file now has free_z in its place.
        service.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(b, Ids(await service.Http.GetFromJsonAsync<JsonElement>("/service/user/get-free-theme")));
    }

    [StoreFact]
    public async Task Products_info_carries_the_operators_values_and_follows_edits()
    {
        await using var service = await StartAsync(prepareDataDir: WriteProducts);
        var info = await service.Http.GetFromJsonAsync<JsonElement>("/service/store/get-products-info");
        var paid = info.GetProperty("paid_a");
        Assert.Equal("PROFILE", paid.GetProperty("category").GetString());
        Assert.Equal(20, paid.GetProperty("require_ruby").GetInt32());
        Assert.Equal(10, paid.GetProperty("priority").GetInt32());
        Assert.Equal(["HOT"], paid.GetProperty("tag").EnumerateArray().Select(t => t.GetString()));
        Assert.Equal(4, paid.GetProperty("output").GetInt32());
        Assert.True(paid.GetProperty("use_big").GetBoolean());
        Assert.Equal(0, info.GetProperty("free_a").GetProperty("output").GetInt32());

        var path = Path.Combine(service.DataDir, "products.json");
        // 15 is as long as 20, so the added space makes the file's length differ from before;
        // whitespace after the last brace is still valid JSON.
        File.WriteAllText(path, Catalogue.Replace("\"require_ruby\": 20", "\"require_ruby\": 15", StringComparison.Ordinal) + " ");
        var edited = await service.Http.GetFromJsonAsync<JsonElement>("/service/store/get-products-info");
        Assert.Equal(15, edited.GetProperty("paid_a").GetProperty("require_ruby").GetInt32());

        // a broken edit keeps the last good values and the service answering
        File.WriteAllText(path, "{ not json");
        var kept = await service.Http.GetFromJsonAsync<JsonElement>("/service/store/get-products-info");
        Assert.Equal(15, kept.GetProperty("paid_a").GetProperty("require_ruby").GetInt32());
    }

    [StoreFact]
    public async Task Products_file_is_seeded_from_the_given_catalogue_or_the_shipped_one()
    {
        var seedPath = Path.Combine(Path.GetTempPath(), $"murvo-seed-{Guid.NewGuid():N}.json");
        File.WriteAllText(seedPath, Catalogue);
        try
        {
            await using (var seeded = await StartAsync(new Dictionary<string, string?> { ["Products:SeedCatalogPath"] = seedPath }))
            {
                var info = await seeded.Http.GetFromJsonAsync<JsonElement>("/service/store/get-products-info");
                // Order is checked too, and free_test is listed: is_test keeps a product out of
                // the free pair, not out of this reply.
                Assert.Equal(["paid_a", "free_a", "free_b", "free_c", "free_test"], info.EnumerateObject().Select(p => p.Name));
            }

            // No file has this name, so the service falls back to its shipped catalogue; the test
            // asks just for a pair, whose ids it does not know.
            await using var fallback = await StartAsync(new Dictionary<string, string?> { ["Products:SeedCatalogPath"] = seedPath + ".missing" });
            var free = await fallback.Http.GetFromJsonAsync<JsonElement>("/service/user/get-free-theme");
            Assert.Equal(2, free.GetProperty("productIds").GetArrayLength());
        }
        finally
        {
            File.Delete(seedPath);
        }
    }

    private static void WriteProducts(string dataDir) => File.WriteAllText(Path.Combine(dataDir, "products.json"), Catalogue);

    private static string[] Ids(JsonElement reply) => reply.GetProperty("productIds").EnumerateArray().Select(e => e.GetString()!).ToArray();
}

public sealed class CatalogueSqliteTests : CatalogueTests;

/// <summary>
/// As with the class above, its tests come from the abstract base, which xUnit does not run by
/// itself.
/// </summary>
[PostgresBackend]
public sealed class CataloguePostgresTests : CatalogueTests;
