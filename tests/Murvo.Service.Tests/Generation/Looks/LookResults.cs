using System.Collections.Concurrent;
using Murvo.Service.Generation;
using Murvo.Service.Generation.Analysis;
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Scenes;
using Murvo.Service.Orders;
using Murvo.Service.Products;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Looks;

/// <summary>
/// Every theme of the shipped catalogue rendered once through the real generator (up to four pictures of an order,
/// for the astronaut, or the astronaut and the man with the camera for two-person themes), kept with what went into
/// each picture for the tests that measure them.
/// </summary>
public sealed class LookResults : IDisposable
{
    /// <summary>The seed every order here is made with.</summary>
    public const int Seed = 42;

    private readonly ConcurrentDictionary<string, Lazy<IReadOnlyList<RenderedPicture>>> _pictures = new(StringComparer.Ordinal);

    internal GenerationRig Rig { get; } = new();

    /// <summary>The shipped catalogue's products.</summary>
    internal static IReadOnlyList<ProductRecord> Products { get; } = ProductFile.Parse(File.ReadAllText(ProductOptions.ShippedCatalogPath));

    /// <summary>The product ids of the catalogue, as theory data.</summary>
    public static TheoryData<string> Pids => new(Products.Select(p => p.Pid));

    /// <summary>The catalogue's record of a product.</summary>
    internal static ProductRecord Product(string pid) => Products.Single(p => p.Pid == pid);

    /// <summary>The order a product is tested with.</summary>
    internal static GenerationInput OrderOf(string pid, int seed = Seed)
    {
        var p = Product(pid);
        var kind = OrderRoutes.KindOf(p);
        int count = Math.Min(4, OrderRoutes.CountOf(p));
        return kind switch
        {
            GenerationKind.TwoPerson => new(kind, pid, count, null, PeoplePhotos.Astronaut, PeoplePhotos.Camera, null, seed),
            GenerationKind.CustomTwo => new(kind, pid, count, null, PeoplePhotos.Astronaut, PeoplePhotos.Camera, Holiday.Value, seed),
            _ => new(kind, pid, count, PeoplePhotos.Astronaut, null, null, null, seed),
        };
    }

    // a holiday photo without people for the base of the custom themes: the service's own seaside, painted once
    private static readonly Lazy<byte[]> Holiday = new(() =>
    {
        using var rig = new GenerationRig();
        using var layers = rig.Get<SceneBox>().Paint("seaside", new SceneRequest(new Size(1280, 960), new LookVariant(), new Random(3), []));
        return layers.Background.ImEncode(".jpg");
    });

    /// <summary>The product's look.</summary>
    internal Look LookOf(string pid) => Rig.Get<LookGenerator>().LookOf(OrderOf(pid));

    /// <summary>The rendered pictures of the product's test order.</summary>
    internal IReadOnlyList<RenderedPicture> Of(string pid) =>
        _pictures.GetOrAdd(pid, p => new Lazy<IReadOnlyList<RenderedPicture>>(() => Rig.Get<LookGenerator>().Render(OrderOf(p)))).Value;

    /// <summary>The analysis of a finished picture, as the service would analyse it for a person.</summary>
    internal AnalysedPhoto Analyse(Mat picture) => Rig.Get<PhotoAnalyser>().Analyse(picture.ImEncode(".png"), "result");

    public void Dispose()
    {
        // the pictures measured, to look at beside a failure: out/looks/tests/
        var dir = Directory.CreateDirectory(Path.Combine(PeoplePhotos.RepoRoot, "out", "looks", "tests")).FullName;
        foreach (var (pid, lazy) in _pictures.Where(p => p.Value.IsValueCreated))
        {
            for (int i = 0; i < lazy.Value.Count; i++)
            {
                Cv2.ImWrite(Path.Combine(dir, $"{pid}_{i}.png"), lazy.Value[i].Picture);
                lazy.Value[i].Dispose();
            }
        }

        Rig.Dispose();
    }
}
