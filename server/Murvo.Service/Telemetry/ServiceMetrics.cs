using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Murvo.Service.Telemetry;

/// <summary>The service's own instruments: orders, generation time and rubies booked.</summary>
internal static class ServiceMetrics
{
    /// <summary>The meter's name, for the exporters.</summary>
    public const string MeterName = "Murvo.Service";

    private static readonly Meter Meter = new(MeterName);

    private static readonly Counter<long> OrdersAccepted = Meter.CreateCounter<long>("murvo.orders.accepted", "{order}", "Orders booked and queued for generation");

    private static readonly Counter<long> OrdersRefused = Meter.CreateCounter<long>("murvo.orders.refused", "{order}", "Orders refused, by status");

    private static readonly Counter<long> OrdersRefunded = Meter.CreateCounter<long>("murvo.orders.refunded", "{order}", "Orders that failed for good and were refunded");

    private static readonly Histogram<double> GenerationTime = Meter.CreateHistogram<double>("murvo.generation.duration", "s", "Time to make one order's pictures, by kind");

    private static readonly Counter<long> RubiesBooked = Meter.CreateCounter<long>("murvo.rubies.booked", "{ruby}", "Rubies credited or debited, by reason");

    /// <summary>An order was booked.</summary>
    public static void OrderAccepted(string kind) => OrdersAccepted.Add(1, new KeyValuePair<string, object?>("kind", kind));

    /// <summary>An order was refused with this status.</summary>
    public static void OrderRefused(int status) => OrdersRefused.Add(1, new KeyValuePair<string, object?>("status", status));

    /// <summary>An order failed for good and was refunded (or got its free use back).</summary>
    public static void OrderRefunded(string kind) => OrdersRefunded.Add(1, new KeyValuePair<string, object?>("kind", kind));

    /// <summary>One generation run ended.</summary>
    public static void GenerationEnded(string kind, TimeSpan elapsed, bool succeeded) =>
        GenerationTime.Record(elapsed.TotalSeconds, new TagList { { "kind", kind }, { "outcome", succeeded ? "ok" : "failed" } });

    /// <summary>A ledger row: the reason's kind only ("order", "refund", "coupon", ...), never its ids.</summary>
    public static void RubiesBookedFor(string reason, int delta)
    {
        var end = reason.IndexOfAny([' ', ':']);
        var kind = end < 0 ? reason : reason[..end];
        RubiesBooked.Add(Math.Abs(delta), new TagList { { "reason", kind }, { "direction", delta >= 0 ? "credit" : "debit" } });
    }
}
