using System.Text.Json;
using Murvo.Service.Data;

namespace Murvo.Service.Coupons;

/// <summary>
/// The coupons, kept in "coupons.json" in the data folder that operators edit: code, rubies, uses, expiry
/// and, for a gift, the one account it is for. Re-read when the file changes.
/// </summary>
internal sealed class CouponFile(StorageOptions storage, ILogger<CouponFile> log)
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "coupons.json";

    /// <summary>Content of a new file: no coupons.</summary>
    public const string DefaultJson = """
        {
          "coupons": []
        }
        """;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Lock _lock = new();
    private (DateTime, long) _stamp;
    private Dictionary<string, Coupon> _byCode = new(StringComparer.Ordinal);

    /// <summary>The file's path.</summary>
    public string FilePath => Path.Combine(storage.DataDir, FileName);

    /// <summary>Writes an empty file when it is missing.</summary>
    public void EnsureFile()
    {
        if (!File.Exists(FilePath))
        {
            Directory.CreateDirectory(storage.DataDir);
            File.WriteAllText(FilePath, DefaultJson);
        }
    }

    /// <summary>The coupon with this cleaned code, or null.</summary>
    public Coupon? Find(string code) => Load().GetValueOrDefault(code);

    /// <summary>The gifts for one account.</summary>
    public IEnumerable<Coupon> GiftsFor(string accountId) =>
        Load().Values.Where(c => string.Equals(c.Account, accountId, StringComparison.Ordinal));

    /// <summary>A code as the file and the app compare it: zero-width spaces removed, trimmed, invariant upper case.</summary>
    public static string Clean(string code) =>
        code.Replace("\u200B", "", StringComparison.Ordinal).Trim().ToUpperInvariant();

    private Dictionary<string, Coupon> Load()
    {
        var info = new FileInfo(FilePath);
        lock (_lock)
        {
            if (!info.Exists)
            {
                return _byCode = new(StringComparer.Ordinal);
            }

            var stamp = (info.LastWriteTimeUtc, info.Length);
            if (stamp == _stamp)
            {
                return _byCode;
            }

            try
            {
                var content = JsonSerializer.Deserialize<CouponFileContent>(File.ReadAllText(FilePath), Json) ?? new CouponFileContent();
                var map = new Dictionary<string, Coupon>(StringComparer.Ordinal);
                foreach (var coupon in content.Coupons)
                {
                    var code = Clean(coupon.Code ?? "");
                    if (code.Length < 4 || coupon.Rubies <= 0 || coupon.Uses <= 0)
                    {
                        log.LogWarning("coupon file: entry {Code} skipped (a code of 4 or more characters, rubies and uses above 0)", code);
                        continue;
                    }

                    coupon.Code = code;
                    if (!map.TryAdd(code, coupon))
                    {
                        log.LogWarning("coupon file: code {Code} appears twice; the first one holds", code);
                    }
                }

                _byCode = map;
                _stamp = stamp;
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                // the last good content holds until the file is mended
                log.LogError("coupon file {Path} not readable: {Message}", FilePath, e.Message);
            }

            return _byCode;
        }
    }
}
