/*
 * Gives the order tests two generators that do no real picture making: one throws on every call,
 * so that retries and refunds can be observed, and one returns as many tiny PNGs as were asked
 * for.
 */
using Murvo.Service.Generation;

namespace Murvo.Service.Tests.Orders;

/// <summary>A generator that always fails, counting its calls.</summary>
internal sealed class FailingGenerator : IPortraitGenerator
{
    private int _calls;

    /// <summary>How often it was asked.</summary>
    public int Calls => _calls;

    /// <inheritdoc />
    public Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct)
    {
        // Atomic, because several job workers may call the same instance at once.
        Interlocked.Increment(ref _calls);
        throw new InvalidOperationException("generator broke");
    }
}

/// <summary>Hands back distinct one-pixel pictures at once.</summary>
internal sealed class TinyGenerator : IPortraitGenerator
{
    /// <inheritdoc />
    public Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct)
    {
        var list = new List<byte[]>();
        for (var i = 0; i < input.Count; i++)
        {
            using var bitmap = new SkiaSharp.SKBitmap(1, 1);
            // The index becomes the red value, which keeps up to 256 pictures distinct before the
            // byte wraps.
            bitmap.SetPixel(0, 0, new SkiaSharp.SKColor((byte)i, 0, 0));
            using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            list.Add(data.ToArray());
        }

        return Task.FromResult<IReadOnlyList<byte[]>>(list);
    }
}
