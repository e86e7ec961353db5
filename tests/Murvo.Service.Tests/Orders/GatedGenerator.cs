using System.Security.Cryptography;
using Murvo.Service.Generation;

namespace Murvo.Service.Tests.Orders;

/// <summary>Makes pictures of random bytes of a given size, each run only once the test lets it through.</summary>
internal sealed class GatedGenerator(int bytesPerPicture) : IPortraitGenerator
{
    private readonly SemaphoreSlim _gate = new(0);

    /// <summary>Lets the next <paramref name="runs"/> runs through.</summary>
    public void Open(int runs = 1) => _gate.Release(runs);

    /// <inheritdoc />
    public async Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct)
    {
        await _gate.WaitAsync(ct);
        return Enumerable.Range(0, input.Count).Select(_ => RandomNumberGenerator.GetBytes(bytesPerPicture)).ToList();
    }
}
