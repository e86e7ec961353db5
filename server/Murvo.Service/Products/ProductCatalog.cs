/*
 * Serves product lookups from a database table that mirrors a JSON file. GetAllAsync and FindAsync
 * first call SyncAsync, which compares the file's write time and length with the stamp of the last
 * load and, when they differ, parses the file through ProductFile and replaces the rows. ReadAsync
 * then turns rows back into records. EnsureFile only puts a first file in place and does not touch
 * the table. The stamp and the lock belong to the instance, so a new instance attempts a load on
 * its first lookup even when the table is already filled.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Murvo.Service.Data;

namespace Murvo.Service.Products;

/// <summary>
/// Keeps the products table in step with the operators' products file in the data folder: seeded at
/// first start from the app's catalogue, re-read whenever the file changes.
/// </summary>
internal sealed class ProductCatalog(Database database, StorageOptions storage, IOptions<ProductOptions> options, ILogger<ProductCatalog> log)
{
    private readonly SemaphoreSlim _syncLock = new(1, 1);
    /// <summary>
    /// Null until the first load attempt. A missing file has the default stamp (DateTime.MinValue,
    /// 0), which differs from null, so its absence is tried and logged once and then skipped until
    /// a file appears.
    /// </summary>
    private (DateTime Written, long Length)? _syncedStamp;

    /// <summary>The operators' products file.</summary>
    public string FilePath => Path.Combine(storage.DataDir, ProductFile.FileName);

    /// <summary>Writes the products file when it is missing; never fails start-up.</summary>
    public void EnsureFile()
    {
        if (File.Exists(FilePath))
        {
            return;
        }

        string? seed = null;
        // The configured path is tried before the shipped one, and the first that reads and parses
        // wins. A missing file raises an IOException, so it only costs a warning and the loop
        // moves on.
        foreach (var path in new[] { options.Value.SeedCatalogPath, ProductOptions.ShippedCatalogPath })
        {
            if (string.IsNullOrWhiteSpace(path))
            {
                continue;
            }

            try
            {
                var text = File.ReadAllText(path);
                // The result is dropped: the call is here to throw JsonException on a malformed
                // catalogue, so that text is never chosen as the seed.
                ProductFile.Parse(text);
                seed = text;
                break;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                log.LogWarning("catalogue {Path} not usable for seeding ({Message})", path, e.Message);
            }
        }

        if (seed is null)
        {
            log.LogError("no catalogue to seed {Path} from; the service offers no products until the file is written", FilePath);
            return;
        }

        Directory.CreateDirectory(storage.DataDir);
        // The text goes to a temporary name first, so a concurrent SyncAsync cannot read a
        // half-written products file.
        var temp = FilePath + ".tmp";
        File.WriteAllText(temp, seed);
        try
        {
            // Without overwrite, a file that appeared since the check at the top is kept: the move
            // throws IOException and only the temporary copy is deleted.
            File.Move(temp, FilePath, overwrite: false);
        }
        catch (IOException)
        {
            File.Delete(temp);
        }
    }

    /// <summary>Loads the file into the table when it changed since the last load; a bad file keeps the old rows.</summary>
    public async Task SyncAsync(CancellationToken ct)
    {
        var info = new FileInfo(FilePath);
        // Taken before the file is read. If the file is edited between this line and the read, the
        // older stamp is recorded and the next call sees a difference and loads again.
        var stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : default;
        if (_syncedStamp == stamp)
        {
            return;
        }

        await _syncLock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            // A caller that waited for the lock may find that the holder has already loaded this
            // same stamp, so the test is repeated to avoid a second load.
            if (_syncedStamp == stamp)
            {
                return;
            }

            IReadOnlyList<ProductRecord> records;
            try
            {
                records = ProductFile.Parse(await File.ReadAllTextAsync(FilePath, ct).ConfigureAwait(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                log.LogError("products file {Path} not loaded, keeping the previous products: {Message}", FilePath, e.Message);
                // A failed load is recorded too, so the same bad file is not parsed and logged on
                // every lookup. It is tried again once its write time or length changes.
                _syncedStamp = stamp;
                return;
            }

            // The load works in a session of its own, apart from the one the caller passed to the
            // lookup.
            await using var db = new DbSession(database);
            await db.InTransactionAsync(
                async () =>
                {
                    // Clearing and refilling belong in the same transaction. Products that were
                    // dropped from the file vanish this way, and the loop index becomes
                    // sort_order, which preserves file order for GetAllAsync.
                    await db.ExecuteAsync("DELETE FROM products", ct).ConfigureAwait(false);
                    for (var i = 0; i < records.Count; i++)
                    {
                        var r = records[i];
                        await db.ExecuteAsync(
                            """
                            INSERT INTO products (pid, category, require_ruby, priority, tag, output, use_big, is_free, is_test, sort_order, attributes, gen_path)
                            VALUES (@pid, @cat, @ruby, @prio, @tag, @out, @big, @free, @test, @ord, @attr, @path)
                            """,
                            ct,
                            ("@pid", r.Pid),
                            ("@cat", r.Category),
                            ("@ruby", r.RequireRuby),
                            ("@prio", r.Priority),
                            ("@tag", JsonSerializer.Serialize(r.Tag, ServiceJsonContext.Default.IReadOnlyListString)),
                            ("@out", r.Output),
                            ("@big", r.UseBig ? 1 : 0),
                            ("@free", r.IsFree ? 1 : 0),
                            ("@test", r.IsTest ? 1 : 0),
                            ("@ord", i),
                            ("@attr", JsonSerializer.Serialize(r.Attributes, ServiceJsonContext.Default.IReadOnlyListString)),
                            ("@path", r.GenPath)).ConfigureAwait(false);
                    }

                    return true;
                },
                ct).ConfigureAwait(false);
            // Set only after the transaction call returns. If the database throws, the stamp stays
            // as it was and the next lookup tries the load again.
            _syncedStamp = stamp;
        }
        finally
        {
            _syncLock.Release();
        }
    }

    /// <summary>Every product, in file order.</summary>
    public async Task<IReadOnlyList<ProductRecord>> GetAllAsync(DbSession db, CancellationToken ct)
    {
        await SyncAsync(ct).ConfigureAwait(false);
        return await ReadAsync(db, "ORDER BY sort_order, pid", ct).ConfigureAwait(false);
    }

    /// <summary>One product by id, or null.</summary>
    public async Task<ProductRecord?> FindAsync(DbSession db, string pid, CancellationToken ct)
    {
        await SyncAsync(ct).ConfigureAwait(false);
        var rows = await ReadAsync(db, "WHERE pid = @pid", ct, ("@pid", pid)).ConfigureAwait(false);
        // Zero rows give null, and so would two rows with the same id.
        return rows.Count == 1 ? rows[0] : null;
    }

    /// <summary>
    /// The tail is joined into the SQL as it stands, so it must be fixed text like that of the two
    /// callers; values go through args.
    /// </summary>
    private static async Task<IReadOnlyList<ProductRecord>> ReadAsync(DbSession db, string tail, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        var list = new List<ProductRecord>();
        await using var command = await db.CommandAsync(
            "SELECT pid, category, require_ruby, priority, tag, output, use_big, is_free, is_test, attributes, gen_path FROM products " + tail,
            ct,
            args).ConfigureAwait(false);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            // Columns are read by position, so the SELECT list, these indexes and the
            // ProductRecord parameters must change together.
            list.Add(new ProductRecord(
                reader.GetString(0),
                reader.GetString(1),
                Int(reader.GetValue(2)),
                Int(reader.GetValue(3)),
                JsonSerializer.Deserialize(reader.GetString(4), ServiceJsonContext.Default.IReadOnlyListString) ?? [],
                Int(reader.GetValue(5)),
                Int(reader.GetValue(6)) != 0,
                Int(reader.GetValue(7)) != 0,
                Int(reader.GetValue(8)) != 0,
                JsonSerializer.Deserialize(reader.GetString(9), ServiceJsonContext.Default.IReadOnlyListString) ?? [],
                reader.GetString(10)));
        }

        return list;
    }

    /// <summary>
    /// Accepts whichever integer width the database driver returns, and throws OverflowException
    /// for a value outside the int range rather than cutting it.
    /// </summary>
    private static int Int(object value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);
}
