using System.Diagnostics.Metrics;
using Hangfire;

namespace Murvo.Service.Telemetry;

/// <summary>The generation queue's depth, read from the job storage at each collection.</summary>
internal sealed class QueueDepthGauge : IDisposable
{
    private readonly Meter _meter;

    /// <summary>Creates the gauge in this service's meter factory; the job storage is read only when collected.</summary>
    public QueueDepthGauge(IMeterFactory meters, IServiceProvider services, ILogger<QueueDepthGauge> log)
    {
        _meter = meters.Create(ServiceMetrics.MeterName + ".Jobs");
        _meter.CreateObservableGauge("murvo.jobs.queue_depth", () => Read(services, log), "{job}", "Jobs waiting in each queue, and jobs being processed");
    }

    /// <inheritdoc />
    public void Dispose() => _meter.Dispose();

    // the storage is made on first use, after start-up has made the data folder
    private static IEnumerable<Measurement<long>> Read(IServiceProvider services, ILogger log)
    {
        try
        {
            var monitor = services.GetRequiredService<JobStorage>().GetMonitoringApi();
            var list = monitor.Queues().Select(q => new Measurement<long>(q.Length, new KeyValuePair<string, object?>("queue", q.Name))).ToList();
            list.Add(new Measurement<long>(monitor.ProcessingCount(), new KeyValuePair<string, object?>("queue", "processing")));
            return list;
        }
        catch (Exception e)
        {
            // a collection must not fail because the storage is away; health shows that
            log.LogDebug("queue depth unavailable: {Reason}", e.Message);
            return [];
        }
    }
}
