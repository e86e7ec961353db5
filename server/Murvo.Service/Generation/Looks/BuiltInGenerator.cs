using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>
/// Base of the built-in looks: decodes and analyses the order's photos once, renders each variation (in parallel,
/// one picture per core) and encodes it as PNG.
/// </summary>
internal abstract class BuiltInGenerator(PhotoAnalyser analyser, PngWriter png, IOptions<GenerationOptions> options) : IPortraitGenerator
{
    /// <summary>Results are at least this long on their long side.</summary>
    public const int MinLongSide = 1024;

    /// <summary>The kind this generator makes.</summary>
    public abstract GenerationKind Kind { get; }

    /// <inheritdoc />
    public Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct)
    {
        if (input.Count < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(input), input.Count, "an order makes at least one picture");
        }

        var sources = Photos(input);
        return Task.Run<IReadOnlyList<byte[]>>(() =>
        {
            var photos = new List<AnalysedPhoto>();
            try
            {
                foreach (var (bytes, what) in sources)
                {
                    ct.ThrowIfCancellationRequested();
                    photos.Add(analyser.Analyse(bytes, what, ShowsPerson(photos.Count)));
                }

                var results = new byte[input.Count][];
                int parallel = options.Value.MaxParallelPictures > 0 ? options.Value.MaxParallelPictures : Environment.ProcessorCount;
                Parallel.For(0, input.Count, new ParallelOptions { CancellationToken = ct, MaxDegreeOfParallelism = parallel }, i =>
                {
                    using var picture = Render(photos, new Variation(input.Seed, i));
                    EnsureLongSide(picture);
                    results[i] = png.Encode(picture);
                });
                return results;
            }
            finally
            {
                photos.ForEach(p => p.Dispose());
            }
        }, ct);
    }

    /// <summary>Renders one variation from the analysed photos (in the order <see cref="Photos"/> gave them).</summary>
    public abstract Mat Render(IReadOnlyList<AnalysedPhoto> photos, Variation variation);

    /// <summary>The photos this kind needs, with the name used in errors; throws <see cref="ArgumentException"/> for a missing one.</summary>
    protected abstract IReadOnlyList<(byte[] Bytes, string What)> Photos(GenerationInput input);

    /// <summary>Whether the photo at this place in <see cref="Photos"/> shows a person to find (else it is a scene).</summary>
    protected virtual bool ShowsPerson(int index) => true;

    /// <summary>A photo the kind needs.</summary>
    protected static (byte[], string) Need(byte[]? bytes, string what) =>
        bytes is { Length: > 0 } ? (bytes, what) : throw new ArgumentException($"the order has no {what} photo");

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
