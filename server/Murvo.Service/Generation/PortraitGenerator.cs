using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Img2Img;
using Murvo.Service.Generation.Looks;

namespace Murvo.Service.Generation;

/// <summary>
/// The service's generator: makes an order's pictures from its product's look, or hands them to the operator's img2img
/// server when one is configured for the product, with the look's prompt where the operator gives none.
/// </summary>
internal sealed class PortraitGenerator(LookGenerator looks, Img2ImgGenerator img2img, IOptionsMonitor<GenerationOptions> options)
    : IPortraitGenerator
{
    /// <summary>The most pictures one order may ask for.</summary>
    public const int MaxCount = 16;

    /// <inheritdoc />
    public Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct)
    {
        if (input.Count is < 1 or > MaxCount)
        {
            throw new ArgumentOutOfRangeException(nameof(input), input.Count, $"an order makes 1 to {MaxCount} pictures");
        }

        if (!Enum.IsDefined(input.Kind))
        {
            throw new ArgumentException($"no generator makes {input.Kind}", nameof(input));
        }

        return options.CurrentValue.Img2Img.TryGetValue(input.ProductId, out var theme) && !string.IsNullOrWhiteSpace(theme.BaseUrl)
            ? img2img.GenerateAsync(input, theme, looks, ct)
            : looks.GenerateAsync(input, ct);
    }
}
