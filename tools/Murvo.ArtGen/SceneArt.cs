using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Generation;
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using Murvo.Service.Generation.Scenes;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.ArtGen;

/// <summary>
/// The scenes of the service's looks, painted for the theme art, so a theme's page shows the very scene its pictures
/// are made in: the background behind the drawn figure and the layer in front of it.
/// </summary>
internal sealed class SceneArt : IDisposable
{
    // the art stems whose samples stand in one look's scene
    private static readonly Dictionary<string, string> Looks = new(StringComparer.Ordinal)
    {
        ["business_w"] = "PROFILE_BUSINESS_W", ["business_m"] = "PROFILE_BUSINESS_M", ["hanbok_w"] = "PROFILE_HANBOK_W",
        ["hanbok_m"] = "PROFILE_HANBOK_M", ["campus_w"] = "PROFILE_CAMPUS_W", ["campus_m"] = "PROFILE_CAMPUS_M",
        ["paris_w"] = "PROFILE_PARIS_W", ["paris_m"] = "PROFILE_PARIS_M", ["idphoto"] = "ONE_IDPHOTO", ["snow"] = "ONE_SNOW",
        ["flower"] = "ONE_FLOWER", ["cafe"] = "TWO_COUPLE_CAFE", ["trip"] = "TWO_FRIENDS_TRIP", ["wedding"] = "TWO_WEDDING",
        ["cartoon"] = "CARTOON_PROFILE", ["cartoon2"] = "CARTOON_PROFILE2", ["halloween"] = "HALLOWEEN_PROFILE",
    };

    private readonly ServiceProvider _provider;

    public SceneArt(string repo)
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Generation:ModelsFolder"] = Path.Combine(repo, "models"),
            ["Generation:LooksFile"] = Path.Combine(repo, "server", "Murvo.Service", "Generation", "Looks", LookFile.FileName),
        }).Build();
        var services = new ServiceCollection();
        services.AddLogging();
        services.AddPortraitGeneration(config);
        _provider = services.BuildServiceProvider();
    }

    /// <summary>Whether the stem's theme is made in a painted scene.</summary>
    public static bool Has(string stem) => Looks.ContainsKey(stem);

    /// <summary>
    /// The scene of the stem's look in its variant <paramref name="variant"/> for a picture of w x h with heads at
    /// <paramref name="heads"/> (each a face's centre and radius): background and front layer (null when it has none).
    /// </summary>
    public (SKBitmap Back, SKBitmap? Front) Paint(string stem, int variant, int w, int h, IReadOnlyList<(float X, float Y, float R)> heads)
    {
        var pid = Looks[stem];
        var book = _provider.GetRequiredService<LookBook>();
        var look = book.For(pid, GenerationKind.Profile);
        var faces = heads.Select(f => FaceGeometry.FromBox(new Rect2f(f.X - f.R * 0.82f, f.Y - f.R, f.R * 1.64f, f.R * 2))).ToList();
        var request = new SceneRequest(new Size(w, h), look.VariantOf(0, variant), new Random(variant + 11), faces);
        using var layers = _provider.GetRequiredService<SceneBox>().Paint(look.Scene, request);
        var back = SKBitmap.Decode(layers.Background.ImEncode(".png"));
        SKBitmap? front = null;
        if (layers.Front is { } layer)
        {
            // premultiplied BGRA as Skia holds it
            front = new SKBitmap(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
            using var continuous = layer.Clone();
            var bytes = new byte[w * h * 4];
            System.Runtime.InteropServices.Marshal.Copy(continuous.Data, bytes, 0, bytes.Length);
            System.Runtime.InteropServices.Marshal.Copy(bytes, 0, front.GetPixels(), bytes.Length);
        }

        return (back, front);
    }

    public void Dispose() => _provider.Dispose();
}
