using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Img2Img;
using Murvo.Service.Generation.Looks;

namespace Murvo.Service.Generation;

/// <summary>
/// The service's generator: hands an order to the built-in look of its kind, or to the operator's img2img server when
/// one is configured for the order's product.
/// </summary>
internal sealed class PortraitGenerator(IEnumerable<BuiltInGenerator> looks, Img2ImgGenerator img2img, IOptionsMonitor<GenerationOptions> options)
    : IPortraitGenerator
{
    /// <summary>The most pictures one order may ask for.</summary>
    public const int MaxCount = 16;

    private readonly Dictionary<GenerationKind, BuiltInGenerator> _looks = looks.ToDictionary(l => l.Kind);

    /// <inheritdoc />
    public Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct)
    {
        if (input.Count is < 1 or > MaxCount)
        {
            throw new ArgumentOutOfRangeException(nameof(input), input.Count, $"an order makes 1 to {MaxCount} pictures");
        }

        if (!_looks.TryGetValue(input.Kind, out var look))
        {
            throw new ArgumentException($"no generator makes {input.Kind}", nameof(input));
        }

        return options.CurrentValue.Img2Img.TryGetValue(input.ProductId, out var theme) && !string.IsNullOrWhiteSpace(theme.BaseUrl)
            ? img2img.GenerateAsync(input, theme, look, ct)
            : look.GenerateAsync(input, ct);
    }
}
