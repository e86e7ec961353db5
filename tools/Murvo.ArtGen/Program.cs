/*
 * Command-line entry point that writes image files in one of three modes. A first argument of
 * --icon or --looks, followed by a file, handles that single job and returns. Otherwise the
 * program finds the repository, collects art names from the product catalogue, paints each through
 * Scenes and saves PNGs under the sprite folder. Every picture's seed is derived from its name, so
 * names, not run order, decide the random choices.
 */
using System.Text.Json;
using SkiaSharp;

namespace Murvo.ArtGen;

/// <summary>Generates the app's theme art from the catalogue: thumbnails, title tiles, samples and filter examples.</summary>
internal static class Program
{
    /// <summary>
    /// Relative to the repository root, which Main puts in front.
    /// </summary>
    private const string SpriteRoot = "src/Murvo.App/Resources/Assets/StaticData/UI/Sprite";

    /// <summary>
    /// Returns 0 on success and 2 when no repository folder is found; --looks otherwise passes on
    /// LookSheet's result. Unreadable input or a bad icon size ends in an exception.
    /// </summary>
    private static int Main(string[] args)
    {
        if (args is ["--icon", var iconFile, ..])
        {
            // the packaged app's icon: --icon FILE [SIZE]
            var size = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 256;
            using var icon = AppIcon.Paint(size);
            using var png = icon.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(iconFile, png.ToArray());
            return 0;
        }

        if (args is ["--looks", var sheetFile, ..])
        {
            // the looks' contact sheet: --looks FILE [--full DIR] [--only PID,PID]
            var top = FindRepo(Directory.GetCurrentDirectory());
            if (top is null)
            {
                Console.Error.WriteLine("run --looks inside the repository (no Murvo.sln found above the current folder)");
                return 2;
            }

            string? full = Option(args, "--full");
            // Stays null when --only is absent. The ids are matched with case and are not trimmed,
            // so a space after a comma becomes part of the id.
            var only = Option(args, "--only")?.Split(',').ToHashSet(StringComparer.Ordinal);
            return LookSheet.Write(top, sheetFile, full, only);
        }

        // A folder given by hand is used as it is; only the search looks for the solution file.
        var repo = args.Length > 0 ? args[0] : FindRepo(Directory.GetCurrentDirectory());
        if (repo is null)
        {
            Console.Error.WriteLine("usage: Murvo.ArtGen [repository folder] (no Murvo.sln found above the current folder)");
            return 2;
        }
        var catalogue = Path.Combine(repo, "src/Murvo.App/Resources/Data/productData.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(catalogue));
        // Sets, because records may share a picture that needs painting only once. Ordinal sorting
        // keeps the order of work independent of the machine's culture.
        var thumbs = new SortedSet<string>(StringComparer.Ordinal);
        var titles = new SortedSet<string>(StringComparer.Ordinal);
        var samples = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var record in doc.RootElement.EnumerateObject())
        {
            Add(thumbs, record.Value, "thumbnail");
            Add(titles, record.Value, "prefab");
            Add(samples, record.Value, "sample_path");
        }

        var root = Path.Combine(repo, SpriteRoot);
        var count = 0;
        long bytes = 0;
        void Save(SKBitmap bitmap, string relative)
        {
            var path = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Changes the bitmap in place, so it must come before encoding.
            Quantize(bitmap);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
            count++;
            bytes += data.Size;
        }

        foreach (var name in thumbs)
            using (var bmp = Scenes.Thumbnail(Stem(name, "thumb_"), Seed(name)))
                Save(bmp, $"Photo/TitleImages/thumbnail/{name}.png");
        foreach (var name in titles)
            using (var bmp = Scenes.TitleTile(Stem(name, "title_"), Seed(name)))
                Save(bmp, $"Photo/TitleImages/title/{name}.png");
        using var sceneArt = new SceneArt(repo);
        foreach (var name in samples)
        {
            // Adding n gives each of the eight samples its own seed. The file name puts a literal
            // 0 before n, which suits single digits only.
            for (var n = 1; n <= 8; n++)
                using (var bmp = Scenes.Sample(Stem(name, "sample_"), n, Seed(name) + n, sceneArt))
                    Save(bmp, $"Photo/{name}_0{n}.png");
        }
        foreach (var example in Scenes.FilterExamples)
            using (var bmp = Scenes.FilterExample(example, Seed(example), sceneArt))
                Save(bmp, $"Filter/example_{example}.png");

        Console.WriteLine($"wrote {count} images, {bytes / 1024} KiB, under {root}");
        return 0;
    }

    // 6 bits a channel: invisible on these smooth illustrations, and the files shrink by about half
    private static void Quantize(SKBitmap bitmap)
    {
        // Works on raw bytes, whatever channel each belongs to. Setting the two low bits instead
        // of clearing them keeps 255 at 255, so opaque pixels stay opaque; 128 becomes 131.
        var pixels = bitmap.GetPixelSpan();
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(pixels[i] | 0x03);
    }

    /// <summary>
    /// Fields that are missing, empty or not strings are skipped without an error, but the record
    /// itself must be a JSON object.
    /// </summary>
    private static void Add(SortedSet<string> set, JsonElement record, string field)
    {
        if (record.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text)
            set.Add(text);
    }

    private static string Stem(string name, string prefix) => name.StartsWith(prefix, StringComparison.Ordinal) ? name[prefix.Length..] : name;

    // fnv-1a: string.GetHashCode is randomised per process, the art must not be
    private static int Seed(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
            hash = (hash ^ c) * 16777619u;
        // Dropping the top bit keeps the seed from being negative.
        return (int)(hash & 0x7FFFFFFF);
    }

    /// <summary>
    /// Takes the argument after the first match as the value, whatever it looks like; null if the
    /// name is missing or comes last.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// Checks the start folder itself, then each parent up to the root.
    /// </summary>
    private static string? FindRepo(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Murvo.sln")))
                return dir.FullName;
        }
        return null;
    }
}
