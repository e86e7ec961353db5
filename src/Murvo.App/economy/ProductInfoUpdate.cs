/*
 * Fetches a JSON object keyed by product id and overwrites matching fields of the in-memory
 * catalogue records. GetProductsInfo posts the request to the loop's dispatcher, and the callback
 * applies the reply, then sets the received flag. A failed request or unreadable reply goes to the
 * logo retry, which calls GetProductsInfo again after a delay, but only while the logo page is
 * showing and no reply has been applied.
 */
using System.Globalization;
using System.Text.Json;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The server's current values of the catalogue records, requested at start-up and copied onto the local records.</summary>
public sealed class ProductInfoUpdate(CoreManager core, IEconomyHost host, GameLoop loop)
{
    private readonly LogoRetry _logoRetry = new(host, loop);
    private bool _sending;
    private bool _received;

    /// <summary>The server's values have been applied; start-up waits for it.</summary>
    public bool Received
    {
        get => _received;
        set => _received = value;
    }

    /// <summary>Requests the server's product values, one request at a time.</summary>
    public void GetProductsInfo()
    {
        if (_sending)
        {
            return;
        }

        // Set before posting, so a second call made before the dispatcher runs is already turned
        // away.
        _sending = true;
        loop.Dispatcher.Post(() =>
        {
            AppLog.Debug("GetProductsInfo start:" + core.get_products_info);
            core.RequestGetWebcall(core.get_products_info, "", "", "", "", GetProductsInfoCallback);
        });
    }

    /// <summary>Copies the server's values onto the local catalogue records; a key an entry lacks leaves that field as it is.</summary>
    public void ApplyProductsInfo(string json) => Apply(core._productDataMap, json);

    /// <summary>Copies the values of <paramref name="json"/> onto the records of <paramref name="map"/>; ids it lacks are skipped.</summary>
    public static void Apply(IReadOnlyDictionary<string, ProductData> map, string json)
    {
        using var doc = JsonDocument.Parse(json);
        // Valid JSON such as [] parses without error, so the wrong shape is raised as a
        // JsonException, which the callback handles like a malformed reply.
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the product info is not an object");
        }

        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object || ProductCatalogue.Find(map, entry.Name) is not { } record)
            {
                continue;
            }

            var v = entry.Value;
            if (v.TryGetProperty(nameof(ProductInfo.category), out var category) && category.ValueKind == JsonValueKind.String)
            {
                record.category = category.GetString() ?? record.category;
            }

            // A string such as "30" is skipped by the kind check, while a number that is no 32-bit
            // integer, such as 1.5, makes GetInt32 throw FormatException and ends the whole pass.
            if (v.TryGetProperty(nameof(ProductInfo.require_ruby), out var ruby) && ruby.ValueKind == JsonValueKind.Number)
            {
                record.require_ruby = ruby.GetInt32();
            }

            if (v.TryGetProperty(nameof(ProductInfo.priority), out var priority) && priority.ValueKind == JsonValueKind.Number)
            {
                record.priority = priority.GetInt32();
            }

            // The list is replaced, not merged: ["a", 3, "b"] gives a and b, and [] clears the
            // tags.
            if (v.TryGetProperty(nameof(ProductInfo.tag), out var tag) && tag.ValueKind == JsonValueKind.Array)
            {
                record.tag = [.. tag.EnumerateArray().Where(t => t.ValueKind == JsonValueKind.String).Select(t => t.GetString() ?? "")];
            }

            if (v.TryGetProperty(nameof(ProductInfo.output), out var output) && output.ValueKind == JsonValueKind.Number)
            {
                record.output = output.GetInt32();
            }

            if (v.TryGetProperty(nameof(ProductInfo.use_big), out var big) && big.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                record.use_big = big.GetBoolean();
            }
        }
    }

    private void GetProductsInfoCallback(bool success, long code, string text)
    {
        // Cleared before either outcome is handled, since the retry calls GetProductsInfo, which
        // returns at once while this is set.
        _sending = false;
        AppLog.Debug("networking end: GetProductsInfo Callback");
        AppLog.Debug(string.Format(CultureInfo.InvariantCulture, "code={0}", code));
        if (!success)
        {
            host.NetworkError(text);
            // The condition is checked now and again after the wait, so a later refresh that fails
            // once values were applied is not retried.
            _logoRetry.Fail(() => !_received, GetProductsInfo);
            return;
        }

        try
        {
            ApplyProductsInfo(text);
            // Set only after the whole reply was applied, so an exception on the way keeps
            // start-up waiting and the retry condition true.
            _received = true;
            _logoRetry.Succeed();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            AppLog.NonFatal(e, "GetProductsInfo reply");
            _logoRetry.Fail(() => !_received, GetProductsInfo);
        }
    }
}
