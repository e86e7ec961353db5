using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>What a <see cref="RequestEngine"/> is built with; a copy made with <c>with</c> builds a variant.</summary>
public sealed record RequestEngineOptions
{
    /// <summary>The HTTP client every request goes through.</summary>
    public required HttpClient Http { get; init; }

    /// <summary>The loop's routines: each request waits across frames in one, so outcomes and callbacks run on the loop's thread.</summary>
    public required RoutineScheduler Routines { get; init; }

    /// <summary>Time-out of one POST attempt.</summary>
    public TimeSpan PostTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Time-out of a GET (the HTTP client's usual default, as GETs set none of their own).</summary>
    public TimeSpan GetTimeout { get; init; } = TimeSpan.FromSeconds(100);

    /// <summary>The push token sent as "devicetoken", read when a call is accepted.</summary>
    public Func<string> DeviceToken { get; init; } = static () => "";

    /// <summary>The language tag sent as "language", read when a call is accepted.</summary>
    public Func<string> LanguageTag { get; init; } = static () => "en";

    /// <summary>True while debug lines are written (a non-live build).</summary>
    public Func<bool> DebugLines { get; init; } = static () => false;

    /// <summary>The guard that the sign-in and cancel-membership kinds share; engines given the same one share it.</summary>
    public RequestGuard AccountGuard { get; init; } = new();
}
