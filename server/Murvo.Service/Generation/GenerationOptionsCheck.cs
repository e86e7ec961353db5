using Microsoft.Extensions.Options;

namespace Murvo.Service.Generation;

/// <summary>
/// Checks the "Generation" settings when the service starts; each failure names its setting. An img2img theme is
/// left to fail its own orders, so the other themes keep working.
/// </summary>
internal sealed class GenerationOptionsCheck : IValidateOptions<GenerationOptions>
{
    /// <inheritdoc />
    public ValidateOptionsResult Validate(string? name, GenerationOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var failures = new List<string>();
        if (options.PngZlibLevel is < 0 or > 9)
        {
            failures.Add("Generation:PngZlibLevel must be 0 to 9");
        }

        if (options.MaxParallelPictures is < 0 or > 1024)
        {
            failures.Add("Generation:MaxParallelPictures must be 0 (one per core) to 1024");
        }

        return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
    }
}
