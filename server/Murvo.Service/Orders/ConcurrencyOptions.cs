namespace Murvo.Service.Orders;

/// <summary>How much photo work one process does at once ("Concurrency" section), which bounds its memory under load.</summary>
public sealed class ConcurrencyOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Concurrency";

    /// <summary>Uploads whose photos are checked at once; others wait <see cref="PhotoCheckWait"/>, then get 503 with Retry-After.</summary>
    public int PhotoChecks { get; set; } = 4;

    /// <summary>How long an upload waits for a photo check before it is refused as busy.</summary>
    public TimeSpan PhotoCheckWait { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Orders whose photos this process's job workers decode and make at once; further jobs wait their turn.</summary>
    public int Generations { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);
}
