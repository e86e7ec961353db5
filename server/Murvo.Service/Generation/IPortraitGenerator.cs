namespace Murvo.Service.Generation;

/// <summary>Makes an order's pictures: <see cref="GenerationInput.Count"/> PNG files, each a distinct variation.</summary>
internal interface IPortraitGenerator
{
    /// <summary>The PNG bytes of each result, in order; throws when the input cannot be used.</summary>
    Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct);
}
