namespace Murvo.Engine.Loop;

/// <summary>Yield this from a routine to wait for scaled seconds (paused while the time scale is 0).</summary>
public sealed record WaitForSeconds(float Seconds);

/// <summary>Yield this from a routine to wait for real seconds, whatever the time scale.</summary>
public sealed record WaitForSecondsRealtime(float Seconds);

/// <summary>Yield this from a routine to wait until the condition holds (checked once per frame).</summary>
public sealed record WaitUntil(Func<bool> Condition);

/// <summary>Yield this from a routine to wait while the condition holds (checked once per frame).</summary>
public sealed record WaitWhile(Func<bool> Condition);

/// <summary>Yield this from a routine to resume after this frame's updates and routines, before destroys and drawing.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}
