namespace Murvo.Service.Orders;

/// <summary>The status texts of an order.</summary>
internal static class OrderStatus
{
    /// <summary>Booked, waiting for a worker.</summary>
    public const string Pending = "PENDING";

    /// <summary>A worker is making the pictures.</summary>
    public const string Running = "RUNNING";

    /// <summary>The pictures are ready.</summary>
    public const string Complete = "COMPLETE";

    /// <summary>Generation failed for good; a paid order's rubies were returned.</summary>
    public const string Failed = "FAILED";

    /// <summary>True for the two end states.</summary>
    public static bool IsFinal(string status) => status is Complete or Failed;
}
