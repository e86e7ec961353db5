using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using Hangfire;

namespace Murvo.Service.Telemetry;

/// <summary>The generation queue's depth, read from the job storage at each collection.</summary>
internal sealed class QueueDepthGauge : IDisposable
{
    // one instrument for the process: a meter per service would end the shared metric stream of every
    // service in the process when one of them stops
    private static readonly ConcurrentDictionary<QueueDepthGauge, byte> Live = new();
    private static readonly Meter Meter = new(ServiceMetrics.MeterName + ".Jobs");
    private static readonly ObservableGauge<long> Gauge =
        Meter.CreateObservableGauge("murvo.jobs.queue_depth", () => Live.Keys.SelectMany(g => g.Read()), "{job}", "Jobs waiting in each queue, and jobs being processed");

    private readonly IServiceProvider _services;
    private readonly ILogger<QueueDepthGauge> _log;

    /// <summary>Adds this service's job storage to the gauge; the storage is read only when collected.</summary>
    public QueueDepthGauge(IServiceProvider services, ILogger<QueueDepthGauge> log)
    {
        _services = services;
        _log = log;
        _ = Gauge;
        Live[this] = 0;
    }

    /// <inheritdoc />
    public void Dispose() => Live.TryRemove(this, out _);

    // the storage is made on first use, after start-up has made the data folder
    private List<Measurement<long>> Read()
    {
        try
        {
            var monitor = _services.GetRequiredService<JobStorage>().GetMonitoringApi();
            var list = monitor.Queues().Select(q => new Measurement<long>(q.Length, new KeyValuePair<string, object?>("queue", q.Name))).ToList();
            list.Add(new Measurement<long>(monitor.ProcessingCount(), new KeyValuePair<string, object?>("queue", "processing")));
            return list;
        }
        catch (Exception e)
        {
            // a collection must not fail because the storage is away; health shows that
            _log.LogDebug("queue depth unavailable: {Reason}", e.Message);
            return [];
        }
    }
}
