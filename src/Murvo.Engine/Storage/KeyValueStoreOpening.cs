using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Murvo.Engine.Storage;

/// <summary>A store opened at start-up, and where a damaged file that stood in its place was moved.</summary>
/// <param name="Store">the open store</param>
/// <param name="MovedAside">the new name of the damaged file (or folder), or null when the store opened as it was</param>
public sealed record KeyValueStoreOpening(KeyValueStore Store, string? MovedAside)
{
    /// <summary>
    /// Opens the store at <paramref name="path"/>; when what stands there cannot be read as a store (random
    /// bytes, a truncated file, a folder), it is renamed with a time stamp beside it, its journals with it,
    /// and a fresh store is opened. Nothing is deleted.
    /// </summary>
    public static KeyValueStoreOpening OpenOrMoveAside(string path, TimeProvider? clock = null)
    {
        var full = Path.GetFullPath(path);
        try
        {
            return new KeyValueStoreOpening(new KeyValueStore(full), null);
        }
        catch (Exception e) when (IsDamage(e, full))
        {
            // the pool may still hold the file open; release it before the rename
            SqliteConnection.ClearAllPools();
            var stamp = (clock ?? TimeProvider.System).GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var aside = FreeName($"{full}.damaged-{stamp}");
            Move(full, aside);
            foreach (var journal in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(full + journal))
                {
                    Move(full + journal, aside + journal);
                }
            }

            return new KeyValueStoreOpening(new KeyValueStore(full), aside);
        }
    }

    // corrupt (11), not a database (26), a folder where the file should be (cannot open, 14), or a table of another shape;
    // a file that merely cannot be opened for want of rights is left alone
    private static bool IsDamage(Exception e, string path) =>
        e is SqliteException { SqliteErrorCode: 11 or 26 } or InvalidCastException or FormatException
        || (e is SqliteException { SqliteErrorCode: 14 } && Directory.Exists(path))
        || (e is SqliteException s && s.Message.Contains("no such column", StringComparison.Ordinal));

    private static string FreeName(string name)
    {
        var candidate = name;
        for (var i = 2; File.Exists(candidate) || Directory.Exists(candidate); i++)
        {
            candidate = $"{name}-{i}";
        }

        return candidate;
    }

    private static void Move(string from, string to)
    {
        if (Directory.Exists(from))
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to);
        }
    }
}
