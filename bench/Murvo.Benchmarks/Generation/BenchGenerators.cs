/*
 * Builds a service container for portrait generation and prepares the requests that the benchmarks
 * send through it. The constructor turns the parallelism limit into configuration, registers the
 * services and resolves the generator; further services come from the same container, so none
 * should be used after disposal. The static helpers need no instance: one makes the JPEG bytes,
 * another wraps them in an order.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Generation;
using OpenCvSharp;

namespace Murvo.Benchmarks.Generation;

/// <summary>The service's generators with the models beside the binaries, and a 960 x 1280 portrait JPEG as the app uploads it.</summary>
internal sealed class BenchGenerators : IDisposable
{
    private readonly ServiceProvider _provider;

    public BenchGenerators(int maxParallelPictures)
    {
        // The limit travels as configuration text, hence the invariant formatting.
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Generation:MaxParallelPictures"] = maxParallelPictures.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }).Build();
        var services = new ServiceCollection();
        services.AddLogging();
        services.AddPortraitGeneration(config);
        _provider = services.BuildServiceProvider();
        Generator = _provider.GetRequiredService<IPortraitGenerator>();
    }

    public IPortraitGenerator Generator { get; }

    /// <summary>One of the generation services.</summary>
    public T Get<T>()
        where T : notnull => _provider.GetRequiredService<T>();

    /// <summary>An order of the catalogue's product: the portrait for every photo its kind needs.</summary>
    public static GenerationInput Order(string pid, int count, byte[] portrait)
    {
        // Reads and parses the catalogue on each call, so call it from setup; Single throws when
        // the pid is missing or duplicated.
        var product = Murvo.Service.Products.ProductFile.Parse(File.ReadAllText(Murvo.Service.Products.ProductOptions.ShippedCatalogPath)).Single(p => p.Pid == pid);
        var kind = Murvo.Service.Orders.OrderRoutes.KindOf(product);
        return kind switch
        {
            GenerationKind.TwoPerson => new(kind, pid, count, null, portrait, portrait, null, 1),
            GenerationKind.CustomTwo => new(kind, pid, count, null, portrait, portrait, portrait, 1),
            _ => new(kind, pid, count, portrait, null, null, null, 1),
        };
    }

    /// <summary>The astronaut fixture (scripts/fixtures/fetch-people.sh) enlarged to a 960 x 1280 portrait; a made one without it.</summary>
    public static byte[] Portrait()
    {
        var path = Path.Combine(RepoRoot(), ".cache", "fixtures", "people", "astronaut.png");
        using var source = File.Exists(path) ? Cv2.ImRead(path) : Made();
        using var big = new Mat();
        Cv2.Resize(source, big, new Size(1280, 1280), 0, 0, InterpolationFlags.Cubic);
        // Centred crop: (1280 - 960) / 2 = 160 columns go from each side. This Mat is a view into
        // big's pixels, so big must outlive the encoding.
        using var portrait = new Mat(big, new Rect(160, 0, 960, 1280));
        return portrait.ImEncode(".jpg", new ImageEncodingParam(ImwriteFlags.JpegQuality, 90));
    }

    public void Dispose() => _provider.Dispose();

    /// <summary>
    /// The caller disposes the result. The upper ellipse's centre (256, 160) lands at (640, 400)
    /// after the 2.5x enlargement and (480, 400) after the crop.
    /// </summary>
    private static Mat Made()
    {
        var m = new Mat(512, 512, MatType.CV_8UC3, new Scalar(180, 170, 160));
        Cv2.Ellipse(m, new Point(256, 160), new Size(70, 90), 0, 0, 360, new Scalar(120, 150, 210), -1);
        Cv2.Ellipse(m, new Point(256, 470), new Size(200, 160), 0, 0, 360, new Scalar(40, 90, 200), -1);
        return m;
    }

    /// <summary>
    /// Climbs from the binaries' folder to the nearest ancestor holding the solution file.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Murvo.sln")))
            {
                return dir.FullName;
            }
        }

        // Without a solution file the fixture is looked up under the binaries' folder; if absent
        // there, the drawn figure is used.
        return AppContext.BaseDirectory;
    }
}
