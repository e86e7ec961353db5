using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Generation;

namespace Murvo.Benchmarks.Orders;

/// <summary>
/// The job queue's throughput: a batch of orders booked at once and run to completion by several workers, with a
/// generator that only hands back a tiny picture, so the figure is the queue's own cost (fetch, state changes,
/// result rows), per order.
/// </summary>
[MedianColumn]
[SimpleJob(warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class QueueThroughputBenchmarks
{
    private const int Batch = 40;
    private BenchService _service = null!;
    private byte[] _photo = [];
    private int _done;

    /// <summary>The store behind the service and the job queue.</summary>
    [Params("sqlite", "postgres")]
    public string Store { get; set; } = "sqlite";

    /// <summary>Job workers in the process.</summary>
    [Params(4)]
    public int Workers { get; set; }

    /// <summary>Starts the service.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _photo = BenchService.PhotoJpeg(60);
        _service = BenchService.StartAsync(Store == "postgres", Workers, s => s.AddSingleton<IPortraitGenerator>(new TinyGenerator())).GetAwaiter().GetResult();
    }

    /// <summary>Stops the service.</summary>
    [GlobalCleanup]
    public void Cleanup() => _service.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>Books a batch and waits until every order of it is complete.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public async Task RunBatch()
    {
        await Task.WhenAll(Enumerable.Range(0, Batch).Select(_ => _service.OrderAsync("ONE_IDPHOTO", _photo)));
        _done += Batch;
        while (await _service.CompleteCountAsync() < Math.Min(_done, 200))
        {
            await Task.Delay(10);
        }
    }

    private sealed class TinyGenerator : IPortraitGenerator
    {
        private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=");

        public Task<IReadOnlyList<byte[]>> GenerateAsync(GenerationInput input, CancellationToken ct) =>
            Task.FromResult<IReadOnlyList<byte[]>>(Enumerable.Repeat(Png, input.Count).ToArray());
    }
}
