/*
 * Makes the asked number of pictures by laying a translucent colour over the first photo present,
 * tried in the order user, left, base. All the work runs before the method returns, so a missing
 * or undecodable photo throws at the call and not through the task.
 */
using SkiaSharp;

namespace Murvo.Service.Generation;

/// <summary>A stand-in generator until the real looks land: tinted PNG copies of the first photo, one distinct tint per picture.</summary>
internal sealed class TemporaryPortraitGenerator : IPortraitGenerator
{
    /// <inheritdoc />
    public Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct)
    {
        var source = input.UserImg ?? input.LeftImg ?? input.BaseImg ?? throw new ArgumentException("the order has no photo");
        using var photo = SKBitmap.Decode(source) ?? throw new ArgumentException("the photo does not decode");
        var list = new List<byte[]>(input.Count);
        for (var i = 0; i < input.Count; i++)
        {
            ct.ThrowIfCancellationRequested();
            using var surface = SKSurface.Create(new SKImageInfo(photo.Width, photo.Height));
            var canvas = surface.Canvas;
            canvas.DrawBitmap(photo, 0, 0);
            // Hues are spread evenly round the colour circle: four pictures get 0, 90, 180 and 270
            // degrees.
            using var tint = new SKPaint { Color = SKColor.FromHsv((i * 360f / input.Count) % 360, 60, 90).WithAlpha(70) };
            canvas.DrawRect(0, 0, photo.Width, photo.Height, tint);
            using var image = surface.Snapshot();
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            list.Add(data.ToArray());
        }

        return Task.FromResult<IReadOnlyList<byte[]>>(list);
    }
}
