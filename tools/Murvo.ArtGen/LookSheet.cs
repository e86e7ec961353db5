/*
 * Renders a PNG with one row per product, to judge by eye how the generated pictures compare with
 * the app's sample art. Write first checks for the fixture photos, then builds a service
 * container, prepares the input pictures and generates the rows in parallel. The workers hand over
 * their results only through a concurrent dictionary; drawing starts after all of them have
 * finished and runs on one thread in catalogue order. It returns 2 when the fixtures are missing
 * and 0 once the sheet is written, while other failures surface as exceptions.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Generation;
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Scenes;
using Murvo.Service.Orders;
using Murvo.Service.Products;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.ArtGen;

/// <summary>
/// The contact sheet of the looks: for every theme of the catalogue, its sample art beside its first two results for
/// each fixture photo of a person (the pair of them for two-person themes; a drawing and a photo for the paintings),
/// made by the service's own generator.
/// </summary>
internal static class LookSheet
{
    /// <summary>
    /// Pixel sizes of the grid; LabelH is the caption strip above each row of cells. The one Seed
    /// goes into every request, so it is not a source of difference between two sheets.
    /// </summary>
    private const int CellW = 192, CellH = 240, LabelH = 34, Gap = 6, Seed = 42;

    /// <summary>Writes the sheet to <paramref name="output"/>; with <paramref name="fullDir"/> every result at full size as well.</summary>
    public static int Write(string repo, string output, string? fullDir, IReadOnlySet<string>? only)
    {
        var people = Path.Combine(repo, ".cache", "fixtures", "people");
        // This one file is taken as the sign that the fetch script has run.
        if (!File.Exists(Path.Combine(people, "astronaut.png")))
        {
            Console.Error.WriteLine($"no fixture photos in {people}: run scripts/fixtures/fetch-people.sh first");
            return 2;
        }

        // MURVO_LOOKS_FILE lets a sheet be drawn from another looks file without touching the one
        // in the checkout.
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Generation:ModelsFolder"] = Path.Combine(repo, "models"),
            ["Generation:LooksFile"] = Environment.GetEnvironmentVariable("MURVO_LOOKS_FILE") ?? Path.Combine(repo, "server", "Murvo.Service", "Generation", "Looks", LookFile.FileName),
        }).Build();
        var services = new ServiceCollection();
        services.AddLogging();
        services.AddPortraitGeneration(config);
        // Disposed when Write returns, so the generator and the scene painter taken from it must
        // not be used beyond that.
        using var provider = services.BuildServiceProvider();
        var generator = provider.GetRequiredService<IPortraitGenerator>();

        // The inputs are encoded once, before the parallel loop, and the same arrays go into the
        // requests of all products.
        byte[] a = Jpeg(Path.Combine(people, "astronaut.png")), b = Jpeg(Path.Combine(people, "camera.png"));
        byte[] drawing = Encode(Scenes.Drawing(900, 700, 7));
        byte[] holiday = BaseScene(provider, "seaside"), poster = BaseScene(provider, "palace");
        // A null set means every product; otherwise ids that the catalogue lacks are simply not
        // matched. The order of this list becomes the order of the rows.
        var products = ProductFile.Parse(File.ReadAllText(Path.Combine(repo, "src/Murvo.App/Resources/Data/productData.json")))
            .Where(p => only is null || only.Contains(p.Pid)).ToList();
        var titles = Titles(repo);
        // Several workers write here at once. Rows are keyed by Pid, so it does not matter which
        // product finishes first.
        var rows = new ConcurrentDictionary<string, (string Caption, List<byte[]> Cells)>();
        Parallel.ForEach(products, new ParallelOptions { MaxDegreeOfParallelism = 3 }, p =>
        {
            var kind = OrderRoutes.KindOf(p);
            // Two-person kinds make one request with both people, the others two requests with one
            // picture each. CustomTwo also gets a base photo: the palace scene if the Pid contains
            // POSTER, otherwise the seaside. The new[] in the last arm gives the whole switch its
            // array type, since the collection expressions have none of their own.
            var orders = kind switch
            {
                GenerationKind.TwoPerson => [new GenerationInput(kind, p.Pid, 2, null, a, b, null, Seed)],
                GenerationKind.CustomTwo => [new GenerationInput(kind, p.Pid, 2, null, a, b, p.Pid.Contains("POSTER", StringComparison.Ordinal) ? poster : holiday, Seed)],
                GenerationKind.Watercolour or GenerationKind.OilPainting => [new GenerationInput(kind, p.Pid, 2, drawing, null, null, null, Seed), new GenerationInput(kind, p.Pid, 2, a, null, null, null, Seed)],
                _ => new[] { new GenerationInput(kind, p.Pid, 2, a, null, null, null, Seed), new GenerationInput(kind, p.Pid, 2, b, null, null, null, Seed) },
            };
            var cells = new List<byte[]>();
            for (int o = 0; o < orders.Length; o++)
            {
                // Blocks the worker because Parallel.ForEach takes a synchronous body; with an
                // async lambda it would return at the first await, and rows would be incomplete
                // when drawing starts.
                var pictures = generator.GenerateAsync(orders[o], default).GetAwaiter().GetResult();
                for (int i = 0; i < pictures.Count; i++)
                {
                    cells.Add(pictures[i]);
                    if (fullDir is not null)
                    {
                        Directory.CreateDirectory(fullDir);
                        // The name holds product, request and picture, so the first picture of the
                        // second request ends in _1_0.png.
                        File.WriteAllBytes(Path.Combine(fullDir, $"{p.Pid}_{o}_{i}.png"), pictures[i]);
                    }
                }
            }

            rows[p.Pid] = ($"{p.Pid}  {titles.GetValueOrDefault(p.Pid, "")}", cells);
        });

        // One column for the sample art and four for results.
        int columns = 5;
        // Each row takes 34 + 240 + 6 = 280 pixels, so 10 products give a sheet of 996 x 2806.
        int width = Gap + columns * (CellW + Gap), height = Gap + products.Count * (LabelH + CellH + Gap);
        using var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xF4, 0xF4, 0xF4));
        using var font = new SKFont(SKTypeface.Default, 18);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(0x30, 0x30, 0x30) };
        for (int row = 0; row < products.Count; row++)
        {
            var p = products[row];
            float y = Gap + row * (LabelH + CellH + Gap);
            // DrawText takes the baseline, not the top, so 22 places the caption inside its
            // 34-pixel strip.
            canvas.DrawText(rows[p.Pid].Caption, Gap, y + 22, font, ink);
            using (var sample = SampleArt(repo, p))
            {
                // Without sample art the first cell stays blank and the results keep their
                // columns.
                if (sample is not null)
                {
                    DrawCell(canvas, sample, Gap, y + LabelH);
                }
            }

            var cells = rows[p.Pid].Cells;
            // Pictures past the fourth are not drawn, though they are still saved when fullDir is
            // given. The i + 1 below skips the sample column.
            for (int i = 0; i < cells.Count && i < columns - 1; i++)
            {
                using var picture = SKBitmap.Decode(cells[i]);
                DrawCell(canvas, picture, Gap + (i + 1) * (CellW + Gap), y + LabelH);
            }
        }

        using var png = sheet.Encode(SKEncodedImageFormat.Png, 90);
        // GetFullPath is needed for a bare file name: the directory part of "sheet.png" alone is
        // empty, and CreateDirectory rejects that.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        File.WriteAllBytes(output, png.ToArray());
        Console.WriteLine($"wrote {output}: {products.Count} themes, {width} x {height}");
        return 0;
    }

    // the picture fitted inside its cell, centred
    private static void DrawCell(SKCanvas canvas, SKBitmap picture, float x, float y)
    {
        // The smaller ratio keeps the whole picture visible. A 768 x 768 picture gets min(0.25,
        // 0.3125) = 0.25, so it is drawn at 192 x 192 with 24 pixels free above and below.
        float f = Math.Min((float)CellW / picture.Width, (float)CellH / picture.Height);
        float w = picture.Width * f, h = picture.Height * f;
        using var image = SKImage.FromBitmap(picture);
        canvas.DrawImage(image, SKRect.Create(x + (CellW - w) / 2, y + (CellH - h) / 2, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell));
    }

    /// <summary>
    /// Finds the app's own sample picture for a product, or null if there is none; the caller
    /// disposes the bitmap.
    /// </summary>
    private static SKBitmap? SampleArt(string repo, ProductRecord p)
    {
        var sprites = Path.Combine(repo, "src/Murvo.App/Resources/Assets/StaticData/UI/Sprite");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(repo, "src/Murvo.App/Resources/Data/productData.json")));
        var record = doc.RootElement.GetProperty(p.Pid);
        // A missing property and a JSON null both read as "", which the choice of path below
        // treats as not set.
        string Field(string name) => record.TryGetProperty(name, out var v) ? v.GetString() ?? "" : "";
        // These five ids have a fixed example picture, which wins over whatever their record
        // names.
        var example = p.Pid switch
        {
            "CARTOON_PROFILE" => "anime_cute",
            "CARTOON_PROFILE2" => "anime_pure",
            "HALLOWEEN_PROFILE" => "halloween",
            "DOODLE_TO_IMG" => "doodle",
            "DOODLE_TO_IMG_OIL" => "doodle_oil",
            _ => "",
        };
        // Tried in order: the fixed example, the first numbered sample, then the thumbnail. Only
        // the first that applies is looked up, so a missing file there does not lead on to the
        // next.
        var path = example.Length > 0 ? Path.Combine(sprites, "Filter", $"example_{example}.png")
            : Field("sample_path").Length > 0 ? Path.Combine(sprites, "Photo", Field("sample_path") + "_01.png")
            : Path.Combine(sprites, "Photo/TitleImages/thumbnail", Field("thumbnail") + ".png");
        return File.Exists(path) ? SKBitmap.Decode(path) : null;
    }

    /// <summary>
    /// Maps each product id to its title by way of the string table, whose keys the product records
    /// hold in text_title.
    /// </summary>
    private static Dictionary<string, string> Titles(string repo)
    {
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(repo, "src/Murvo.App/Resources/Data/murvo_string.csv")))
        {
            // Splitting at a comma followed by a quote turns key,"one","two" into three parts, and
            // the third, without its closing quote, is kept. Lines of any other shape are skipped,
            // and a repeated key keeps its last text.
            var parts = line.Split(",\"");
            if (parts.Length == 3)
            {
                english[parts[0]] = parts[2].TrimEnd('"');
            }
        }

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(repo, "src/Murvo.App/Resources/Data/productData.json")));
        // A title key that the table lacks gives an empty title, but a record with no text_title
        // property throws.
        return doc.RootElement.EnumerateObject().ToDictionary(
            m => m.Name,
            m => english.GetValueOrDefault(m.Value.GetProperty("text_title").GetString() ?? "", ""),
            StringComparer.Ordinal);
    }

    // a scene of the service's own, painted without people, standing in for a user's base photo
    private static byte[] BaseScene(IServiceProvider provider, string scene)
    {
        var variant = new LookVariant(Time: "day");
        // The fixed random seed and variant request the same scene on each run.
        using var layers = provider.GetRequiredService<SceneBox>().Paint(scene, new SceneRequest(new Size(1280, 960), variant, new Random(3), []));
        // Works on a clone, so laying the front layer over it leaves the scene's own background
        // untouched.
        using var picture = layers.Background.Clone();
        if (layers.Front is { } front)
        {
            LookKit.Over(picture, front);
        }

        return picture.ImEncode(".jpg");
    }

    private static byte[] Jpeg(string path)
    {
        // Color mode loads three channels whatever the file holds, so a grey or transparent PNG
        // comes out as an ordinary colour JPEG.
        using var m = Cv2.ImRead(path, ImreadModes.Color);
        return m.ImEncode(".jpg", new ImageEncodingParam(ImwriteFlags.JpegQuality, 92));
    }

    /// <summary>
    /// Takes over the bitmap and disposes it, so a caller can pass a fresh one inline but must not
    /// use it afterwards.
    /// </summary>
    private static byte[] Encode(SKBitmap bitmap)
    {
        using (bitmap)
        using (var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 92))
        {
            return data.ToArray();
        }
    }
}
