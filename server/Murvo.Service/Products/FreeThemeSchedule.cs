using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Murvo.Service.Data;

namespace Murvo.Service.Products;

/// <summary>
/// Names two free products per period (periods counted from the Unix epoch), stepping two places
/// through the free products each period; the pair chosen for a period is kept so every process agrees.
/// </summary>
internal sealed class FreeThemeSchedule(DbSession db, ProductCatalog catalog, IOptions<ProductOptions> options, TimeProvider time)
{
    /// <summary>The free products now and the seconds until they change.</summary>
    public async Task<(IReadOnlyList<string> ProductIds, double RemainSeconds)> GetCurrentAsync(CancellationToken ct)
    {
        var periodMs = Math.Max(1000L, (long)options.Value.FreeThemePeriod.TotalMilliseconds);
        var nowMs = time.GetUtcNow().ToUnixTimeMilliseconds();
        var index = nowMs / periodMs;
        var startsAt = index * periodMs;
        var endsAt = startsAt + periodMs;
        var remain = (endsAt - nowMs) / 1000.0;
        var key = string.Create(CultureInfo.InvariantCulture, $"{periodMs}:{index}");

        var stored = await ReadAsync(key, ct).ConfigureAwait(false);
        if (stored is not null)
        {
            return (stored, remain);
        }

        var free = (await catalog.GetAllAsync(db, ct).ConfigureAwait(false))
            .Where(p => p.IsFree && !p.IsTest)
            .Select(p => p.Pid)
            .ToList();
        if (free.Count < 2)
        {
            // not kept: a pair is fixed only once the catalogue can offer one
            return (free, remain);
        }

        var first = (int)(2 * index % free.Count);
        string[] pair = [free[first], free[(first + 1) % free.Count]];
        await db.ExecuteAsync(
            """
            INSERT INTO free_theme_periods (period_key, product_ids, starts_at, ends_at) VALUES (@k, @ids, @s, @e)
            ON CONFLICT (period_key) DO NOTHING
            """,
            ct,
            ("@k", key),
            ("@ids", JsonSerializer.Serialize<IReadOnlyList<string>>(pair, ServiceJsonContext.Default.IReadOnlyListString)),
            ("@s", startsAt),
            ("@e", endsAt)).ConfigureAwait(false);
        return (await ReadAsync(key, ct).ConfigureAwait(false) ?? pair, remain);
    }

    private async Task<IReadOnlyList<string>?> ReadAsync(string key, CancellationToken ct)
    {
        var json = (string?)await db.ScalarAsync(
            "SELECT product_ids FROM free_theme_periods WHERE period_key = @k",
            ct,
            ("@k", key)).ConfigureAwait(false);
        return json is null ? null : JsonSerializer.Deserialize(json, ServiceJsonContext.Default.IReadOnlyListString);
    }
}
