using BenchmarkDotNet.Attributes;

namespace Murvo.Benchmarks.Orders;

/// <summary>
/// The order endpoint's time to accept: upload of a ~300 KB JPEG over loopback to the reply (photo check,
/// stored photo, charge, order row and queued job). No workers run in this process, so generation does not
/// compete with the endpoint. Goal: under 50 ms.
/// </summary>
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class OrderAcceptBenchmarks
{
    private BenchService _service = null!;
    private byte[] _photo = [];

    /// <summary>The store behind the service.</summary>
    [Params("sqlite", "postgres")]
    public string Store { get; set; } = "sqlite";

    /// <summary>Starts the service.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _photo = BenchService.PhotoJpeg(300);
        Console.WriteLine($"// fixture: 1280x960 JPEG, {_photo.Length / 1024} KiB");
        _service = BenchService.StartAsync(Store == "postgres", workers: 0).GetAwaiter().GetResult();
    }

    /// <summary>Stops the service.</summary>
    [GlobalCleanup]
    public void Cleanup() => _service.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>One accepted order.</summary>
    [Benchmark]
    public Task<string> AcceptOrder() => _service.OrderAsync("ONE_IDPHOTO", _photo);
}
