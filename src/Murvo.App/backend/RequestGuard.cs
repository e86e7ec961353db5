namespace Murvo.App;

/// <summary>The in-flight flag of one POST kind: while it is set, further calls of the kind are dropped.</summary>
public sealed class RequestGuard
{
    /// <summary>A request of the kind (with its repeats) is in flight.</summary>
    public bool InFlight { get; set; }
}
