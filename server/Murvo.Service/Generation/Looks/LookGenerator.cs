using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>
/// The built-in looks: decodes and analyses an order's photos once, then renders each of its pictures from the
/// product's look (in parallel, one picture per core) and encodes it as PNG.
/// </summary>
internal sealed class LookGenerator(PhotoAnalyser analyser, LookBook book, LookRenderer renderer, PngWriter png, IOptions<GenerationOptions> options)
{
    /// <summary>Results are at least this long on their long side.</summary>
    public const int MinLongSide = 1024;

    /// <summary>The product's look.</summary>
    public Look LookOf(GenerationInput input) => book.For(input.ProductId, input.Kind);

    /// <summary>The PNG bytes of each of the order's pictures; throws when a photo the kind needs is missing or is no picture.</summary>
    public Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct)
    {
        if (input.Count < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(input), input.Count, "an order makes at least one picture");
        }

        var look = LookOf(input);
        var sources = Photos(input);
        return Task.Run<IReadOnlyList<byte[]>>(() =>
        {
            var photos = Analyse(look, sources, ct);
            try
            {
                var results = new byte[input.Count][];
                int parallel = options.Value.MaxParallelPictures > 0 ? options.Value.MaxParallelPictures : Environment.ProcessorCount;
                Parallel.For(0, input.Count, new ParallelOptions { CancellationToken = ct, MaxDegreeOfParallelism = parallel }, i =>
                {
                    using var picture = renderer.Render(look, photos, input.Seed, i);
                    EnsureLongSide(picture.Picture);
                    results[i] = png.Encode(picture.Picture);
                });
                return results;
            }
            finally
            {
                photos.ForEach(p => p.Dispose());
            }
        }, ct);
    }

    /// <summary>The order's pictures before encoding, one after another, with what went into each; the caller disposes them.</summary>
    public IReadOnlyList<RenderedPicture> Render(GenerationInput input)
    {
        var look = LookOf(input);
        var photos = Analyse(look, Photos(input), default);
        try
        {
            return Enumerable.Range(0, input.Count).Select(i => renderer.Render(look, photos, input.Seed, i)).ToList();
        }
        finally
        {
            photos.ForEach(p => p.Dispose());
        }
    }

    private List<AnalysedPhoto> Analyse(Look look, IReadOnlyList<(byte[] Bytes, string What, bool Person)> sources, CancellationToken ct)
    {
        var photos = new List<AnalysedPhoto>();
        try
        {
            foreach (var (bytes, what, person) in sources)
            {
                ct.ThrowIfCancellationRequested();
                // a photo with nobody in it still makes the look's picture: its scene, with no one to dress
                photos.Add(analyser.Analyse(bytes, what, person && look.Scene != LookRenderer.DrawingScene));
            }

            return photos;
        }
        catch
        {
            photos.ForEach(p => p.Dispose());
            throw;
        }
    }

    /// <summary>The photos the order's kind needs, in the order the renderer takes them, with the name used in errors and whether it shows a person.</summary>
    public static IReadOnlyList<(byte[] Bytes, string What, bool Person)> Photos(GenerationInput input) => input.Kind switch
    {
        GenerationKind.TwoPerson => [Need(input.LeftImg, "left", true), Need(input.RightImg, "right", true)],
        GenerationKind.CustomTwo => [Need(input.LeftImg, "left", true), Need(input.RightImg, "right", true), Need(input.BaseImg, "base", false)],
        _ => [Need(input.UserImg, "user", true)],
    };

    private static (byte[], string, bool) Need(byte[]? bytes, string what, bool person) =>
        bytes is { Length: > 0 } ? (bytes, what, person) : throw new ArgumentException($"the order has no {what} photo");

    private static void EnsureLongSide(Mat picture)
    {
        int side = Math.Max(picture.Width, picture.Height);
        if (side < MinLongSide)
        {
            double f = (double)MinLongSide / side;
            Cv2.Resize(picture, picture, new Size(Math.Round(picture.Width * f), Math.Round(picture.Height * f)), 0, 0, InterpolationFlags.Cubic);
        }
    }
}
