using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Murvo.Service.Data;
using Murvo.Service.Orders;

namespace Murvo.Service.ResultFiles;

/// <summary>Input photos and result pictures on disk, each under a random 128-bit name that nothing in a request chooses.</summary>
internal sealed class MediaStore
{
    /// <summary>How long a half-written file may stay when other processes may be writing into the same folders.</summary>
    public static readonly TimeSpan PartFileGrace = TimeSpan.FromMinutes(1);

    // a file is written under this suffix and renamed once complete
    private const string PartSuffix = ".part";

    /// <summary>Creates the folders.</summary>
    public MediaStore(StorageOptions storage, IOptions<OrderOptions> options)
    {
        var root = string.IsNullOrWhiteSpace(options.Value.MediaDir) ? Path.Combine(storage.DataDir, "media") : options.Value.MediaDir;
        InputsDir = Path.GetFullPath(Path.Combine(root, "inputs"));
        ResultsDir = Path.GetFullPath(Path.Combine(root, "results"));
        Directory.CreateDirectory(InputsDir);
        Directory.CreateDirectory(ResultsDir);
    }

    /// <summary>The folder of uploaded photos.</summary>
    public string InputsDir { get; }

    /// <summary>The folder of results.</summary>
    public string ResultsDir { get; }

    /// <summary>A new unguessable file name with the given extension (".jpg", ".png").</summary>
    public static string NewName(string extension) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + extension;

    /// <summary>True for a name that <see cref="NewName"/> could have made.</summary>
    public static bool IsStoredName(string name) =>
        name.Length is > 33 and <= 40
        && name.AsSpan(0, 32).ContainsAnyExcept("0123456789abcdef") is false
        && name.AsSpan(32) is ".png" or ".jpg" or ".webp";

    /// <summary>Writes an input photo and returns its name.</summary>
    public Task<string> WriteInputAsync(byte[] bytes, string extension, CancellationToken ct) => WriteAsync(InputsDir, bytes, extension, ct);

    /// <summary>Writes a result picture and returns its name.</summary>
    public Task<string> WriteResultAsync(byte[] bytes, CancellationToken ct) => WriteAsync(ResultsDir, bytes, ".png", ct);

    /// <summary>The bytes of an input photo.</summary>
    public Task<byte[]> ReadInputAsync(string name, CancellationToken ct) => File.ReadAllBytesAsync(PathOf(InputsDir, name), ct);

    /// <summary>The full path of a result, or null when the name is not one of ours or the file is gone.</summary>
    public string? FindResult(string name)
    {
        if (!IsStoredName(name))
        {
            return null;
        }

        var path = PathOf(ResultsDir, name);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Deletes inputs and results by name; missing files are fine.</summary>
    public void Delete(IEnumerable<string> inputs, IEnumerable<string> results)
    {
        foreach (var name in inputs.Where(IsStoredName))
        {
            File.Delete(PathOf(InputsDir, name));
        }

        foreach (var name in results.Where(IsStoredName))
        {
            File.Delete(PathOf(ResultsDir, name));
        }
    }

    /// <summary>Deletes files last written before the cut, including those of orders that never got stored.</summary>
    public int DeleteOlderThan(DateTime cutUtc)
    {
        var count = 0;
        foreach (var dir in new[] { InputsDir, ResultsDir })
        {
            foreach (var file in new DirectoryInfo(dir).EnumerateFiles())
            {
                if (file.LastWriteTimeUtc < cutUtc)
                {
                    file.Delete();
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Deletes half-written files that a crash or a failed delete left, untouched for at least
    /// <paramref name="minimumAge"/>: a write takes well under a minute, so older ones belong to no process
    /// sharing the folder.
    /// </summary>
    public int DeleteAbandonedPartFiles(TimeSpan minimumAge)
    {
        // file times are the system clock's, whatever clock the service runs on
        var cutUtc = DateTime.UtcNow - minimumAge;
        var count = 0;
        foreach (var dir in new[] { InputsDir, ResultsDir })
        {
            foreach (var file in new DirectoryInfo(dir).EnumerateFiles("*" + PartSuffix))
            {
                if (file.LastWriteTimeUtc < cutUtc)
                {
                    TryDelete(file.FullName);
                    count++;
                }
            }
        }

        return count;
    }

    private static string PathOf(string dir, string name) =>
        IsStoredName(name) ? Path.Combine(dir, name) : throw new ArgumentException("not a stored file name", nameof(name));

    private static async Task<string> WriteAsync(string dir, byte[] bytes, string extension, CancellationToken ct)
    {
        var name = NewName(extension);
        var path = Path.Combine(dir, name);
        var temp = path + PartSuffix;
        try
        {
            await File.WriteAllBytesAsync(temp, bytes, ct).ConfigureAwait(false);
            File.Move(temp, path);
        }
        catch
        {
            // a full disk leaves half a file; it would hold the space that the next try needs
            TryDelete(temp);
            throw;
        }

        return name;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the sweep at start or the hourly pass takes it
        }
    }
}
